/// <summary>Treats arrays as values: a change gives a new array and leaves the old one alone.</summary>
public static class ArrayExtensions
{
    public static T[] Add<T>(this T[] arr, T toAdd) => [.. arr, toAdd];

    public static T[] AddRange<T>(this T[] arr, T[] toAdd) => [.. arr, .. toAdd];

    /// <summary>An index outside the array appends.</summary>
    public static T[] Insert<T>(this T[] arr, T toAdd, int index) =>
        index < 0 || index >= arr.Length ? arr.Add(toAdd) : [.. arr[..index], toAdd, .. arr[index..]];

    /// <summary>An index past the end removes the last item.</summary>
    public static T[] RemoveAt<T>(this T[] arr, int index)
    {
        int removed = Math.Min(index, arr.Length - 1);
        if (removed < 0)
            throw new IndexOutOfRangeException($"There is no item {index} in an array of {arr.Length}.");
        return [.. arr[..removed], .. arr[(removed + 1)..]];
    }

    /// <summary>A pick that falls on <paramref name="indexToIgnore"/> takes the next item, wrapping round.</summary>
    public static T GetRandomElement<T>(this T[] arr, out int randomIndex, int indexToIgnore = -1)
    {
        randomIndex = GameRandom.Range(0, arr.Length);
        if (randomIndex == indexToIgnore)
            randomIndex = randomIndex + 1 < arr.Length ? randomIndex + 1 : 0;
        return arr[randomIndex];
    }
}
