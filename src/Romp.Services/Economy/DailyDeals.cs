using System.Globalization;
using Romp.Contracts;
using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Economy;

/// <summary>
/// Today's deals, decided here alone so that every client sees the same ones and a purchase is priced by them: a draw among the
/// deal-ready items of "DealsSettings" that a released catalogue offers in its stores, seeded by the UTC date, so that it is the
/// same all day and changes at UTC midnight.
/// </summary>
internal static class DailyDeals
{
    public const string Root = "DealsSettings";
    public const int DefaultPercent = 50;
    public const int DefaultPerDay = 3;

    /// <summary>No deal: the price is the catalogue's.</summary>
    public const long NoDeal = -1;

    /// <param name="DealId">The UTC date as the number yyyyMMdd.</param>
    /// <param name="DealPercent">The share of the price a deal costs.</param>
    /// <param name="NextChange">Unix milliseconds of the next UTC midnight.</param>
    public sealed record Day(int DealId, int DealPercent, IReadOnlyList<string> Items, long NextChange);

    public static int IdOf(DateTimeOffset now) =>
        int.Parse(now.UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public static Day Today(StoreTransaction transaction)
    {
        var settings = transaction.Get(DataPath.Of(Root));
        int percent = PercentOf(settings);
        double perDay = settings?["DealsPerDay"]?.Leaf switch { long whole => whole, double real => real, _ => DefaultPerDay };
        int id = IdOf(transaction.Now);
        var midnight = new DateTimeOffset(transaction.Now.UtcDateTime.Date, TimeSpan.Zero).AddDays(1);
        return new Day(id, percent, Draw(Candidates(transaction, settings), perDay, id), midnight.ToUnixTimeMilliseconds());
    }

    /// <summary>The share of its price a deal item costs, by "DealsSettings".</summary>
    public static int PercentOf(DataNode? settings) => WholeOr(settings?["DealReadyPercent"], DefaultPercent, 0, 100);

    /// <summary>What an item of that price costs on a deal; the purchase rounds down.</summary>
    public static long DealPrice(long price, int percent) => price * percent / 100;

    /// <summary>The guids "DealsSettings" lets a day's draw take, in their listed order, each once.</summary>
    public static List<string> Ready(DataNode? settings)
    {
        List<string> ready = [];
        foreach (var entry in settings?["DealReady"]?.Children.Values ?? [])
        {
            if (Catalogue.Text(entry) is { } guid && DataKey.IsValid(guid) && !ready.Contains(guid, StringComparer.Ordinal))
                ready.Add(guid);
        }
        return ready;
    }

    /// <summary>
    /// Takes candidates one at a time at random while fewer than <paramref name="perDay"/> are taken (2.5 takes 3) and one is left,
    /// so with fewer candidates than deals every candidate is a deal.
    /// </summary>
    public static List<string> Draw(IReadOnlyList<string> candidates, double perDay, int seed)
    {
        var left = new List<string>(candidates);
        var random = new SeededRandom(seed);
        List<string> drawn = [];
        while (drawn.Count < perDay && left.Count > 0)
        {
            int index = random.Next(left.Count);
            drawn.Add(left[index]);
            left.RemoveAt(index);
        }
        return drawn;
    }

    /// <summary>The deal-ready guids, in their listed order, that some released catalogue holds and does not hide from its stores.</summary>
    private static List<string> Candidates(StoreTransaction transaction, DataNode? settings)
    {
        var versions = (transaction.Get(DataPath.Of(Catalogue.Root, Catalogue.AppVersions))?.Children.Values ?? [])
            .Select(app => Catalogue.Text(app[Catalogue.ItemsVersion]))
            .Where(DataKey.IsValid).Distinct(StringComparer.Ordinal).ToList();
        List<string> candidates = [];
        foreach (string guid in Ready(settings))
        {
            var offered = versions.Select(version => transaction.Get(DataPath.Of(Catalogue.Root, version!, guid)))
                .FirstOrDefault(item => item is { Leaf: null });
            if (offered is not null && !Catalogue.Flag(offered["ItemInfoData"]?["HideInStores"]))
                candidates.Add(guid);
        }
        return candidates;
    }

    private static int WholeOr(DataNode? node, int fallback, int min, int max) =>
        Catalogue.TryWhole(node?.Leaf, out long value) && value >= min && value <= max ? (int)value : fallback;
}
