namespace Romp.Rewards;

/// <summary>
/// A finished round's rows and the key its rewards are paid under, made together and never apart. A claim is judged against the
/// rows and paid under the key of the round that produced them, whatever round the room runs by then: a round that begins while
/// the last results are still shown must not pay them again under its own key.
/// </summary>
public sealed class RoundResults<TRow>
{
    public RoundResults(string roundKey, IReadOnlyList<TRow> rows)
    {
        ArgumentException.ThrowIfNullOrEmpty(roundKey);
        ArgumentNullException.ThrowIfNull(rows);
        RoundKey = roundKey;
        Rows = [.. rows];
    }

    /// <summary>No round has ended: no rows, and no key anything is paid under.</summary>
    public static RoundResults<TRow> None { get; } = new();

    private RoundResults() => (RoundKey, Rows) = ("", []);

    public string RoundKey { get; }

    public IReadOnlyList<TRow> Rows { get; }

    /// <summary>The place of the first row that matches, or -1.</summary>
    public int IndexOf(Predicate<TRow> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (int index = 0; index < Rows.Count; index++)
        {
            if (match(Rows[index]))
                return index;
        }
        return -1;
    }
}
