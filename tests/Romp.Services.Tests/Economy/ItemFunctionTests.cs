/*
 * Drives the economy functions end to end: purchases, daily deals, pickups, consumption, chest
 * spins, video rewards, loot boxes and sticker pages. A test usually creates a player, lets a game
 * server connection set wallets or configuration, calls a function as the player through one of
 * the small request helpers, and reads wallet and inventory back through the server. Refusals are
 * often bracketed by two snapshots of the whole database, which must be equal. Steps within a test
 * depend on each other through the stored data and through the services' clock, which some tests
 * move past UTC midnight. Two tests call the deal draw and the prize table directly, without a
 * player.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Romp.Contracts;
using Romp.Contracts.Database;
using Romp.Platform.Backend;
using Romp.Services.Economy;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Economy;

/// <summary>
/// Buying, picking up and using up items, deals and prizes: the user comes from the token, prices and prizes from the services'
/// own configuration, and a refusal changes nothing.
/// </summary>
public class ItemFunctionTests : BackendTest
{
    /// <summary>
    /// The expected numbers below rest on the configured catalogue behind these ids. The hoodie
    /// costs 250 coins in the Shared wallet, has no gem or video price, and can be owned once
    /// unless a test seeds AllowDuplicate.
    /// </summary>
    private const string Hoodie = "a9f52f33a9e4c0e286e9e2a1e44405cf";
    private const string Sweater = "37971567fe9a6a654858c4e6943942e2";
    /// <summary>
    /// Costs 2 gems and pays 100 coins as soon as it is bought, so it leaves no inventory entry.
    /// </summary>
    private const string CoinPocket = "a4d9ed404fe26c312e5cc50e8b9fb3a8";
    /// <summary>
    /// Has no coin price, which makes it the example of an item that cannot be bought with coins or
    /// drawn as a deal. Using it up pays 80 gems.
    /// </summary>
    private const string GemPouch = "f518eea72a6e554150d16cf4e055d707";
    private const string GemPack50 = "6ea92508cfac6e814ee14fa57aa81e63";
    /// <summary>
    /// Bought with gems. Its three parts are currency packs, so a purchase changes several wallets
    /// but adds one inventory entry.
    /// </summary>
    private const string StarterBundle = "5511d7fd4b9719b7371f9aeaedb2ed06";
    private const string Pickaxe = "2f4830e870e5417c82d8dce1d1c26916";
    /// <summary>
    /// Priced at 5 in the Videos currency. It is also one of the prizes of the MysteryBox.
    /// </summary>
    private const string Crown = "c6a762e0f710b89775da8734ea9ba0f0";
    /// <summary>
    /// Has a Videos price above 5, so a player with 5 left is refused for lack of funds rather than
    /// for a missing price.
    /// </summary>
    private const string SparkleTrail = "882abb0337612f53c34cc314c1f91652";

    /// <summary>
    /// Filled by the Server property on first use. xUnit builds a new instance of the class for
    /// each test case, so the connection is not carried from one test to the next.
    /// </summary>
    private BackendApp? _server;

    private BackendApp Server => _server ??= Services.NewGameServer();

    /// <summary>
    /// Each row varies the request or the balance around one valid purchase: 300 coins less the
    /// price of 250 leaves 50. In the refused rows the last number equals the starting balance,
    /// because a refusal may not charge. The row with 249 coins sits one below the price, and the
    /// row with Version "AppVersions" shows that an arbitrary name is refused as a version just as
    /// "v0" is.
    /// </summary>
    public static TheoryData<string, long, HttpStatusCode, string, long> Purchases => new()
    {
        // body, coins before, status, reply's price or refusal, coins after
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Shared","Currency":"Coins","Version":"v1","DealId":-1,"DealPercent":1}""", 300, HttpStatusCode.OK, "250", 50 },
        // The share a client claims is not read.
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Shared","Currency":"Coins","Version":"v1","DealId":-1,"DealPercent":99}""", 300, HttpStatusCode.OK, "250", 50 },
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Shared","Currency":"Gems","Version":"v1","DealId":-1,"DealPercent":1}""", 300, HttpStatusCode.Conflict, "NO_PRICE", 300 },
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Shared","Currency":"Coins","Version":"v0","DealId":-1,"DealPercent":1}""", 300, HttpStatusCode.BadRequest, "BAD_VERSION", 300 },
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Shared","Currency":"Coins","Version":"AppVersions","DealId":-1,"DealPercent":1}""", 300, HttpStatusCode.BadRequest, "BAD_VERSION", 300 },
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Shared","Currency":"Coins","Version":"v1","DealId":-1,"DealPercent":1}""", 249, HttpStatusCode.Conflict, "NOT_ENOUGH_CURRENCY", 249 },
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Lobby","Currency":"Coins","Version":"v1","DealId":-1,"DealPercent":1}""", 300, HttpStatusCode.BadRequest, "BAD_WALLET", 300 },
        { $$"""{"Guid":"{{Hoodie}}","Mode":"Shared","Currency":"Coins","Version":"v1","DealId":19990101,"DealPercent":50}""", 300, HttpStatusCode.Conflict, "DEAL_EXPIRED", 300 },
        { """{"Guid":"../Items","Mode":"Shared","Currency":"Coins","Version":"v1","DealId":-1,"DealPercent":1}""", 300, HttpStatusCode.BadRequest, "BAD_KEY", 300 },
        { """{"Guid":"00000000000000000000000000000000","Mode":"Shared","Currency":"Coins","Version":"v1","DealId":-1,"DealPercent":1}""", 300, HttpStatusCode.NotFound, "NO_SUCH_ITEM", 300 },
        // A price is never the caller's: an item without one cannot be bought, even for nothing.
        { $$"""{"Guid":"{{GemPouch}}","Mode":"Shared","Currency":"Coins","Version":"v1","DealId":-1,"DealPercent":1,"Price":0}""", 300, HttpStatusCode.Conflict, "NO_PRICE", 300 },
    };

    /// <summary>
    /// The same body serves success and refusal. The outcome column is compared with the reply's
    /// Price when the call succeeded and with its message otherwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public async Task APurchaseIsPricedByTheCatalogueAndARefusalTakesNothing(string body, long coins, HttpStatusCode status, string outcome, long coinsAfter)
    {
        var player = await Services.NewPlayerAsync();
        // Set through the server connection before the call, so the expected balance does not
        // depend on what a new account starts with.
        await Balance(player, "Shared", "Coins").SetValueAsync(coins);

        var reply = await player.Functions.CallAsync("BuyItemV3", body);

        Assert.Equal(status, reply.Status);
        Assert.Equal(outcome, reply.Member(reply.IsSuccess ? "Price" : "message"));
        Assert.Equal(coinsAfter, (await Balance(player, "Shared", "Coins").GetValueAsync()).Value);
        var items = await ItemsOf(player);
        // A refusal has to leave the inventory empty as well as the balance untouched. The entry
        // checks further down apply to a successful purchase alone.
        if (!reply.IsSuccess)
        {
            Assert.Empty(items);
            return;
        }

        var (id, entry) = Assert.Single(items);
        // The id in the reply must be the key of the stored entry, since ConsumeItem later
        // addresses an entry by that key.
        Assert.Equal(reply.Member("UniqueInventoryId"), id);
        Assert.Equal(Hoodie, entry["ItemGuid"]!.GetValue<string>());
        // The entry records what was really charged. The row claiming a DealPercent of 99 must
        // also store 250 here, which shows that the claimed share reaches neither the charge nor
        // the record.
        Assert.Equal(("Coins", 250, "Shared"), (
            entry["PurchaseData"]!["Currency"]!.GetValue<string>(), entry["PurchaseData"]!["Price"]!.GetValue<int>(),
            entry["PurchaseData"]!["PurchaseMode"]!.GetValue<string>()));
        Assert.Equal("v1", entry["DefaultData"]!["ItemsVersion"]!.GetValue<string>());
    }

    [Fact]
    public async Task AnItemWithoutDuplicatesIsBoughtOnceAndPacksAndBundlesPayTheirWallets()
    {
        var player = await Services.NewPlayerAsync();
        await Balance(player, "Shared", "Coins").SetValueAsync(300);
        // Traces the gems through the test: 17 less 2 for the coin pack leaves 15, and the bundle
        // then lowers them by 5 net to the 10 expected at the end.
        await Balance(player, "Shared", "Gems").SetValueAsync(17);

        Assert.True((await BuyAsync(player, Hoodie)).IsSuccess);
        // Owning it is the answer, though 50 coins would not pay for it either.
        AssertRefused(HttpStatusCode.Conflict, "ALREADY_OWNED", await BuyAsync(player, Hoodie));
        Assert.Equal(50L, (await Balance(player, "Shared", "Coins").GetValueAsync()).Value);

        // A pack used up at once pays its wallet and leaves no entry.
        var pack = await BuyAsync(player, CoinPocket, "Gems");
        // An empty UniqueInventoryId tells the caller that the purchase succeeded but left nothing
        // to keep.
        Assert.Equal(("", "2"), (pack.Member("UniqueInventoryId"), pack.Member("Price")));
        Assert.Equal(150L, (await Balance(player, "Shared", "Coins").GetValueAsync()).Value);

        // The bundle's entry lists its parts; its parts here are packs, which pay their wallets.
        var bundle = await BuyAsync(player, StarterBundle, "Gems");
        Assert.True(bundle.IsSuccess, bundle.Body);
        // Indexing by the returned id throws if the bundle was not stored, so this line is also
        // the check that the bundle, unlike the pack, gets an entry.
        var entry = (await ItemsOf(player))[bundle.Member("UniqueInventoryId")!];
        Assert.True(entry["BundleData"]!["IsBundle"]!.GetValue<bool>());
        Assert.Equal(3, entry["BundleData"]!["SubItems"]!.AsArray().Count);
        // Compares the wallet as one JSON text, so an unexpected extra currency would fail too.
        // The 150 coins from before the bundle have grown by 500, and 5 Videos have been added.
        Assert.Equal(
            """{"Coins":650,"Gems":10,"Videos":5}""",
            await Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/Shared").JsonAsync());
        // The two entries are the hoodie and the bundle. The three parts must not appear as
        // entries of their own.
        Assert.Equal(2, (await ItemsOf(player)).Count);
    }

    /// <summary>
    /// Guards against lost updates: if the balance check and the charge were not one atomic step,
    /// several calls could spend the same coins.
    /// </summary>
    [Fact]
    public async Task TwentyBuysAtOnceWithCoinsForTenSpendEveryCoinOnce()
    {
        var player = await Services.NewPlayerAsync();
        // Without this the second purchase would be refused as ALREADY_OWNED, and the test would
        // no longer measure how concurrent calls share a balance.
        await Services.SeedAsync($"Items/v1/{Hoodie}/AllowDuplicate", "true");
        // Exactly ten times the price of 250, so the expected result is ten successes, ten
        // refusals and a balance of zero whatever order the calls finish in.
        await Balance(player, "Shared", "Coins").SetValueAsync(2500);

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => BuyAsync(player, Hoodie)));

        Assert.Equal(10, replies.Count(reply => reply.IsSuccess));
        Assert.All(replies.Where(reply => !reply.IsSuccess), reply => Assert.Equal("NOT_ENOUGH_CURRENCY", reply.Member("message")));
        Assert.Equal(0L, (await Balance(player, "Shared", "Coins").GetValueAsync()).Value);
        // Together with the zero balance this pairs each charge with an item: ten charges and nine
        // entries, or the reverse, would fail.
        Assert.Equal(10, (await ItemsOf(player)).Count);
    }

    /// <summary>
    /// Compares the deals of two players, then uses one of them on either side of midnight. Ann
    /// buys while the deal runs; Bob tries the same deal id after the clock has moved.
    /// </summary>
    [Fact]
    public async Task EveryPlayerSeesTheSameDealsWhichPriceAPurchaseUntilUtcMidnight()
    {
        var (ann, bob) = (await Services.NewPlayerAsync(), await Services.NewPlayerAsync());
        var annsDeals = JsonNode.Parse((await ann.CallAsync("GetDailyDeals", new { })).Body)!;
        var bobsDeals = JsonNode.Parse((await bob.CallAsync("GetDailyDeals", new { })).Body)!;

        var guids = annsDeals["Items"]!.AsArray().Select(guid => guid!.GetValue<string>()).ToArray();
        Assert.Equal(3, guids.Distinct().Count());
        Assert.Equal(annsDeals.ToJsonString(), bobsDeals.ToJsonString());
        var now = Services.Clock.GetUtcNow();
        // The deal id is the UTC date written as a number, so 29 December 2026 gives 20261229.
        // That is how an id can be told to belong to another day.
        Assert.Equal(int.Parse(now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture)), annsDeals["DealId"]!.GetValue<int>());
        // NextChange is the coming UTC midnight in Unix milliseconds. The zero offset keeps the
        // machine's time zone out of the expected value.
        Assert.Equal(new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero).ToUnixTimeMilliseconds(), annsDeals["NextChange"]!.GetValue<long>());

        // A deal of 75 coins costs the deal's share of it, rounded down.
        string deal = guids[0];
        // An odd price makes the rounding visible: half of 75 is 37.5, which is charged as 37 and
        // leaves 63 of 100 coins. An even price could not tell rounding down from rounding up.
        await Services.SeedAsync($"Items/v1/{deal}/Prices", """{"Shared":{"Coins":75}}""");
        await Balance(ann, "Shared", "Coins").SetValueAsync(100);
        int dealId = annsDeals["DealId"]!.GetValue<int>();
        var bought = await BuyAsync(ann, deal, dealId: dealId);
        Assert.Equal("37", bought.Member("Price"));
        Assert.Equal(63L, (await Balance(ann, "Shared", "Coins").GetValueAsync()).Value);

        // After midnight yesterday's deal is gone, and so is its price.
        await Balance(bob, "Shared", "Coins").SetValueAsync(100);
        // Skips the rest of the UTC day and one minute more, so the call falls clearly on the next
        // day however late the clock stood before.
        Services.Clock.Skip(new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero) - now + TimeSpan.FromMinutes(1));
        // Bob could afford the item at its full price of 75, yet the purchase is refused instead
        // of being charged without the deal, so a buyer does not pay more than the offer shown.
        AssertRefused(HttpStatusCode.Conflict, "DEAL_EXPIRED", await BuyAsync(bob, deal, dealId: dealId));
        Assert.Equal(100L, (await Balance(bob, "Shared", "Coins").GetValueAsync()).Value);
        Assert.Empty(await ItemsOf(bob));
        Assert.NotEqual(dealId, JsonNode.Parse((await bob.CallAsync("GetDailyDeals", new { })).Body)!["DealId"]!.GetValue<int>());
    }

    /// <summary>
    /// Each row lists at most two usable candidates for three places, so the draw takes all of them
    /// and the result can be predicted. The pouch drops out for want of a coin price, and an
    /// unknown id and a malformed key are skipped without failing the call. A count of zero gives
    /// an empty list.
    /// </summary>
    [Theory]
    [InlineData(new[] { Hoodie, Sweater }, 3, new[] { Hoodie, Sweater })]
    [InlineData(new[] { Hoodie, GemPouch }, 3, new[] { Hoodie })]
    [InlineData(new[] { Hoodie, "00000000000000000000000000000000", "a/b" }, 3, new[] { Hoodie })]
    [InlineData(new[] { Hoodie, Sweater }, 0, new string[0])]
    public async Task TheDealsAreDrawnOnlyFromDealReadyItemsTheStoresShow(string[] dealReady, int perDay, string[] expected)
    {
        var player = await Services.NewPlayerAsync();
        await Services.SeedAsync("DealsSettings", JsonSerializer.Serialize(new { DealReadyPercent = 50, DealsPerDay = perDay, DealReady = dealReady }));

        var deals = JsonNode.Parse((await player.CallAsync("GetDailyDeals", new { })).Body)!;

        // Both sides are sorted because the order of a draw is not part of what is checked.
        Assert.Equal(expected.Order(), deals["Items"]!.AsArray().Select(guid => guid!.GetValue<string>()).Order());
    }

    /// <summary>
    /// The last argument is the seed: the same candidates, count and seed must give the same list,
    /// which is what lets every player see the same deals. A count of 2.5 gives 3 items, and a
    /// count of 10 from six candidates gives each of the six once.
    /// </summary>
    [Fact]
    public void TheDrawOfADayRepeatsAndAFractionalCountDrawsOneMore()
    {
        string[] candidates = ["a", "b", "c", "d", "e", "f"];

        Assert.Equal(DailyDeals.Draw(candidates, 3, 20261229), DailyDeals.Draw(candidates, 3, 20261229));
        Assert.Equal(3, DailyDeals.Draw(candidates, 2.5, 20261229).Count);
        Assert.Equal(candidates.Order(), DailyDeals.Draw(candidates, 10, 1).Order());
    }

    /// <summary>
    /// The receiving account is named in the request, so the function has to refuse ordinary
    /// players; otherwise a player could grant items without paying.
    /// </summary>
    [Fact]
    public async Task AGameServerKeepsAPickupForAnAccountAndAPlayerCannotPickUpForItself()
    {
        var player = await Services.NewPlayerAsync();
        string body = Pickup(Hoodie, player.UserId());

        var own = await player.Functions.CallAsync("PickupItem", body);
        Assert.Equal(HttpStatusCode.Forbidden, own.Status);
        Assert.Empty(await ItemsOf(player));

        var first = await Server.Functions.CallAsync("PickupItem", body);
        // Repeating the pickup of an item that allows no duplicates succeeds and returns the id of
        // the existing entry, so a server may send the same pickup again without creating a second
        // one.
        var again = await Server.Functions.CallAsync("PickupItem", body);
        Assert.True(first.IsSuccess, first.Body);
        Assert.Equal(first.Member("UniqueInventoryId"), again.Member("UniqueInventoryId"));
        var (_, entry) = Assert.Single(await ItemsOf(player));
        // The request names a mode and a currency, but a pickup is recorded with a price of 0.
        Assert.Equal(0, entry["PurchaseData"]!["Price"]!.GetValue<int>());

        AssertRefused(HttpStatusCode.NotFound, "NO_SUCH_USER", await Server.Functions.CallAsync("PickupItem", Pickup(Hoodie, "nobody")));
        AssertRefused(HttpStatusCode.BadRequest, "BAD_KEY", await Server.Functions.CallAsync("PickupItem", Pickup(Hoodie, "a/b")));
        AssertRefused(HttpStatusCode.BadRequest, "BAD_VERSION", await Server.Functions.CallAsync("PickupItem", Pickup(Hoodie, player.UserId(), "v9")));
    }

    /// <summary>
    /// Covers the life of a stored pack: another player cannot use it, its owner can use it once,
    /// and after that its id is unknown.
    /// </summary>
    [Fact]
    public async Task AnEntryIsUsedUpOnceByItsOwnerOnly()
    {
        var (player, other) = (await Services.NewPlayerAsync(), await Services.NewPlayerAsync());
        // Turns off immediate use so that the pickup leaves an entry which ConsumeItem can work
        // on. Otherwise the gems would be paid at the pickup.
        await Services.SeedAsync($"Items/v1/{GemPouch}/ConsumableData/ConsumeInstantly", "false");
        string pack = (await Server.Functions.CallAsync("PickupItem", Pickup(GemPouch, player.UserId()))).Member("UniqueInventoryId")!;
        string hoodie = (await Server.Functions.CallAsync("PickupItem", Pickup(Hoodie, player.UserId()))).Member("UniqueInventoryId")!;

        // The other player gets the same answer as for an id that does not exist, so the reply
        // does not reveal that someone else holds the entry.
        AssertRefused(HttpStatusCode.NotFound, "NO_SUCH_ITEM", await other.CallAsync("ConsumeItem", new { ItemUniqueId = pack }));
        AssertRefused(HttpStatusCode.Conflict, "NOT_CONSUMABLE", await player.CallAsync("ConsumeItem", new { ItemUniqueId = hoodie }));
        Assert.True((await player.CallAsync("ConsumeItem", new { ItemUniqueId = pack })).IsSuccess);
        AssertRefused(HttpStatusCode.NotFound, "NO_SUCH_ITEM", await player.CallAsync("ConsumeItem", new { ItemUniqueId = pack }));

        // The single payment of 80 gems shows that neither the stranger's attempt nor the second
        // use paid anything.
        Assert.Equal(80L, (await Balance(player, "Shared", "Gems").GetValueAsync()).Value);
        Assert.Equal([hoodie], (await ItemsOf(player)).Keys);
    }

    /// <summary>
    /// The two chest kinds are limited in different ways. The free chest comes due again after 24
    /// hours have passed, while the video spins are counted per UTC day, so crossing midnight is
    /// enough to renew them.
    /// </summary>
    [Fact]
    public async Task TheFreeChestIsDueOncePerGiftTimeAndVideoSpinsFivePerUtcDay()
    {
        var player = await Services.NewPlayerAsync();

        await AssertPrizeAsync(player, await SpinAsync(player, "DailyReward"));
        AssertRefused(HttpStatusCode.Conflict, "NOT_YET", await SpinAsync(player, "DailyReward"));
        Services.Clock.Skip(TimeSpan.FromHours(24));
        await AssertPrizeAsync(player, await SpinAsync(player, "DailyReward"));

        for (int spin = 0; spin < 5; spin++)
            await AssertPrizeAsync(player, await SpinAsync(player, "VideoReward"));
        // Taken after the fifth spin. Comparing the whole database also catches a refused spin
        // that still raised a counter or a timestamp.
        var before = await WholeDatabaseAsync();
        AssertRefused(HttpStatusCode.Conflict, "DAILY_LIMIT", await SpinAsync(player, "VideoReward"));
        Assert.Equal(before, await WholeDatabaseAsync());
        var now = Services.Clock.GetUtcNow();
        Services.Clock.Skip(new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero) - now + TimeSpan.FromMinutes(1));
        await AssertPrizeAsync(player, await SpinAsync(player, "VideoReward"));
    }

    /// <summary>
    /// Follows the Videos wallet through one day and into the next: ten claims give 10, the crown
    /// takes 5, and the first claim after midnight brings it to 6.
    /// </summary>
    [Fact]
    public async Task AVideoPaysOneHeartUpToTheDailyCapAndHeartsBuyOnlyItemsPricedInThem()
    {
        var player = await Services.NewPlayerAsync();
        var other = await Services.NewPlayerAsync();

        for (int video = 1; video <= 10; video++)
        {
            var reply = await WatchAsync(player);
            Assert.True(reply.IsSuccess, reply.Body);
            Assert.Equal(("Videos", "1"), (reply.Member("Currency"), reply.Member("Amount")));
        }
        var before = await WholeDatabaseAsync();
        AssertRefused(HttpStatusCode.Conflict, "DAILY_LIMIT", await WatchAsync(player));
        // Sent when the day's limit is already used up, yet the answer is BAD_PLACEMENT: the
        // placement is judged before the limit.
        AssertRefused(HttpStatusCode.BadRequest, "BAD_PLACEMENT", await player.CallAsync("ClaimVideoReward", new { Placement = "Wheel" }));
        Assert.Equal(before, await WholeDatabaseAsync());
        Assert.Equal(10L, (await Balance(player, "Shared", "Videos").GetValueAsync()).Value);
        // The count is the caller's own: another player's first video of the day is paid.
        Assert.True((await WatchAsync(other)).IsSuccess);

        Assert.Equal("5", (await BuyAsync(player, Crown, "Videos")).Member("Price"));
        AssertRefused(HttpStatusCode.Conflict, "ALREADY_OWNED", await BuyAsync(player, Crown, "Videos"));
        // The three refusals differ on purpose: the crown is already owned, the hoodie has no
        // Videos price, and the trail has one that 5 Videos do not cover.
        AssertRefused(HttpStatusCode.Conflict, "NO_PRICE", await BuyAsync(player, Hoodie, "Videos"));
        AssertRefused(HttpStatusCode.Conflict, "NOT_ENOUGH_CURRENCY", await BuyAsync(player, SparkleTrail, "Videos"));
        Assert.Equal(5L, (await Balance(player, "Shared", "Videos").GetValueAsync()).Value);

        var now = Services.Clock.GetUtcNow();
        Services.Clock.Skip(new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero) - now + TimeSpan.FromMinutes(1));
        Assert.True((await WatchAsync(player)).IsSuccess);
        Assert.Equal(6L, (await Balance(player, "Shared", "Videos").GetValueAsync()).Value);
    }

    /// <summary>
    /// A null user stands for the caller's own id. Each row breaks one field and leaves the others
    /// valid, so the expected message can come from that field alone.
    /// </summary>
    [Theory]
    [InlineData("bob", "v1", "v1", "DailyReward", HttpStatusCode.Forbidden, "BAD_USER_ID")]
    [InlineData(null, "v1", "v1", "Gems", HttpStatusCode.BadRequest, "BAD_CURRENCY")]
    [InlineData(null, "v2", "v1", "DailyReward", HttpStatusCode.BadRequest, "BAD_VERSION")]
    [InlineData(null, "v1", "v0", "VideoReward", HttpStatusCode.BadRequest, "BAD_VERSION")]
    public async Task AChestSpinForAnotherUserOrOfAnUnknownKindIsRefused(
        string? userId, string itemsVersion, string chestVersion, string currency, HttpStatusCode status, string message)
    {
        var player = await Services.NewPlayerAsync();
        var before = await WholeDatabaseAsync();

        var reply = await player.CallAsync("GetRewardItemV3", new
        {
            UserId = userId ?? player.UserId(),
            ItemsVersion = itemsVersion,
            LuckyChestItemsVersion = chestVersion,
            Currency = currency,
        });

        AssertRefused(status, message, reply);
        Assert.Equal(before, await WholeDatabaseAsync());
    }

    /// <summary>
    /// The usable weights add up to 100, so the shares can be read off the table. If the entry
    /// without an ItemGuid counted, the total would be 109 and "a" would fall to about 0.459, below
    /// the accepted 0.48.
    /// </summary>
    [Fact]
    public void TenThousandSeededDrawsFollowTheWeights()
    {
        var table = new PrizeTable(DataJson.Parse("""
            [{"ItemGuid":"a","Weight":50},{"ItemGuid":"b","Weight":30},{"ItemGuid":"c","Weight":15},{"ItemGuid":"d","Weight":5},
             {"ItemGuid":"never","Weight":0},{"Weight":9}]
            """));
        // A fixed seed keeps the sample the same on each run, so the tolerance of 0.02 cannot fail
        // by chance now and then.
        var random = new SeededRandom(7);
        var counts = Enumerable.Range(0, 10_000).Select(_ => table.Draw(random)!).CountBy(guid => guid).ToDictionary();

        // The zero-weight entry must not turn up even once in ten thousand draws.
        Assert.Equal(["a", "b", "c", "d"], counts.Keys.Order());
        foreach (var (guid, share) in new[] { ("a", 0.50), ("b", 0.30), ("c", 0.15), ("d", 0.05) })
            Assert.InRange(counts[guid] / 10_000.0, share - 0.02, share + 0.02);
    }

    /// <summary>
    /// The box costs 300 coins. From 400 that leaves 100 with an item prize, or 600 when the prize
    /// is the pack of 500 coins, which is used up at once and returns an empty id. The draw is
    /// random, so the test accepts either branch.
    /// </summary>
    [Fact]
    public async Task ALootBoxIsPaidFromItsOwnPriceAndGrantsAPrizeOfItsTable()
    {
        var player = await Services.NewPlayerAsync();
        await Balance(player, "Shared", "Coins").SetValueAsync(400);
        string[] prizes = ["79ece4e954973b3248e8a298e2d5e6d0", "55f279d4f60ffa1f22da96584380e361", "fb82e6d50ebc60fa37741c1cd60bd57c",
            "c6a762e0f710b89775da8734ea9ba0f0", "a1301e3adc9814b3ff84864987d46971"];

        var reply = await BuyBoxAsync(player, "Lobby", "MysteryBox");

        Assert.True(reply.IsSuccess, reply.Body);
        Assert.Contains(reply.Member("ItemGuid"), prizes);
        long coins = (long)(await Balance(player, "Shared", "Coins").GetValueAsync()).Value!;
        var items = await ItemsOf(player);
        if (reply.Member("ItemGuid") == "a1301e3adc9814b3ff84864987d46971")
            Assert.Equal((600L, ""), (coins, reply.Member("UniqueInventoryId")));
        else
            Assert.Equal((100L, reply.Member("ItemGuid")), (coins, items[reply.Member("UniqueInventoryId")!]["ItemGuid"]!.GetValue<string>()));

        // One coin short of the price. The player owns at most one of the prizes by now, so the
        // refusal comes from the balance and not from having nothing left to win.
        await Balance(player, "Shared", "Coins").SetValueAsync(299);
        var before = await WholeDatabaseAsync();
        AssertRefused(HttpStatusCode.Conflict, "NOT_ENOUGH_CURRENCY", await BuyBoxAsync(player, "Lobby", "MysteryBox"));
        // Boxes are looked up under their mode, so the same box id under another mode is unknown.
        // A dot makes the id an invalid key, which is refused before any lookup.
        AssertRefused(HttpStatusCode.NotFound, "NO_SUCH_ITEM", await BuyBoxAsync(player, "Parkour", "MysteryBox"));
        AssertRefused(HttpStatusCode.BadRequest, "BAD_KEY", await BuyBoxAsync(player, "Lobby", "Mystery.Box"));
        Assert.Equal(before, await WholeDatabaseAsync());
    }

    /// <summary>
    /// Page 0 needs the pickaxe sticker and pays a pack of 50 gems. The player's own write is
    /// rejected by the database, so the claim fails until the server records the sticker.
    /// </summary>
    [Fact]
    public async Task AStickerPageIsPaidOnceAndOnlyWhenItsStickersAreFound()
    {
        var player = await Services.NewPlayerAsync();

        AssertRefused(HttpStatusCode.Conflict, "MISSING_STICKERS", await ClaimPageAsync(player, 0));
        // The player's own word for a sticker counts for nothing.
        await Assert.ThrowsAnyAsync<BackendException>(() => player.Own("StickerBooks").Child("MiningStickers").Child("Stickers").SetValueAsync(new[] { Pickaxe }));
        AssertRefused(HttpStatusCode.Conflict, "MISSING_STICKERS", await ClaimPageAsync(player, 0));

        await Server.Database.GetReference($"StickerBooks/{player.UserId()}/MiningStickers/Stickers").SetValueAsync(new[] { Pickaxe });
        var claimed = await ClaimPageAsync(player, 0);
        Assert.Equal(GemPack50, claimed.Member("ItemGuid"));
        AssertRefused(HttpStatusCode.Conflict, "ALREADY_CLAIMED", await ClaimPageAsync(player, 0));
        // Page 1 does not exist in this book, so it is reported as unknown rather than as lacking
        // stickers.
        AssertRefused(HttpStatusCode.NotFound, "NO_SUCH_ITEM", await ClaimPageAsync(player, 1));
        Assert.Equal(50L, (await Balance(player, "Shared", "Gems").GetValueAsync()).Value);
    }

    /// <summary>
    /// The box costs 100 coins and has two prizes. Two purchases must yield both, in either order,
    /// because a prize already owned is left out of the second draw.
    /// </summary>
    [Fact]
    public async Task ALootBoxDrawsOnlyPrizesStillReceivableAndChargesNothingOnceAllAreOwned()
    {
        var player = await Services.NewPlayerAsync();
        await Balance(player, "Shared", "Coins").SetValueAsync(250);

        var first = await BuyBoxAsync(player, "TheFloorIsLava", "LavaBox");
        var second = await BuyBoxAsync(player, "TheFloorIsLava", "LavaBox");

        Assert.True(first.IsSuccess && second.IsSuccess, first.Body + second.Body);
        Assert.Equal(["55f279d4f60ffa1f22da96584380e361", "79ece4e954973b3248e8a298e2d5e6d0"],
            new[] { first.Member("ItemGuid")!, second.Member("ItemGuid")! }.Order());
        Assert.Equal(2, (await ItemsOf(player)).Count);
        var before = await WholeDatabaseAsync();
        // With 50 coins left the player could not pay either, but the answer is ALL_OWNED: what
        // can still be won is settled before the balance.
        AssertRefused(HttpStatusCode.Conflict, "ALL_OWNED", await BuyBoxAsync(player, "TheFloorIsLava", "LavaBox"));
        Assert.Equal(before, await WholeDatabaseAsync());
        Assert.Equal(50L, (await Balance(player, "Shared", "Coins").GetValueAsync()).Value);
    }

    [Fact]
    public async Task ALootBoxWithNothingButCurrencyLeftIsNotSoldThoughManyBuysComeAtOnce()
    {
        var player = await Services.NewPlayerAsync();
        // The box's prizes other than its pack of 500 coins, which would pay more than the box's 300.
        string[] kept = ["79ece4e954973b3248e8a298e2d5e6d0", "55f279d4f60ffa1f22da96584380e361", "fb82e6d50ebc60fa37741c1cd60bd57c", Crown];
        foreach (string guid in kept)
            Assert.True((await Server.Functions.CallAsync("PickupItem", Pickup(guid, player.UserId()))).IsSuccess);
        // Enough for nineteen boxes at 300, so a wrongly sold box would not be stopped by lack of
        // funds. Each sale would return 500 coins for 300, a gain of 200 that could be repeated.
        await Balance(player, "Shared", "Coins").SetValueAsync(5920);
        var before = await WholeDatabaseAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => BuyBoxAsync(player, "Lobby", "MysteryBox")));

        Assert.All(replies, reply => AssertRefused(HttpStatusCode.Conflict, "ALL_OWNED", reply));
        Assert.Equal(5920L, (await Balance(player, "Shared", "Coins").GetValueAsync()).Value);
        Assert.Equal(before, await WholeDatabaseAsync());
    }

    /// <summary>
    /// A valid deal id must not discount an item outside the day's deals. Such a purchase goes
    /// through at the full price instead of being refused.
    /// </summary>
    [Fact]
    public async Task TodaysDealIdPricesOnlyTodaysDealsAtTheDealShare()
    {
        var player = await Services.NewPlayerAsync();
        var deals = JsonNode.Parse((await player.CallAsync("GetDailyDeals", new { })).Body)!;
        var dealt = deals["Items"]!.AsArray().Select(guid => guid!.GetValue<string>()).ToHashSet();
        // An item the stores sell for coins that is not among today's deals, though it may be another day's.
        string other = new[] { Hoodie, Sweater, SparkleTrail, "79ece4e954973b3248e8a298e2d5e6d0" }.First(guid => !dealt.Contains(guid));
        // Gives whichever item was picked a known price. Half of 200 would be 100, so a charge of
        // 200 shows that the deal share was not applied.
        await Services.SeedAsync($"Items/v1/{other}/Prices", """{"Shared":{"Coins":200}}""");
        await Balance(player, "Shared", "Coins").SetValueAsync(500);

        var bought = await BuyAsync(player, other, dealId: deals["DealId"]!.GetValue<int>());

        Assert.True(bought.IsSuccess, bought.Body);
        Assert.Equal("200", bought.Member("Price"));
        Assert.Equal(300L, (await Balance(player, "Shared", "Coins").GetValueAsync()).Value);
    }

    /// <summary>
    /// The chest's prizes are packs that are used up at once, so the inventory must stay empty
    /// after any of them. A player who already holds an item cannot be checked with this method.
    /// </summary>
    private async Task AssertPrizeAsync(BackendApp player, FunctionReply reply)
    {
        Assert.True(reply.IsSuccess, reply.Body);
        string[] table = ["a4d9ed404fe26c312e5cc50e8b9fb3a8", "a1301e3adc9814b3ff84864987d46971", "a84048bb03b99a66392cf8a1dbccbe9d",
            "955b94db4c15d67c063eb2e82771504b", GemPack50];
        Assert.Contains(reply.Member("ItemGuid"), table);
        Assert.Empty(await ItemsOf(player));
    }

    /// <summary>As a game server sees it, since only a server may write it.</summary>
    private DatabaseReference Balance(BackendApp player, string wallet, string currency) =>
        Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/{wallet}/{currency}");

    /// <summary>
    /// Returns the entries keyed by their inventory id. A player without items has no node, which
    /// reads as null or as the JSON text "null"; both become an empty dictionary, so callers can
    /// assert on it directly.
    /// </summary>
    private async Task<Dictionary<string, JsonNode>> ItemsOf(BackendApp player)
    {
        string? json = await Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Items").JsonAsync();
        return json is null or "null" ? [] : JsonNode.Parse(json)!.AsObject().ToDictionary(entry => entry.Key, entry => entry.Value!);
    }

    /// <summary>
    /// A deal id of -1 asks for the normal price. The request claims a DealPercent of 50 even then,
    /// so each full-price purchase made here also shows that the claim is ignored.
    /// </summary>
    private static Task<FunctionReply> BuyAsync(BackendApp player, string guid, string currency = "Coins", long dealId = -1) =>
        player.CallAsync("BuyItemV3", new { Guid = guid, Mode = "Shared", Currency = currency, Version = "v1", DealId = dealId, DealPercent = 50 });

    /// <summary>
    /// Token carries the id of the account that receives the item, not the id of the caller.
    /// </summary>
    private static string Pickup(string guid, string userId, string version = "v1") =>
        JsonSerializer.Serialize(new { Guid = guid, Mode = "Shared", Currency = "Gems", Version = version, Token = userId });

    private static Task<FunctionReply> SpinAsync(BackendApp player, string currency) =>
        player.CallAsync("GetRewardItemV3", new { UserId = player.UserId(), ItemsVersion = "v1", LuckyChestItemsVersion = "v1", Currency = currency });

    private static Task<FunctionReply> WatchAsync(BackendApp player) =>
        player.CallAsync("ClaimVideoReward", new { Placement = "VideoStore" });

    private static Task<FunctionReply> BuyBoxAsync(BackendApp player, string mode, string box) =>
        player.CallAsync("BuyLootBoxV2", new { ItemsVersion = "v1", LootBoxItemsVersion = "v1", LootBoxMode = mode, LootBoxID = box });

    private static Task<FunctionReply> ClaimPageAsync(BackendApp player, int page) =>
        player.CallAsync("GetStickerBookRewardItem", new { ItemsVersion = "v1", StickerBookItemsVersion = "v1", StickerBookId = "MiningStickers", StickerBookPage = page });

    /// <summary>
    /// Checks the HTTP status and the reply body together: the body repeats the status as its code
    /// member, for example "409" beside Conflict.
    /// </summary>
    private static void AssertRefused(HttpStatusCode status, string message, FunctionReply reply)
    {
        Assert.Equal(status, reply.Status);
        Assert.Equal(($"{(int)status}", message), (reply.Member("code"), reply.Member("message")));
    }
}
