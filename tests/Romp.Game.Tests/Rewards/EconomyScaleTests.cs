using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using GameModes.HideAndSeek;
using GameModes.MiningSim.Tools;
using GameModes.Parkour;
using Romp.MiningSim;
using Xunit.Abstractions;

namespace Romp.Game.Tests.Rewards;

/// <summary>
/// What a quarter hour of each mode pays, by the modes' own reward rules and the shipped round lengths, against the store's prices
/// in the wallet the mode pays into: an average player of a room of eight buys one of the cheapest items, the best player of the
/// room one at the median price, and a new account one small item at once; a spin of the lucky chest pays less than a quarter hour
/// of play. The mine is paid by what a new miner earned in real play (<see cref="MiningIncome"/>): it buys the mining shop's first
/// tool within minutes and its first backpack within half an hour. The table is printed for whoever tunes the economy.
/// </summary>
public sealed class EconomyScaleTests(ITestOutputHelper output)
{
    private const double QuarterHour = 15 * 60;

    /// <summary>A full room's worth of company: the average and the best of eight players.</summary>
    private const int Players = 8;

    /// <summary>Course coins the best player picks up in a round, the cap of the coin trackers; an average player gets half.</summary>
    private const int CoinsPickedUp = 10;

    /// <summary>A mining trip's time besides drilling, for the estimate printed beside the measured rates: the lift, the sale, the way back.</summary>
    private const double MiningTripOverheadSeconds = 20;

    /// <summary>The longest a new miner may dig for the first tool at the shipped price, and for the first backpack after it.</summary>
    private const double FirstToolMinutes = 15;

    private const double FirstBackpackMinutes = 30;

    private static readonly string Seed = Path.Combine(AppContext.BaseDirectory, "content", "seed");

    private sealed record Row(string Mode, string Wallet, double RoundSeconds, double Average, double Top)
    {
        public double Rounds => QuarterHour / RoundSeconds;
    }

    [Fact]
    public void AQuarterHourOfAnyModeBuysAnItemAndANewAccountBuysOneAtOnce()
    {
        var items = Json("Items/v1.json").AsObject();
        var prices = StorePrices(items);
        Row[] rows = [Lobby(), HideAndSeek(), FloorIsLava(), Parkour(), Mining()];
        long start = (long)Json("NewAccount.json")["CurrenciesAndItems"]!["Currencies"]!["Shared"]!["Coins"]!;

        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"{"mode",-14} {"wallet",-16} {"round s",8} {"rounds",7} {"average",8} {"top",6} {"cheapest",9} {"median",7}");
        foreach (var row in rows)
        {
            var (cheapest, median) = prices[row.Wallet];
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{row.Mode,-14} {row.Wallet,-16} {row.RoundSeconds,8:0} {row.Rounds,7:0.0} {row.Average * row.Rounds,8:0} {row.Top * row.Rounds,6:0} {cheapest,9} {median,7}");
        }
        table.AppendLine(CultureInfo.InvariantCulture, $"new account: {start} coins; {Extras(items)}");
        output.WriteLine(table.ToString());

        Assert.All(rows, row =>
        {
            var (cheapest, median) = prices[row.Wallet];
            Assert.True(row.Average * row.Rounds >= cheapest, $"An average player's quarter hour of {row.Mode} buys nothing:\n{table}");
            // The mine's shop is a ladder of tools for what a miner earns over hours, measured for a new miner: the mining line
            // below judges it by when its first rungs are bought.
            if (row.Wallet != "MiningSimulator")
                Assert.True(row.Top * row.Rounds >= median, $"The best player's quarter hour of {row.Mode} buys no ordinary item:\n{table}");
        });
        Assert.True(start >= prices["Shared"].Cheapest, $"A new account buys nothing:\n{table}");
        double leastQuarterHour = rows.Where(row => row.Wallet == "Shared").Min(row => row.Average * row.Rounds);
        Assert.True(CoinsPerSpin(items) < leastQuarterHour, $"A spin of the lucky chest pays more than a quarter hour of play:\n{table}");
    }

    /// <summary>
    /// The mining line: from what a new miner earned in its first 5, 15 and 30 minutes of real play, when it can buy the mining
    /// shop's first tool, and then its first backpack, at the shipped prices.
    /// </summary>
    [Fact]
    public void ANewMinerBuysTheFirstToolWithinMinutesAndTheFirstBackpackWithinHalfAnHour()
    {
        var items = Json("Items/v1.json").AsObject();
        var income = MiningIncome.Shipped();
        long tool = MiningPrice(items, MiningToolContent.SteelDrill);
        long backpack = MiningPrice(items, MiningToolContent.Backpack25);
        double toolAt = income.MinutesToEarn(tool);
        double backpackAt = income.MinutesToEarn(tool + backpack);
        var later = MiningToolContent.Guids.Except([.. MiningToolContent.Free, MiningToolContent.SteelDrill, MiningToolContent.Backpack25])
            .Select(guid => (Name: (string)items[guid]!["ItemInfoData"]!["ItemName"]!, Price: MiningPrice(items, guid))).OrderBy(item => item.Price).ToList();

        string line = string.Create(CultureInfo.InvariantCulture,
            $"mining, measured ({income.Source}): {string.Join(", ", income.CoinsAfterMinutes.Select(point => $"{point.Value} coins after {point.Key} min"))}; "
            + $"first tool (Steel Drill, {tool}) after {toolAt:0.0} min, first backpack (Miner's Backpack, {backpack}) after {backpackAt:0.0} min; "
            + $"next: {later[0].Name} ({later[0].Price}) after {income.MinutesToEarn(tool + backpack + later[0].Price):0} min");
        output.WriteLine(line);

        Assert.True(toolAt <= FirstToolMinutes, line);
        Assert.True(backpackAt <= FirstBackpackMinutes, line);
        // The first tool and backpack come first: every later item of the shop costs more than either.
        Assert.All(later, item => Assert.True(item.Price > Math.Max(tool, backpack), $"{item.Name} ({item.Price}) is no later item:\n{line}"));
    }

    /// <summary>A mini-game after every pause, in turn the egg hunt and three others; each pays its players by place.</summary>
    private static Row Lobby()
    {
        var settings = new LobbySettings();
        double round = settings.PauseTime + (settings.EggHuntTime + 3 * settings.MiniGameTime) / 4;
        var paid = Enumerable.Range(1, Players).Select(place => LobbyNetworkVariables.RewardFor(place, Players).Coins).ToList();
        return new Row("lobby", "Shared", round, paid.Average(), paid.Max());
    }

    /// <summary>
    /// The score is paid: ten a catch and one for every three seconds alive. In a room of eight the seeker catches four, three
    /// hiders last to the end and four are caught at even times through the seeking.
    /// </summary>
    private static Row HideAndSeek()
    {
        var settings = Settings("HideAndSeek");
        int seeking = (int)settings["SeekingTime"]!;
        double round = (int)settings["LobbyStayTime"]! + 2 * SelectingITMenu.SpinSeconds + (int)settings["HidingTime"]! + seeking
            + HAS_GameState.ResultsSeconds;
        int survivor = HAS_NetworkVariables.Score(0, 1 + seeking);
        var scores = new List<int> { HAS_NetworkVariables.Score(4, 1), survivor, survivor, survivor };
        scores.AddRange(Enumerable.Range(1, 4).Select(caught => HAS_NetworkVariables.Score(0, 1 + seeking * caught / 5)));
        return new Row("hide and seek", "Shared", round, scores.Average() + CoinsPickedUp / 2.0, survivor + CoinsPickedUp);
    }

    /// <summary>Half a coin a second above the slime, the whole round for a survivor; half the room survives.</summary>
    private static Row FloorIsLava()
    {
        var settings = Settings("TheFloorIsLava");
        double round = (int)settings["LobbyStayTime"]! + GameModes.TheFloorIsLava.TheFloorIsLavaMapWheel.DefaultSpinSeconds
            + (int)settings["GameTime"]! + FIS_GameState.ResultsPauseSeconds;
        int survivor = FIS_NetworkVariables.SurvivorSeconds / 2;
        // The other half falls at even times through the round.
        double fallen = Enumerable.Range(1, Players / 2).Average(fall => FIS_NetworkVariables.SurvivorSeconds * fall / (Players / 2 + 1) / 2);
        return new Row("floor is lava", "Shared", round, (survivor + fallen) / 2 + CoinsPickedUp / 2.0, survivor + CoinsPickedUp);
    }

    /// <summary>Each place pays for every racer at or behind it, and the course coins are kept.</summary>
    private static Row Parkour()
    {
        var settings = Settings("Parkour");
        double round = (int)settings["LobbyStayTime"]! + (int)settings["GameTime"]! + ParkourGameState.ResultsSeconds;
        var places = ParkourRanking.Rank(Enumerable.Range(1, Players).Select(place => new RaceEntry(null, 30 + place, 0)));
        return new Row("parkour", "Shared", round, places.Average(place => place.Coins) + CoinsPickedUp / 2.0, places.Max(place => place.Coins) + CoinsPickedUp);
    }

    /// <summary>
    /// The quarter hour a new miner measured in real play, the whole of it one "round". The best player of the room is that
    /// scaled by how much more the dearest ore for its drilling time pays than the blocks as they come, by the drill's speed.
    /// </summary>
    private static Row Mining()
    {
        var measured = MiningIncome.Shipped().CoinsAt(15);
        var (average, best) = EstimatedTrips();
        return new Row("mining", "MiningSimulator", QuarterHour, measured, measured * best / average);
    }

    /// <summary>
    /// Ore sold for its value, drilled one a hit with the free drill into the free backpack: an average trip takes the blocks as
    /// they come, the best the dearest for its drilling time; both in coins a second.
    /// </summary>
    private static (double Average, double Best) EstimatedTrips()
    {
        var mine = MineCatalogue.Author(MineCatalogue.Recipes[0]);
        const int Backpack = 10;
        const float FreeDrillSpeed = 1f;
        var ores = mine.MiningBlocks.Select(block => (Seconds: (double)MiningToolMath.HitSeconds(FreeDrillSpeed, block.Difficulty, block.IgnoreToolSpeed), Value: (double)block.RawValue)).ToList();
        double averageTrip = Backpack * ores.Average(ore => ore.Seconds) + MiningTripOverheadSeconds;
        var best = ores.MaxBy(ore => ore.Value / ore.Seconds);
        double bestTrip = Backpack * best.Seconds + MiningTripOverheadSeconds;
        return (Backpack * ores.Average(ore => ore.Value) / averageTrip, Backpack * best.Value / bestTrip);
    }

    private static long MiningPrice(JsonObject items, string guid) => (long)items[guid]!["Prices"]![MiningToolContent.Mode]!["Coins"]!;

    /// <summary>What a spin of the lucky chest pays in coins on average, by its prizes' weights.</summary>
    private static double CoinsPerSpin(JsonObject items)
    {
        var chest = Json("LuckyChestItems/v1.json");
        var prizes = chest["Items"]!.AsArray().Select(entry => (Guid: (string)entry!["ItemGuid"]!, Weight: (double)entry["Weight"]!)).ToList();
        return prizes.Sum(prize => prize.Weight * CoinsOf(items, prize.Guid)) / prizes.Sum(prize => prize.Weight);
    }

    /// <summary>What a day's daily chest, video hearts and daily quests give besides play, in coins.</summary>
    private static string Extras(JsonObject items)
    {
        double coinsPerSpin = CoinsPerSpin(items);
        long hearts = (long)Json("GameSettings.json")["MaxVideoHeartsPerDay"]!;
        var quests = Json("QuestsConfig/v1.json")["Pool"]!.AsObject().Select(entry => entry.Value!)
            .Where(quest => (string)quest["Length"]! == "Daily" && (string)quest["Currency"]! == "Coins").Select(quest => (int)quest["Reward"]!).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"a chest spin pays {coinsPerSpin:0} coins on average; a day's videos pay {hearts} hearts; a daily coin quest pays {quests.Average():0} coins");
    }

    /// <summary>The coins a prize pays, when it is a coin pack.</summary>
    private static double CoinsOf(JsonObject items, string guid) =>
        items[guid]?["ConsumableData"] is { } consumable && (string?)consumable["CurrencyType"] == "Coins" ? (double)consumable["Amount"]! : 0;

    /// <summary>Per wallet, the cheapest and the median coin price of what the stores show, currency packs aside.</summary>
    private static Dictionary<string, (long Cheapest, long Median)> StorePrices(JsonObject items)
    {
        var byWallet = new Dictionary<string, List<long>>();
        foreach (var (_, item) in items)
        {
            if (item!["ItemInfoData"]?["HideInStores"]?.GetValue<bool>() == true || item["ConsumableData"]?["ConsumableType"]?.GetValue<string>() == "GiveCurrency")
                continue;
            foreach (var (wallet, price) in item["Prices"]?.AsObject() ?? [])
            {
                if (price!["Coins"] is { } coins)
                    (byWallet.TryGetValue(wallet, out var list) ? list : byWallet[wallet] = []).Add((long)coins);
            }
        }
        return byWallet.ToDictionary(pair => pair.Key, pair =>
        {
            var sorted = pair.Value.Order().ToList();
            return (sorted[0], sorted[sorted.Count / 2]);
        });
    }

    private static JsonNode Settings(string mode) => Json($"CustomGameData/{mode}.json")["v1"]!["Settings"]!;

    private static JsonNode Json(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(Seed, file)))!;
}
