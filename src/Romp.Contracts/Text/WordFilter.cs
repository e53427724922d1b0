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

    /// <summary>
    /// The text with every character of a listed word, as <see cref="ContainsAny"/> finds them, replaced by
    /// <paramref name="mask"/>; the rest, separators of a split word included, stays as it is.
    /// </summary>
    public static string Replace(string? text, char mask = '*') => Replace(text, WordLists.BadWords, mask);

    /// <inheritdoc cref="Replace(string?, char)"/>
    public static string Replace(string? text, IReadOnlySet<string> words, char mask = '*')
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        List<(int Start, int End, string Word)> runs = [];
        var word = new StringBuilder();
        for (int index = 0; index <= text.Length; index++)
        {
            if (index < text.Length && LetterOf(text[index]) is { } letter)
            {
                word.Append(letter);
                continue;
            }
            if (word.Length > 0)
                runs.Add((index - word.Length, index, word.ToString()));
            word.Clear();
        }

        char[]? masked = null;
        void Mask(int start, int end)
        {
            masked ??= text.ToCharArray();
            for (int index = start; index < end; index++)
            {
                if (LetterOf(text[index]) is not null)
                    masked[index] = mask;
            }
        }

        for (int run = 0; run < runs.Count; run++)
        {
            if (words.Contains(runs[run].Word))
                Mask(runs[run].Start, runs[run].End);
            if (runs[run].Word.Length != 1)
                continue;
            var joined = new StringBuilder(runs[run].Word);
            int last = run;
            while (last + 1 < runs.Count && runs[last + 1].Word.Length == 1)
                joined.Append(runs[++last].Word);
            if (last > run && words.Contains(joined.ToString()))
                Mask(runs[run].Start, runs[last].End);
            run = last;
        }

        return masked is null ? text : new string(masked);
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
