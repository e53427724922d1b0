/*
 * Tests the simulated store and the ValidatePurchase and LoadIapSaleData functions together. A
 * test buys a product over HTTP with BuyAsync, hands the signed receipt to ValidateAsync and
 * checks the wallets through a game server connection. The offers are seeded before each test,
 * under a version that an app version entry points to. Sale tests depend on order: loading the
 * sale data stores the end of the sale, and the purchase time is later compared with that end.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Romp.Contracts.Database;
using Romp.Contracts.Store;
using Romp.Platform.Backend;
using Romp.Services.Functions.Economy;
using Romp.Services.Storage;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Economy;

/// <summary>
/// Receipts of the simulated store and the offers behind them: only a receipt the store signed, for the product named and started by
/// the caller, pays, and it pays once, by the back end's own sale data at the purchase time.
/// </summary>
public class InAppPurchaseTests : BackendTest
{
    /// <summary>
    /// The offers are stored under this key, and validation has to name it too.
    /// </summary>
    private const string Version = "t1";
    private const string Pack = "romp_gems_pouch";
    private const string SalePack = "romp_gems_sack";
    /// <summary>
    /// Ten minutes. The sale tests move the clock relative to this value, so change it together
    /// with the times they skip.
    /// </summary>
    private const int SaleSeconds = 600;

    /// <summary>
    /// The pouch has normal rewards alone; the sack pays 500 gems, or 650 gems and 7 Parkour coins
    /// while its sale runs. With three dollar signs a value is inserted by three braces, so single
    /// and double braces are plain JSON. The spaces between the last closing braces are needed,
    /// because three in a row would be read as the end of an insertion and not compile.
    /// </summary>
    private static readonly string Offers = $$$"""
        {"Configs":{
          "{{{Pack}}}":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":80}]},
          "{{{SalePack}}}":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":500}],
            "Sale":{"UniqueId":"Winter","Enabled":true,"ExpireSeconds":{{{SaleSeconds}}},
              "CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":650},{"Currency":"Coins","Mode":"Parkour","Amount":7}]} } } }
        """;

    private BackendApp? _server;

    public override async Task InitializeAsync()
    {
        // The base set-up goes first, since the seeding below already uses Services.
        await base.InitializeAsync();
        // This entry is what makes "t1" an accepted offer version: a version that no app version
        // names is refused with BAD_VERSION.
        await Services.SeedAsync("Items/AppVersions/77", $$"""{"ItemsVersion":"v1","IapItemsVersion":"{{Version}}"}""");
        await Services.SeedAsync($"CloudIAPConfig/{Version}", Offers);
    }

    [Fact]
    public async Task OneReceiptSentTwiceAndThenEightTimesAtOnceGrantsOnceAndEveryCallSucceeds()
    {
        var player = await Services.NewPlayerAsync();
        var purchase = await BuyAsync(player, Pack);

        var first = await ValidateAsync(player, purchase.Receipt, Pack);
        var again = await ValidateAsync(player, purchase.Receipt, Pack);
        // Eight calls at once for a receipt that has already paid. The second half of the test
        // covers the harder case, where none of the eight has been handled yet.
        var together = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => ValidateAsync(player, purchase.Receipt, Pack)));

        Assert.True(first.IsSuccess, first.Body);
        Assert.Equal("true", first.Member("Granted"));
        // A repeat is answered with OK and Granted "false", so a client that lost the first reply
        // can send the receipt again without getting an error.
        Assert.All([again, .. together], reply => Assert.Equal((HttpStatusCode.OK, "false"), (reply.Status, reply.Member("Granted"))));
        Assert.Equal(80L, await BalanceAsync(player, "Shared", "Gems"));

        // A new purchase of the same product has its own receipt, so it may pay again: 80 + 80 =
        // 160 gems.
        var second = await BuyAsync(player, Pack);
        var racing = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => ValidateAsync(player, second.Receipt, Pack)));
        Assert.All(racing, reply => Assert.Equal(HttpStatusCode.OK, reply.Status));
        // Which of the eight calls wins is open, but exactly one may report the grant.
        Assert.Single(racing, reply => reply.Member("Granted") == "true");
        Assert.Equal(160L, await BalanceAsync(player, "Shared", "Gems"));
    }

    /// <summary>
    /// The first value is just the text shown when the test fails; the second picks the receipt
    /// that the test builds.
    /// </summary>
    public static TheoryData<string, string> HostileReceipts => new()
    {
        { "changed product", "product" },
        { "changed payload", "payload" },
        { "signed elsewhere", "mac" },
        { "no signature", "bare" },
        { "not a receipt", "text" },
        { "empty", "empty" },
    };

    [Theory]
    [MemberData(nameof(HostileReceipts))]
    public async Task AReceiptTheStoreDidNotSignAsItIsOrForAnotherProductIsRefusedAndGrantsNothing(string why, string how)
    {
        var player = await Services.NewPlayerAsync();
        var purchase = await BuyAsync(player, Pack);
        // A receipt is two base64url parts joined by a dot: the JSON payload, then the signature
        // over it.
        string[] parts = purchase.Receipt.Split('.');
        var payload = JsonNode.Parse(System.Buffers.Text.Base64Url.DecodeFromChars(parts[0]))!;
        // Names the product with the larger reward but keeps the rest of the payload, so the old
        // signature no longer matches the content.
        payload["ProductId"] = SalePack;
        // Encoded like the real payload, so the changed receipt still parses and has to be turned
        // down for its signature. The "product" case leaves the receipt untouched and asks for
        // another product instead.
        string forged = System.Buffers.Text.Base64Url.EncodeToString(System.Text.Encoding.UTF8.GetBytes(payload.ToJsonString()));
        (string receipt, string product) = how switch
        {
            "product" => (purchase.Receipt, SalePack),
            "payload" => ($"{forged}.{parts[1]}", SalePack),
            "mac" => ($"{parts[0]}.{System.Buffers.Text.Base64Url.EncodeToString(new byte[32])}", Pack),
            "bare" => (parts[0], Pack),
            "text" => ("hello", Pack),
            _ => ("", Pack),
        };

        var reply = await ValidateAsync(player, receipt, product);

        // Assert.True is used here because it can carry the reason text, which Assert.Equal
        // cannot.
        Assert.True(reply.Status == HttpStatusCode.BadRequest, why);
        Assert.Equal("BAD_RECEIPT", reply.Member("message"));
        Assert.Equal(0L, await BalanceAsync(player, "Shared", "Gems"));
    }

    [Fact]
    public async Task AReceiptOfAnotherUserIsForbiddenAndStaysOpenForItsOwner()
    {
        var buyer = await Services.NewPlayerAsync();
        var other = await Services.NewPlayerAsync();
        // A separate store account, so that the list of open purchases read below holds nothing
        // but this one.
        var purchase = await BuyAsync(buyer, Pack, account: "shared-device");

        var stolen = await ValidateAsync(other, purchase.Receipt, Pack);

        Assert.Equal((HttpStatusCode.Forbidden, "WRONG_USER"), (stolen.Status, stolen.Member("message")));
        Assert.Equal(0L, await BalanceAsync(other, "Shared", "Gems"));
        // The refused attempt must not use up the purchase: it is still listed as pending, and its
        // owner can redeem it afterwards for the full 80 gems.
        Assert.Equal([purchase.TransactionId], (await PendingAsync("shared-device", buyer)).Select(open => open.TransactionId));
        Assert.True((await ValidateAsync(buyer, purchase.Receipt, Pack)).IsSuccess);
        Assert.Equal(80L, await BalanceAsync(buyer, "Shared", "Gems"));
    }

    /// <summary>
    /// An unknown version, the right one in the wrong case, and a path that reaches below the right
    /// one. Versions are matched as whole, exact names.
    /// </summary>
    [Theory]
    [InlineData("v0")]
    [InlineData("T1")]
    [InlineData("t1/Configs")]
    public async Task AVersionThatNoAppVersionNamesForItsOffersIsRefused(string version)
    {
        var player = await Services.NewPlayerAsync();
        var purchase = await BuyAsync(player, Pack);

        var reply = await ValidateAsync(player, purchase.Receipt, Pack, version);

        Assert.Equal((HttpStatusCode.BadRequest, "BAD_VERSION"), (reply.Status, reply.Member("message")));
    }

    [Fact]
    public async Task APurchaseDuringTheSalePaysTheSaleAfterItsEndAndOneAfterTheEndPaysTheNormalRewardsWhateverTheClientSays()
    {
        var player = await Services.NewPlayerAsync();
        // Must come before the first purchase, because this call stores the end of the sale that
        // validation later looks up.
        Assert.True((await LoadSaleDataAsync(player)).IsSuccess);
        var during = await BuyAsync(player, SalePack);
        // One second past the end. The first purchase was made inside the sale and the second
        // outside it, yet both are validated after it is over.
        Services.Clock.Skip(TimeSpan.FromSeconds(SaleSeconds + 1));
        var after = await BuyAsync(player, SalePack);

        // The client says there was no sale and still gets the sale rewards of 650 gems and 7
        // coins, because the purchase time decides.
        Assert.Equal("true", (await ValidateAsync(player, during.Receipt, SalePack, useSale: false)).Member("OnSale"));
        Assert.Equal((650L, 7L), (await BalanceAsync(player, "Shared", "Gems"), await BalanceAsync(player, "Parkour", "Coins")));

        // Here the client claims a sale and gets the normal 500 gems: 650 + 500 = 1150. The
        // Parkour coins stay at 7.
        Assert.Equal("false", (await ValidateAsync(player, after.Receipt, SalePack, useSale: true)).Member("OnSale"));
        Assert.Equal((1150L, 7L), (await BalanceAsync(player, "Shared", "Gems"), await BalanceAsync(player, "Parkour", "Coins")));
    }

    [Fact]
    public async Task SaleEndsAreSetOnTheServicesClockOnceSharedByOneIdKeptWhileDisabledAndDroppedWithTheirSale()
    {
        var player = await Services.NewPlayerAsync();
        // The sack's sale is switched off, while the twin seeded next has the same id "Winter", is
        // enabled and lasts 60 seconds. The two must end up with one shared end.
        await Services.SeedAsync($"CloudIAPConfig/{Version}/Configs/{SalePack}/Sale/Enabled", "false");
        await Services.SeedAsync($"CloudIAPConfig/{Version}/Configs/twin/", """
            {"CurrencyRewards":[],"Sale":{"UniqueId":"Winter","Enabled":true,"ExpireSeconds":60}}
            """);
        await Services.SeedAsync($"CloudIAPConfig/{Version}/Configs/forever/", """
            {"CurrencyRewards":[],"Sale":{"UniqueId":"Forever","Enabled":true,"ExpireSeconds":0}}
            """);
        // No product has a sale with the id "Gone", so loading has to remove this entry.
        await Services.SeedAsync($"UserIAPData/{player.UserId()}/SaleData/Gone/ExpireDate", "5");
        long before = Services.Get<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();

        var first = JsonNode.Parse((await LoadSaleDataAsync(player)).Body)!["SaleData"]!;

        long end = first["Winter"]!["ExpireDate"]!.GetValue<long>();
        // Taking 600 seconds off the end gives the moment it was set, which must lie within a
        // minute after the call began. The twin's 60 seconds would put it nine minutes too early
        // and fail.
        Assert.InRange(end - (SaleSeconds * 1000L), before, before + 60_000);
        // ExpireSeconds 0 means no end: the sale gets an entry, but without an ExpireDate.
        Assert.Equal("{}", first["Forever"]!.ToJsonString());
        Assert.Null(first["Gone"]);

        int writes = 0;
        // Counts the changed paths under UserIAPData in each commit. It is attached after the
        // first load, whose writes are expected and must not be counted.
        Services.Get<Store>().Committed += change => writes += change.Paths.Count(path => path.ToString().Contains("UserIAPData"));
        // The endless sale now has a length of 99 seconds, but its entry exists already and must
        // stay without an end.
        await Services.SeedAsync($"CloudIAPConfig/{Version}/Configs/forever/Sale/ExpireSeconds", "99");
        // Five minutes is still inside the ten-minute sale. An end computed anew would now differ,
        // so equal JSON proves that the stored one was kept.
        Services.Clock.Skip(TimeSpan.FromMinutes(5));
        var second = JsonNode.Parse((await LoadSaleDataAsync(player)).Body)!["SaleData"]!;
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        Assert.Equal(0, writes);

        // Seeding "null" removes a product. All three have to go, because as long as the twin
        // remained, "Winter" would still belong to a sale.
        foreach (string product in (string[])[SalePack, "twin", "forever"])
            await Services.SeedAsync($"CloudIAPConfig/{Version}/Configs/{product}", "null");
        Assert.Equal("{}", JsonNode.Parse((await LoadSaleDataAsync(player)).Body)!["SaleData"]!.ToJsonString());
        // Once the last entry is dropped the SaleData node itself is gone, not left behind empty.
        Assert.False((await SaleDataAsync(player)).Exists);
    }

    [Fact]
    public async Task APlayerCannotWriteTheirOwnSaleEnds()
    {
        var player = await Services.NewPlayerAsync();
        var own = player.Database.GetReference($"UserIAPData/{player.UserId()}/SaleData");

        // The date lies far in the future, which would keep the sale running for this player if
        // the write were accepted.
        var refused = await Assert.ThrowsAsync<BackendException>(() => own.SetRawJsonValueAsync("""{"Winter":{"ExpireDate":99999999999999}}"""));

        Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        Assert.False((await SaleDataAsync(player)).Exists);
    }

    /// <summary>
    /// The end itself is outside the sale: with an end of 1000, time 999 counts and 1000 does not.
    /// Without an end the sale runs at any time, but still just while it is enabled.
    /// </summary>
    [Theory]
    [InlineData(true, 1000L, 999L, true)]
    [InlineData(true, 1000L, 1000L, false)]
    [InlineData(true, 1000L, 1001L, false)]
    [InlineData(true, null, 1_000_000L, true)]
    [InlineData(false, null, 1L, false)]
    public void ASaleRunsStrictlyBeforeItsEndWhileEnabled(bool enabled, long? end, long at, bool running)
    {
        var product = DataJson.Parse($$$"""{"Sale":{"UniqueId":"S","Enabled":{{{(enabled ? "true" : "false")}}}}}""")!;
        // A null end stands for a stored entry that has no ExpireDate. The entry is still present,
        // so the case differs from a sale that was never loaded.
        var saleData = DataJson.Parse(end is { } ms ? $$$"""{"S":{"ExpireDate":{{{ms}}}}}""" : """{"S":{"Endless":true}}""");

        Assert.Equal(running, IapOffers.SaleRanAt(product, saleData, at));
    }

    [Fact]
    public async Task TheStoreSellsOnlyCatalogueProductsToAPlayerAndForgetsAConfirmedPurchase()
    {
        var player = await Services.NewPlayerAsync();
        // The three requests differ in one thing each: a product the offers lack, no token, and a
        // server's credential instead of a player's. They give 404, 401 and 403 in that order.
        var unknown = await PostAsync(StoreProtocol.Purchases("dev"), new StorePurchaseRequest("free_gems"), await TokenAsync(player));
        var anonymous = await PostAsync(StoreProtocol.Purchases("dev"), new StorePurchaseRequest(Pack), null);
        var server = await PostAsync(StoreProtocol.Purchases("dev"), new StorePurchaseRequest(Pack), Services.ServiceCredential);
        Assert.Equal(
            (HttpStatusCode.NotFound, HttpStatusCode.Unauthorized, HttpStatusCode.Forbidden),
            (unknown.StatusCode, anonymous.StatusCode, server.StatusCode));

        // Two purchases of the same product, of which one is confirmed, so the pending list must
        // tell them apart by transaction id.
        var kept = await BuyAsync(player, Pack, "dev");
        var confirmed = await BuyAsync(player, Pack, "dev");
        (await PostAsync(StoreProtocol.Confirm("dev", confirmed.TransactionId), null, await TokenAsync(player))).EnsureSuccessStatusCode();

        Assert.Equal([kept.TransactionId], (await PendingAsync("dev", player)).Select(open => open.TransactionId));
    }

    /// <summary>
    /// Buys as the given player and fails the test with the store's answer if the purchase is
    /// refused. The receipt isn't redeemed here; that takes a call to ValidateAsync.
    /// </summary>
    private async Task<StorePurchase> BuyAsync(BackendApp player, string product, string account = "device-1")
    {
        using var reply = await PostAsync(StoreProtocol.Purchases(account), new StorePurchaseRequest(product), await TokenAsync(player));
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
        return (await reply.Content.ReadFromJsonAsync<StorePurchase>())!;
    }

    private async Task<StorePurchase[]> PendingAsync(string account, BackendApp owner)
    {
        // Built by hand because PostAsync covers POST alone and this list is read with GET. The
        // owner's token goes along.
        using var request = new HttpRequestMessage(HttpMethod.Get, StoreProtocol.Pending(account));
        request.Headers.Authorization = new("Bearer", await TokenAsync(owner));
        using var reply = await Services.Http.SendAsync(request);
        return (await reply.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<StorePurchase[]>())!;
    }

    /// <summary>
    /// A null body sends no content and a null token leaves the header out, which is how the
    /// anonymous request is made. The status is not checked here, so callers can assert refusals
    /// themselves.
    /// </summary>
    private Task<HttpResponseMessage> PostAsync(string path, object? body, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = body is null ? null : JsonContent.Create(body) };
        if (token is not null)
            request.Headers.Authorization = new("Bearer", token);
        return Services.Http.SendAsync(request);
    }

    private static Task<string> TokenAsync(BackendApp player) => player.Auth.CurrentUser!.TokenAsync();

    /// <summary>
    /// The defaults describe an honest call outside a sale; a test overrides the version or the
    /// sale flag when that is its subject.
    /// </summary>
    private static Task<FunctionReply> ValidateAsync(
        BackendApp player, string receipt, string product, string version = Version, bool useSale = false) =>
        player.CallAsync("ValidatePurchase", new { Receipt = receipt, RewardIdentifier = product, Version = version, UseSale = useSale });

    /// <summary>
    /// The anonymous object takes its property name from the constant, so the body sent is
    /// {"Version":"t1"}.
    /// </summary>
    private static Task<FunctionReply> LoadSaleDataAsync(BackendApp player) => player.CallAsync("LoadIapSaleData", new { Version });

    private Task<DataSnapshot> SaleDataAsync(BackendApp player) =>
        (_server ??= Services.NewGameServer()).Database.GetReference($"UserIAPData/{player.UserId()}/SaleData").GetValueAsync();

    /// <summary>
    /// A wallet that was never paid into has no value, which fails the long pattern and counts as
    /// 0. Tests can therefore assert 0 after a refusal without seeding a balance.
    /// </summary>
    private async Task<long> BalanceAsync(BackendApp player, string wallet, string currency) =>
        (await (_server ??= Services.NewGameServer()).Database
            .GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/{wallet}/{currency}").GetValueAsync()).Value is long value
            ? value
            : 0;
}
