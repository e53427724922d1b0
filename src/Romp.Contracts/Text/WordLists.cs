using System.Collections.Frozen;
using System.Reflection;

namespace Romp.Contracts.Text;

/// <summary>The word lists under content/wordlists, built into this assembly: one entry a line, "#" starts a comment.</summary>
public static class WordLists
{
    public const string BadWordsName = "bad-words";
    public const string FirstNamesName = "first_names";
    public const string SecondNamesName = "second_names";

    private static readonly Lazy<FrozenSet<string>> BadWordsSet = new(() => Load(BadWordsName).Select(WordFilter.Fold).ToFrozenSet());
    private static readonly Lazy<string[]> FirstNamesList = new(() => Load(FirstNamesName));
    private static readonly Lazy<string[]> SecondNamesList = new(() => Load(SecondNamesName));

    /// <summary>Folded as <see cref="WordFilter.Fold"/> folds what it checks.</summary>
    public static FrozenSet<string> BadWords => BadWordsSet.Value;

    /// <summary>The first halves of a composed name, as they are shown.</summary>
    public static IReadOnlyList<string> FirstNames => FirstNamesList.Value;

    /// <summary>The second halves of a composed name, as they are shown.</summary>
    public static IReadOnlyList<string> SecondNames => SecondNamesList.Value;

    /// <summary>The entries of a list by its name ("first_names").</summary>
    public static string[] Load(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"wordlists/{name}.txt")
            ?? throw new ArgumentException($"There is no word list {name}.", nameof(name));
        using var reader = new StreamReader(stream);
        return [.. reader.ReadToEnd().Split('\n')
            .Select(line => line.Trim())
            .Where(line => line.Length > 0 && !line.StartsWith('#'))];
    }
}
