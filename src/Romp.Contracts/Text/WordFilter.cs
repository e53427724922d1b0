using System.Text;

namespace Romp.Contracts.Text;

/// <summary>
/// Finds listed words in player text. Only whole words count, so a place name that hides a word inside it passes; to catch the
/// usual disguises, case is folded, look-alike digits and symbols read as the letters they stand for, and single letters split by
/// dots, dashes or spaces ("w.o.r.d") are read together.
/// </summary>
public static class WordFilter
{
    /// <summary>Whether the text holds a word of <see cref="WordLists.BadWords"/>.</summary>
    public static bool ContainsBadWord(string? text) => ContainsAny(text, WordLists.BadWords);

    /// <summary>Whether the text holds a word of <paramref name="words"/>, whose entries are already folded.</summary>
    public static bool ContainsAny(string? text, IReadOnlySet<string> words)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        foreach (string word in WordsOf(text))
        {
            if (words.Contains(word))
                return true;
        }

        return false;
    }

    /// <summary>Lower case, with look-alikes read as letters; what is neither a letter nor a look-alike is kept as it is.</summary>
    public static string Fold(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (char character in text)
            folded.Append(LetterOf(character) ?? character);
        return folded.ToString();
    }

    /// <summary>The folded words of the text, and every run of single letters split by separators, joined.</summary>
    public static IEnumerable<string> WordsOf(string text)
    {
        List<string> words = [];
        var word = new StringBuilder();
        foreach (char character in text)
        {
            if (LetterOf(character) is { } letter)
            {
                word.Append(letter);
            }
            else if (word.Length > 0)
            {
                words.Add(word.ToString());
                word.Clear();
            }
        }

        if (word.Length > 0)
            words.Add(word.ToString());

        for (int start = 0; start < words.Count; start++)
        {
            yield return words[start];
            if (words[start].Length != 1)
                continue;

            var joined = new StringBuilder(words[start]);
            int end = start + 1;
            while (end < words.Count && words[end].Length == 1)
                joined.Append(words[end++]);
            if (end - start > 1)
                yield return joined.ToString();
            start = end - 1;
        }
    }

    private static char? LetterOf(char character) => character switch
    {
        '0' => 'o',
        '1' or '!' or '|' => 'i',
        '3' => 'e',
        '4' or '@' => 'a',
        '5' or '$' => 's',
        '7' or '+' => 't',
        '8' => 'b',
        '9' => 'g',
        _ when char.IsLetter(character) => char.ToLowerInvariant(character),
        _ => null,
    };
}
