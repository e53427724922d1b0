using Romp.Contracts;
using Romp.Contracts.Database;

namespace Romp.Services.Economy;

/// <summary>
/// A weighted list of prizes from the configuration, [{"ItemGuid", "Weight"}, ...]: each prize is drawn with its weight's share of
/// the total. Entries without a guid or with a weight that is not above 0 never win, nor do those <c>receivable</c> turns down.
/// </summary>
internal sealed class PrizeTable
{
    private readonly List<(string Guid, double Weight)> _prizes = [];
    private readonly double _total;

    public PrizeTable(DataNode? items, Func<string, bool>? receivable = null)
    {
        foreach (var entry in items?.Children.Values ?? [])
        {
            double weight = entry["Weight"]?.Leaf switch { long whole => whole, double real => real, _ => 0 };
            if (Catalogue.Text(entry["ItemGuid"]) is { } guid && DataKey.IsValid(guid) && weight > 0 && double.IsFinite(weight)
                && (receivable is null || receivable(guid)))
            {
                _prizes.Add((guid, weight));
                _total += weight;
            }
        }
    }

    public bool IsEmpty => _prizes.Count == 0;

    /// <summary>A prize, or null when the table has none.</summary>
    public string? Draw(SeededRandom random)
    {
        double roll = random.NextDouble() * _total;
        foreach (var (guid, weight) in _prizes)
        {
            if (roll < weight)
                return guid;
            roll -= weight;
        }
        // Rounding can leave the roll a hair past the last weight.
        return _prizes.Count == 0 ? null : _prizes[^1].Guid;
    }

    /// <summary>A draw that need not repeat.</summary>
    public string? Draw() => Draw(new SeededRandom(SeededRandom.NewSeed()));
}
