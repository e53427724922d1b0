public static class DictionaryExtensions
{
    /// <summary>Two parallel arrays, each value at the position of its key.</summary>
    public static void Serialize<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue> dictionary, out TKey[] keys, out TValue[] values)
    {
        keys = [.. dictionary.Select(static entry => entry.Key)];
        values = [.. dictionary.Select(static entry => entry.Value)];
    }
}
