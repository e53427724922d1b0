using Romp.Contracts;

public static class ListExtensions
{
    /// <summary>Draws from the current world's generator, so that the peers of one process do not share a sequence.</summary>
    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, count => GameRandom.Range(0, count));

    /// <summary>The same seed gives the same order, on every peer.</summary>
    public static void Shuffle<T>(this IList<T> list, int seed) => Shuffle(list, new SeededRandom(seed).Next);

    /// <summary>Every occurrence of the items that the other list lacks altogether, in their own list's order.</summary>
    public static (List<T> Added, List<T> Removed) DiffList<T>(this IReadOnlyList<T> original, IReadOnlyList<T> modified) =>
        ([.. modified.Where(item => !original.Contains(item))], [.. original.Where(item => !modified.Contains(item))]);

    /// <summary>The items of a sorted list that equal the element: the one the search hit, then downwards from it, then upwards.</summary>
    public static List<T> BinarySearchRange<T>(this List<T> list, T element, IComparer<T> comparer)
    {
        List<T> equal = [];
        int hit = list.BinarySearch(element, comparer);
        if (hit < 0)
            return equal;

        var (first, last) = RunAround(list, hit, element, comparer);
        for (int index = hit; index >= first; index--)
            equal.Add(list[index]);
        for (int index = hit + 1; index <= last; index++)
            equal.Add(list[index]);
        return equal;
    }

    /// <summary>Removes from a sorted list, front to back, the items that equal the element and pass the test.</summary>
    public static void BinarySearchRemove<T>(
        this List<T> list, T element, IComparer<T> comparer, Func<T, bool>? shouldRemove = null, bool breakAtFirst = false)
    {
        int hit = list.BinarySearch(element, comparer);
        if (hit < 0)
            return;

        var (index, last) = RunAround(list, hit, element, comparer);
        while (index <= last)
        {
            if (shouldRemove?.Invoke(list[index]) == false)
            {
                index++;
                continue;
            }
            list.RemoveAt(index);
            if (breakAtFirst)
                return;
            last--;
        }
    }

    private static void Shuffle<T>(IList<T> list, Func<int, int> below)
    {
        for (int remaining = list.Count; remaining > 1; remaining--)
        {
            int pick = below(remaining);
            (list[pick], list[remaining - 1]) = (list[remaining - 1], list[pick]);
        }
    }

    private static (int First, int Last) RunAround<T>(List<T> list, int hit, T element, IComparer<T> comparer)
    {
        int first = hit, last = hit;
        while (first > 0 && comparer.Compare(list[first - 1], element) == 0)
            first--;
        while (last < list.Count - 1 && comparer.Compare(list[last + 1], element) == 0)
            last++;
        return (first, last);
    }
}
