using System.Collections.Immutable;
using System.Globalization;
using Romp.Contracts.Database;

namespace Romp.Services.Economy;

/// <summary>
/// Finds a way to mint currency in a catalogue: a round of purchases that can be made again and again and ends with more of a
/// balance than it spent. Such purchases are currency packs (used up at once, so never owned), items that may be owned twice and
/// give currency, loot boxes that stay on sale for ever, and the one-for-one move of the older wallets into the shared coins.
/// Every such purchase is a rate from one balance to another; a loop exists when some chain of rates from a balance back to itself
/// multiplies to more than 1, which repeated turns would grow without end. A day's deals sell some items at a share of their
/// price, and any deal-ready item may be among them, so each of those is also a purchase at its deal price.
/// </summary>
internal static class CatalogueCheck
{
    /// <summary>Below this a loop gains too little to be anything but rounding in the rates.</summary>
    private const double Tolerance = 1e-9;

    /// <summary>The loot boxes' root: mode, box catalogue version, box.</summary>
    public const string LootBoxes = "LootBoxCloudData";

    private static readonly ImmutableSortedDictionary<string, DataNode> NoChildren = ImmutableSortedDictionary<string, DataNode>.Empty;

    public readonly record struct Balance(string Wallet, string Currency)
    {
        public override string ToString() => $"{Currency} of {Wallet}";
    }

    /// <summary>A purchase that can be made again and again: <see cref="Price"/> of one balance for amounts of others.</summary>
    /// <param name="Gains">What one purchase pays; for a loot box, what it pays on average.</param>
    public sealed record Trade(string Name, Balance Paid, long Price, IReadOnlyList<(Balance Balance, double Amount)> Gains);

    /// <summary>The older wallets that are emptied into the shared coins one for one.</summary>
    public static readonly IReadOnlyList<Trade> Conversions =
    [
        Convert("HideAndSeek", Wallets.Coins),
        Convert("TheFloorIsLava", Wallets.Coins),
        Convert("Parkour", Wallets.Coins),
        Convert("TheFloorIsLava", Wallets.Videos),
    ];

    /// <summary>
    /// The configuration with every catalogue version that mints currency left out, each logged with why, so that the services
    /// never offer one; a version that is left out is not there to buy from.
    /// </summary>
    public static DataNode? WithoutLoops(DataNode? configuration, ILogger log)
    {
        foreach (var (version, reason) in Loops(configuration))
        {
            log.LogError("The catalogue \"{Root}/{Version}\" is not published, since it mints currency: {Reason}", Catalogue.Root, version, reason);
            configuration = DataNode.With(configuration, DataPath.Of(Catalogue.Root, version), null);
        }
        return configuration;
    }

    /// <summary>Each catalogue version of a configuration that mints currency, with why; its loot boxes are those its apps name.</summary>
    public static List<(string Version, string Reason)> Loops(DataNode? configuration)
    {
        var dealSettings = configuration?[DailyDeals.Root];
        var deals = new Deals(DailyDeals.Ready(dealSettings), DailyDeals.PercentOf(dealSettings));
        var catalogues = configuration?[Catalogue.Root];
        var apps = catalogues?[Catalogue.AppVersions]?.Children.Values ?? [];
        List<(string, string)> loops = [];
        foreach (var (version, items) in (catalogues?.Children ?? NoChildren))
        {
            if (version == Catalogue.AppVersions || items.Leaf is not null)
                continue;
            var boxVersions = apps.Where(app => Catalogue.Text(app[Catalogue.ItemsVersion]) == version)
                .Select(app => Catalogue.Text(app[Catalogue.LootBoxItemsVersion])).OfType<string>().Distinct().ToList();
            var boxes = (configuration?[LootBoxes]?.Children.Values ?? [])
                .SelectMany(mode => boxVersions.Select(boxVersion => mode[boxVersion]))
                .SelectMany(boxesOfMode => boxesOfMode?.Children.Values ?? []);
            if (FindLoop(items, boxes, deals) is { } reason)
                loops.Add((version, reason));
        }
        return loops;
    }

    /// <summary>The items a day's deals may take, and the share of its price each then costs.</summary>
    public sealed record Deals(IReadOnlyCollection<string> Ready, int Percent)
    {
        public static readonly Deals None = new([], 100);
    }

    /// <summary>Why the catalogue mints currency, or null when it does not.</summary>
    /// <param name="items">A catalogue version, guid to item.</param>
    /// <param name="boxes">The loot boxes that are sold with it.</param>
    /// <param name="deals">The deals the catalogue's items may be sold on.</param>
    public static string? FindLoop(DataNode? items, IEnumerable<DataNode>? boxes = null, Deals? deals = null) =>
        FindLoop([.. Trades(items, boxes ?? [], deals ?? Deals.None), .. Conversions]);

    /// <summary>The repeatable purchases of a catalogue and its loot boxes, each deal-ready item also at its deal price.</summary>
    public static List<Trade> Trades(DataNode? items, IEnumerable<DataNode> boxes, Deals? deals = null)
    {
        deals ??= Deals.None;
        List<Trade> trades = [];
        foreach (var (guid, item) in (items?.Children ?? NoChildren))
        {
            if (item.Leaf is not null || !Repeatable(item))
                continue;
            var gains = Gains(items!, item);
            if (gains.Count == 0)
                continue;
            foreach (var (wallet, prices) in (item["Prices"]?.Children ?? NoChildren))
            {
                foreach (var (currency, price) in prices.Children)
                {
                    if (!Wallets.Keys.Contains(wallet) || !Wallets.Currencies.Contains(currency)
                        || !Catalogue.TryWhole(price.Leaf, out long whole) || whole < 0)
                        continue;
                    trades.Add(new Trade(Name(guid, item), new Balance(wallet, currency), whole, gains));
                    if (deals.Ready.Contains(guid) && !Catalogue.Flag(item["ItemInfoData"]?["HideInStores"]))
                        trades.Add(new Trade($"{Name(guid, item)} on a deal", new Balance(wallet, currency), DailyDeals.DealPrice(whole, deals.Percent), gains));
                }
            }
        }

        foreach (var box in boxes)
        {
            if (BoxTrade(items, box) is { } trade)
                trades.Add(trade);
        }
        return trades;
    }

    /// <summary>Why these purchases mint currency, or null when they do not.</summary>
    public static string? FindLoop(IReadOnlyList<Trade> trades)
    {
        foreach (var trade in trades)
        {
            if (trade.Price == 0 && trade.Gains.Any(gain => gain.Amount > 0))
                return $"{trade.Name} gives {Describe(trade.Gains)} for nothing.";
        }

        var balances = trades.SelectMany(trade => trade.Gains.Select(gain => gain.Balance).Prepend(trade.Paid)).Distinct().ToList();
        int count = balances.Count;
        var index = balances.Select((balance, at) => (balance, at)).ToDictionary(pair => pair.balance, pair => pair.at);

        // best[a, b]: the most of b one unit of a can become; next[a, b]: the first purchase on that way.
        var best = new double[count, count];
        var next = new (Trade Trade, int To)?[count, count];
        for (int a = 0; a < count; a++)
            best[a, a] = 1;
        foreach (var trade in trades)
        {
            int from = index[trade.Paid];
            foreach (var (balance, amount) in trade.Gains)
            {
                int to = index[balance];
                double rate = amount / trade.Price;
                if (from == to ? rate > 1 + Tolerance : rate > best[from, to])
                    (best[from, to], next[from, to]) = (rate, (trade, to));
            }
        }
        for (int via = 0; via < count; via++)
        {
            for (int a = 0; a < count; a++)
            {
                for (int b = 0; b < count; b++)
                {
                    double through = best[a, via] * best[via, b];
                    if (through > best[a, b] * (1 + Tolerance))
                        (best[a, b], next[a, b]) = (through, next[a, via]);
                }
            }
        }

        for (int a = 0; a < count; a++)
        {
            if (best[a, a] > 1 + Tolerance)
                return Loop(balances[a], best[a, a], Way(next, a));
        }

        // A purchase that pays several balances at once can pay for itself though no single one of its gains does.
        foreach (var trade in trades.Where(trade => trade.Gains.Count > 1))
        {
            int paid = index[trade.Paid];
            double back = trade.Gains.Sum(gain => gain.Amount * best[index[gain.Balance], paid]);
            if (back > trade.Price * (1 + Tolerance))
                return Loop(trade.Paid, back / trade.Price, [trade]);
        }
        return null;
    }

    private static string Loop(Balance start, double factor, IReadOnlyList<Trade> way) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{string.Join(", then ", way.Select(Describe))} turns {start} into {factor:0.###} times as much each round.");

    /// <summary>The purchases from a balance back to itself, as far as the first steps of the best ways lead.</summary>
    private static List<Trade> Way((Trade Trade, int To)?[,] next, int start)
    {
        List<Trade> way = [];
        int at = start;
        do
        {
            if (next[at, start] is not { } step || way.Count > next.GetLength(0))
                break;
            way.Add(step.Trade);
            at = step.To;
        }
        while (at != start);
        return way;
    }

    private static string Describe(Trade trade) =>
        string.Create(CultureInfo.InvariantCulture, $"{trade.Name} ({trade.Price} {trade.Paid} for {Describe(trade.Gains)})");

    private static string Describe(IReadOnlyList<(Balance Balance, double Amount)> gains) =>
        string.Join(" and ", gains.Select(gain => string.Create(CultureInfo.InvariantCulture, $"{gain.Amount:0.##} {gain.Balance}")));

    /// <summary>A currency pack is never owned, so it is sold again; anything else only when it may be owned twice.</summary>
    private static bool Repeatable(DataNode item) => Instant(item) || Catalogue.Flag(item["AllowDuplicate"]);

    private static bool Instant(DataNode item) =>
        Catalogue.Text(item["ConsumableData"]?["ConsumableType"]) == Inventory.GiveCurrency
        && Catalogue.Flag(item["ConsumableData"]?["ConsumeInstantly"]);

    /// <summary>The currency an item gives when granted and used: its own, and a bundle's parts'.</summary>
    private static List<(Balance, double)> Gains(DataNode items, DataNode item)
    {
        List<(Balance, double)> gains = [];
        if (CurrencyOf(item) is { } own)
            gains.Add(own);
        foreach (var part in item["Bundle"]?["ItemGuids"]?.Children.Values ?? [])
        {
            if (Catalogue.Text(part) is { } guid && items[guid] is { Leaf: null } partItem && CurrencyOf(partItem) is { } gain)
                gains.Add(gain);
        }
        return [.. gains.GroupBy(gain => gain.Item1).Select(group => (group.Key, group.Sum(gain => gain.Item2)))];
    }

    private static (Balance, double)? CurrencyOf(DataNode item)
    {
        var consumable = item["ConsumableData"];
        if (Catalogue.Text(consumable?["ConsumableType"]) != Inventory.GiveCurrency
            || !Catalogue.TryWhole(consumable?["Amount"]?.Leaf, out long amount) || amount <= 0)
            return null;
        string wallet = Catalogue.Text(consumable!["ModeId"]) is { Length: > 0 } mode ? mode : Wallets.Shared;
        return (new Balance(wallet, Catalogue.Text(consumable["CurrencyType"]) ?? ""), amount);
    }

    /// <summary>
    /// A loot box is on sale for ever only when one of its prizes may be owned twice and is not currency: a box with nothing but
    /// currency left to give is not sold. Such a box pays its currency prizes by their weights' share.
    /// </summary>
    private static Trade? BoxTrade(DataNode? items, DataNode box)
    {
        var price = box["CurrencyData"];
        if (!Catalogue.TryWhole(price?["Amount"]?.Leaf, out long amount) || amount < 0)
            return null;
        var prizes = new List<(DataNode Item, double Weight)>();
        foreach (var entry in box["Items"]?.Children.Values ?? [])
        {
            double weight = entry["Weight"]?.Leaf switch { long whole => whole, double real => real, _ => 0 };
            if (Catalogue.Text(entry["ItemGuid"]) is { } guid && items?[guid] is { Leaf: null } item && weight > 0 && double.IsFinite(weight))
                prizes.Add((item, weight));
        }
        if (!prizes.Any(prize => CurrencyOf(prize.Item) is null && Catalogue.Flag(prize.Item["AllowDuplicate"])))
            return null;
        double total = prizes.Sum(prize => prize.Weight);
        var gains = prizes.Select(prize => (Gain: CurrencyOf(prize.Item), prize.Weight)).Where(prize => prize.Gain is not null)
            .GroupBy(prize => prize.Gain!.Value.Item1)
            .Select(group => (group.Key, group.Sum(prize => prize.Gain!.Value.Item2 * prize.Weight / total))).ToList();
        if (gains.Count == 0)
            return null;
        string wallet = Catalogue.Text(price!["Mode"]) is { Length: > 0 } mode ? mode : Wallets.Shared;
        return new Trade("a loot box", new Balance(wallet, Catalogue.Text(price["Currency"]) ?? ""), amount, gains);
    }

    private static string Name(string guid, DataNode item) =>
        Catalogue.Text(item["ItemInfoData"]?["ItemName"]) is { Length: > 0 } name ? $"\"{name}\" ({guid})" : guid;

    private static Trade Convert(string wallet, string currency) =>
        new($"the move of {currency} of {wallet} into the shared coins", new Balance(wallet, currency), 1,
            [(new Balance(Wallets.Shared, Wallets.Coins), 1)]);
}
