namespace Romp.Contracts.Database;

/// <summary>A value that the server fills in when it applies the write: its time, or the stored number plus an amount.</summary>
/// <param name="Increment">The amount to add; null for the time.</param>
public sealed record ServerPlaceholder(DataNode? Increment)
{
    public const string Key = ".sv";
    public const string TimestampName = "timestamp";
    public const string IncrementName = "increment";

    /// <summary>
    /// Replaces every placeholder in <paramref name="written"/>, which is about to take the place of <paramref name="stored"/>.
    /// </summary>
    public static DataNode? Resolve(DataNode? written, DataNode? stored, DateTimeOffset now) => written?.Leaf switch
    {
        ServerPlaceholder { Increment: { } amount } => Add(stored, amount),
        ServerPlaceholder => DataNode.Of(now.ToUnixTimeMilliseconds()),
        null when written is not null && HasAny(written) =>
            DataNode.Branch(written.Children.Select(child => (child.Key, Resolve(child.Value, stored?[child.Key], now)))),
        _ => written,
    };

    private static bool HasAny(DataNode node) => node.Leaf is ServerPlaceholder || node.Children.Values.Any(HasAny);

    private static DataNode Add(DataNode? stored, DataNode amount) => (stored?.Leaf, amount.Leaf) switch
    {
        (long left, long right) when (Int128)left + right == unchecked(left + right) => DataNode.Of(left + right),
        (long or double, _) => DataNode.Of(Convert.ToDouble(stored!.Leaf) + Convert.ToDouble(amount.Leaf)),
        _ => amount,
    };
}
