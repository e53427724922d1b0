using System.Text;

namespace Romp.Contracts.Text;

/// <summary>
/// Finds listed words in player text. Only whole words count, so a place name that hides a word inside it passes. To catch the
/// usual disguises, the text is read the way a reader sees it before it is matched: case is folded; accents, full-width forms and
/// letters of other scripts that look like Latin ones are read as the plain letter; look-alike digits and symbols read as the
/// letters they stand for, except at a word's edge, where they may as well be punctuation ("word!"); a letter repeated to stretch
/// a word ("woooord") matches the word with that letter once or twice; single letters split by dots, dashes or spaces
/// ("w.o.r.d") are read together; so are the pieces of a word split by marks with no space ("wo.rd", "wo-r_d"); and short pieces
/// split by spaces ("wo rd"), where each is at most <see cref="MaxSpacedPiece"/> letters and one at most two, so that two
/// ordinary words side by side ("is hit") are not read as one.
/// </summary>
public static class WordFilter
{
    /// <summary>Stretched letters of one word tried both ways; past that, the rest are read once each.</summary>
    private const int MaxStretchesTried = 6;

    /// <summary>The longest piece of a word split by spaces that is read together with its neighbours.</summary>
    private const int MaxSpacedPiece = 3;

    /// <summary>How many pieces split by spaces are read together at most.</summary>
    private const int MaxSpacedPieces = 3;

    /// <summary>
    /// Letters that read as plain Latin ones, beside the letter each reads as: Latin letters with accents or strokes, then
    /// Cyrillic and Greek look-alikes. Kept as a table, since the text is read the same way with or without the platform's
    /// language data.
    /// </summary>
    private const string LookAlikes = "àáâãäåæçèéêëìíîïðñòóôõöøùúûüýþÿāăąćĉċčďđēĕėęěĝğġģĥħĩīĭįıĵķĺļľŀłńņňŉōŏőœŕŗřśŝşšßţťŧũūŭůűųŵŷźżžавеёкмнорстухіїјѕԁαβεικνορτυχ";

    /// <inheritdoc cref="LookAlikes"/>
    private const string LookedLike = "aaaaaaaceeeeiiiidnoooooouuuuytyaaaccccddeeeeegggghhiiiiijklllllnnnnoooorrrssssstttuuuuuuwyzzzabeekmhopctyxiijsdabeikvoptux";

    /// <summary>Whether the text holds a word of <see cref="WordLists.BadWords"/>.</summary>
    public static bool ContainsBadWord(string? text) => ContainsAny(text, WordLists.BadWords);

    /// <summary>Whether the text holds a word of <paramref name="words"/>, whose entries are already folded.</summary>
    public static bool ContainsAny(string? text, IReadOnlySet<string> words)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        foreach (var candidate in Candidates(text))
        {
            if (IsListed(candidate.Word, words))
                return true;
        }

        return false;
    }

    /// <summary>
    /// The text with every character of a listed word, as <see cref="ContainsAny"/> finds them, replaced by
    /// <paramref name="mask"/>; the rest, separators of a split word and punctuation at a word's edge included, stays as it is.
    /// </summary>
    public static string Replace(string? text, char mask = '*') => Replace(text, WordLists.BadWords, mask);

    /// <inheritdoc cref="Replace(string?, char)"/>
    public static string Replace(string? text, IReadOnlySet<string> words, char mask = '*')
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        char[]? masked = null;
        foreach (var candidate in Candidates(text))
        {
            if (!IsListed(candidate.Word, words))
                continue;
            masked ??= text.ToCharArray();
            for (int index = candidate.Start; index < candidate.End; index++)
            {
                if (LetterOf(text[index]) is not null)
                    masked[index] = mask;
            }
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

    /// <summary>The folded words of the text as <see cref="ContainsAny"/> reads them, before stretched letters are shortened.</summary>
    public static IEnumerable<string> WordsOf(string text)
    {
        foreach (var candidate in Candidates(text))
            yield return candidate.Word;
    }

    /// <summary>
    /// Every word the text may be read as, with the characters it spans: each run of letters and look-alikes whole and without
    /// the look-alike symbols at its edges, and each series of single letters split by separators, joined.
    /// </summary>
    private static List<(int Start, int End, string Word)> Candidates(string text)
    {
        List<(int Start, int End, string Word)> candidates = [];
        // The runs with their edges trimmed: what a split word's letters are read from.
        List<(int Start, int End)> cores = [];
        List<(int Start, int End)> runs = [];
        int start = -1;
        for (int index = 0; index <= text.Length; index++)
        {
            if (index < text.Length && LetterOf(text[index]) is not null)
            {
                if (start < 0)
                    start = index;
                continue;
            }
            if (start < 0)
                continue;
            candidates.Add((start, index, Folded(text, start, index)));
            var (coreStart, coreEnd) = (start, index);
            while (coreStart < coreEnd && !IsLetter(text[coreStart]))
                coreStart++;
            while (coreEnd > coreStart && !IsLetter(text[coreEnd - 1]))
                coreEnd--;
            if (coreEnd > coreStart && (coreStart, coreEnd) != (start, index))
                candidates.Add((coreStart, coreEnd, Folded(text, coreStart, coreEnd)));
            cores.Add(coreEnd > coreStart ? (coreStart, coreEnd) : (start, index));
            runs.Add((start, index));
            start = -1;
        }

        AddSplitWords(text, runs, cores, candidates);

        for (int first = 0; first < cores.Count; first++)
        {
            if (!IsSingle(cores[first]))
                continue;
            int last = first;
            while (last + 1 < cores.Count && IsSingle(cores[last + 1]))
                last++;
            if (last > first)
            {
                var joined = new StringBuilder();
                for (int core = first; core <= last; core++)
                    joined.Append(Folded(text, cores[core].Start, cores[core].End));
                candidates.Add((cores[first].Start, cores[last].End, joined.ToString()));
            }
            first = last;
        }

        return candidates;

        static bool IsSingle((int Start, int End) core) => core.End - core.Start == 1;
    }

    /// <summary>
    /// The words split by marks inside them, read whole: the runs of one space-free piece of text joined, look-alikes kept
    /// inside it ("sh.1t") and trimmed only at its edges. Then the short such pieces that stand a space apart, joined in twos
    /// and threes.
    /// </summary>
    private static void AddSplitWords(string text, List<(int Start, int End)> runs, List<(int Start, int End)> cores,
        List<(int Start, int End, string Word)> candidates)
    {
        // Each piece by its letters without the look-alikes at its edges, and by all of them, which it keeps where it meets another.
        List<(int Start, int End, int RunStart, int RunEnd, string Word)> pieces = [];
        for (int first = 0; first < cores.Count;)
        {
            int last = first;
            while (last + 1 < cores.Count && !HasSpace(text, cores[last].End, cores[last + 1].Start))
                last++;
            var joined = new StringBuilder();
            for (int run = first; run <= last; run++)
                joined.Append(Folded(text, run == first ? cores[run].Start : runs[run].Start, run == last ? cores[run].End : runs[run].End));
            (int Start, int End, int RunStart, int RunEnd, string Word) piece = (cores[first].Start, cores[last].End, runs[first].Start, runs[last].End, joined.ToString());
            if (last > first)
                candidates.Add((piece.Start, piece.End, piece.Word));
            pieces.Add(piece);
            first = last + 1;
        }

        for (int first = 0; first < pieces.Count; first++)
        {
            if (pieces[first].Word.Length > MaxSpacedPiece)
                continue;
            bool hasShort = pieces[first].Word.Length <= 2;
            for (int last = first + 1; last < pieces.Count && last - first < MaxSpacedPieces; last++)
            {
                if (pieces[last].Word.Length > MaxSpacedPiece || !IsOnlySpace(text, pieces[last - 1].RunEnd, pieces[last].RunStart))
                    break;
                hasShort |= pieces[last].Word.Length <= 2;
                if (!hasShort)
                    continue;
                var joined = new StringBuilder();
                for (int piece = first; piece <= last; piece++)
                    joined.Append(Folded(text, piece == first ? pieces[piece].Start : pieces[piece].RunStart, piece == last ? pieces[piece].End : pieces[piece].RunEnd));
                candidates.Add((pieces[first].Start, pieces[last].End, joined.ToString()));
            }
        }

        static bool HasSpace(string text, int from, int to)
        {
            for (int index = from; index < to; index++)
            {
                if (char.IsWhiteSpace(text[index]))
                    return true;
            }
            return false;
        }

        // One gap of white space between the pieces, with no mark beside it: "sh it", not "oh, it".
        static bool IsOnlySpace(string text, int from, int to)
        {
            if (to <= from)
                return false;
            for (int index = from; index < to; index++)
            {
                if (!char.IsWhiteSpace(text[index]))
                    return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Listed as it is, or once its stretched letters are shortened to one or two each. A letter three times or more is
    /// stretched; one doubled only where it is the word's only repeated letter, since real words carry several ("assess" must
    /// not be read as another word).
    /// </summary>
    private static bool IsListed(string word, IReadOnlySet<string> words)
    {
        if (words.Contains(word))
            return true;
        List<(char Letter, int Count)> runs = [];
        foreach (char letter in word)
        {
            if (runs.Count > 0 && runs[^1].Letter == letter)
                runs[^1] = (letter, runs[^1].Count + 1);
            else
                runs.Add((letter, 1));
        }

        int repeated = 0;
        foreach (var run in runs)
            repeated += run.Count > 1 ? 1 : 0;
        if (repeated == 0)
            return false;
        bool IsStretched(int count) => count > 2 || count == 2 && repeated == 1;
        int stretched = 0;
        foreach (var run in runs)
            stretched += IsStretched(run.Count) ? 1 : 0;
        int tried = Math.Min(stretched, MaxStretchesTried);
        var shortened = new StringBuilder(word.Length);
        for (int choice = 0; choice < 1 << tried; choice++)
        {
            shortened.Clear();
            int seen = 0;
            foreach (var (letter, count) in runs)
            {
                if (!IsStretched(count))
                {
                    shortened.Append(letter, count);
                    continue;
                }
                bool twice = seen < tried && (choice & (1 << seen)) != 0;
                seen++;
                shortened.Append(letter, twice ? 2 : 1);
            }
            if (shortened.Length < word.Length && words.Contains(shortened.ToString()))
                return true;
        }

        return false;
    }

    private static string Folded(string text, int start, int end)
    {
        var folded = new StringBuilder(end - start);
        for (int index = start; index < end; index++)
            folded.Append(LetterOf(text[index]));
        return folded.ToString();
    }

    private static bool IsLetter(char character) => char.IsLetter(character);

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
        _ when char.IsLetter(character) => PlainLetter(character),
        _ => null,
    };

    /// <summary>The lower-case Latin letter a reader takes a letter for: without its accents, in its plain width, across scripts.</summary>
    private static char PlainLetter(char letter)
    {
        char lower = char.ToLowerInvariant(letter);
        if (lower < 0x80)
            return lower;
        // The full-width forms of the Latin letters.
        if (lower is >= '\uFF41' and <= '\uFF5A')
            return (char)('a' + (lower - '\uFF41'));
        if (lower is >= '\uFF21' and <= '\uFF3A')
            return (char)('a' + (lower - '\uFF21'));
        int lookAlike = LookAlikes.IndexOf(lower, StringComparison.Ordinal);
        return lookAlike >= 0 ? LookedLike[lookAlike] : lower;
    }
}
