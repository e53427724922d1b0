using System.Globalization;
using System.Text;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// What one player carries: per block name the ores and their value, in the order first mined, with the totals and the
/// capacity. The server keeps one per player; the local player's client mirrors it from its properties. A negative capacity
/// is unlimited; capacity 0 (no backpack worn) is full.
/// </summary>
public sealed class MiningBackpack
{
    /// <summary>The text a stored backpack may take, as the database rule allows.</summary>
    public const int MaxTextBytes = 4096;

    private readonly List<string> _order = [];
    private readonly Dictionary<string, (int Count, int Value)> _entries = new(StringComparer.Ordinal);

    public int NrOfOres { get; private set; }

    public ulong ValueOfOres { get; private set; }

    /// <summary>At most this many ores; negative is unlimited.</summary>
    public int MaxSpace { get; set; }

    /// <summary>The entries in the order their blocks were first mined.</summary>
    public IEnumerable<(string Block, int Count, int Value)> Contents
    {
        get
        {
            foreach (string block in _order)
                yield return (block, _entries[block].Count, _entries[block].Value);
        }
    }

    public bool IsFull => MaxSpace >= 0 && NrOfOres >= MaxSpace;

    /// <summary>The largest int for an unlimited pack; below 0 when a booster's end left more ores than room.</summary>
    public int SpaceLeft => MaxSpace < 0 ? int.MaxValue : MaxSpace - NrOfOres;

    /// <summary>The ores a hit or blast may add at most: never negative.</summary>
    public int Room => Math.Max(0, SpaceLeft);

    public void AddOres(string block, int count, int value)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (count < 0 || value < 0)
            throw new ArgumentOutOfRangeException(nameof(count), "Ores and their value are never negative.");
        if (!_entries.TryGetValue(block, out var entry))
        {
            _order.Add(block);
            entry = (0, 0);
        }
        _entries[block] = (checked(entry.Count + count), checked(entry.Value + value));
        NrOfOres = checked(NrOfOres + count);
        ValueOfOres += (ulong)value;
    }

    /// <summary>Takes everything out: what selling does.</summary>
    public void Clear()
    {
        _order.Clear();
        _entries.Clear();
        (NrOfOres, ValueOfOres) = (0, 0);
    }

    /// <summary>"name,count,value" per block joined by ";", in order; the empty pack is the empty text.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        foreach (var (block, count, value) in Contents)
        {
            if (text.Length > 0)
                text.Append(';');
            text.Append(block).Append(',').Append(count.ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(value.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// Merges a stored text into the pack. Empty parts and parts with fewer than three fields are skipped; so is a part whose
    /// numbers do not parse or are negative, each named to <paramref name="skipped"/>, and the rest still loads.
    /// </summary>
    /// <returns>The number of entries taken.</returns>
    public int LoadText(string? text, Action<string>? skipped = null)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        int taken = 0;
        foreach (string part in text.Split(';'))
        {
            if (part.Length == 0)
                continue;
            string[] fields = part.Split(',');
            if (fields.Length < 3 || fields[0].Length == 0
                || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
                || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            {
                skipped?.Invoke(part);
                continue;
            }
            try
            {
                AddOres(fields[0], count, value);
                taken++;
            }
            catch (OverflowException)
            {
                skipped?.Invoke(part);
            }
        }
        return taken;
    }

    /// <summary>A fresh pack read from a text, with the given capacity.</summary>
    public static MiningBackpack FromText(string? text, int maxSpace = -1)
    {
        var backpack = new MiningBackpack { MaxSpace = maxSpace };
        backpack.LoadText(text);
        return backpack;
    }
}
