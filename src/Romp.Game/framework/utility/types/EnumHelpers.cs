namespace Framework.Utility;

/// <summary>An enumeration's names and values, in ascending order of the values read as unsigned numbers.</summary>
public static class EnumHelpers<TTarget> where TTarget : struct, Enum
{
    public static readonly string[] Names = Enum.GetNames<TTarget>();
    public static readonly TTarget[] Values = Enum.GetValues<TTarget>();
    public static readonly EqualityComparer<TTarget> Comparer = EqualityComparer<TTarget>.Default;

    /// <summary>The decimal number when no member has the value.</summary>
    public static string GetName(TTarget target)
    {
        int index = Values.AsSpan().IndexOf(target, Comparer);
        return index >= 0 ? Names[index] : target.ToString("D");
    }

    /// <summary>Takes a member's exact name only: no other case, spaces, numbers or lists.</summary>
    public static bool TryParse(string? value, out TTarget target)
    {
        int index = Array.IndexOf(Names, value);
        target = index >= 0 ? Values[index] : default;
        return index >= 0;
    }
}
