/*
 * Drives the client's purchase, pickup, loot box, consume, deals and shop listing code and checks
 * what comes back. Tests that need real state use the TestServices started before each of them,
 * and SignedIn joins a guest client to it and waits for its first data. Tests about failures or
 * about the request itself point a FirebaseManager at a FakeFunctions that gives fixed replies.
 * The calls answer through callbacks, so a test collects the results in lists and waits for the
 * expected count before it asserts. Errors that the game is meant to log are named with
 * Log.Expect.
 */
using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Items.Configuration;
using Items.Consumables;
using Romp.Game.Tests.Backend;
using Romp.Game.Tests.Network;
using Romp.Game.Tests.Shell;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Game.Tests.Items;

/// <summary>The client's economy calls against the services: what a player sees arrive, and what every failed call reports.</summary>
public sealed class EconomyCallTests : IAsyncLifetime
{
    /// <summary>
    /// The purchase test relies on the services' catalogue pricing this id at 250 Shared coins.
    /// </summary>
    private const string Hoodie = "a9f52f33a9e4c0e286e9e2a1e44405cf";

    /// <summary>
    /// xUnit awaits InitializeAsync before the test body, so no test sees the null.
    /// </summary>
    private TestServices _services = null!;

    /// <summary>
    /// The ways a call is made to fail: an address where nothing answers, a server that goes away
    /// with the requests in hand, a 200 whose body is not JSON, and a 409 with an error message.
    /// </summary>
    public enum Trouble
    {
        ServicesGone,
        StoppedMidCall,
        NotJson,
        Refused,
    }

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void ABoughtItemIsChargedByTheBackEndAndItsEntryArrives()
    {
        NoDealsToday();
        using var backend = SignedIn(out var inventory, out var currencies);
        string user = backend.Manager.CurrentUser!.UserId;
        // The balance is written through a game server's connection, not the player's. 300 pays
        // for one purchase at 250 and leaves 50.
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(300));
        // The new balance reaches the client's wallet some time after the write, so the purchase
        // has to wait for it.
        backend.World.WaitUntil(() => currencies.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 300);
        var added = new List<UserInventoryItem>();
        // Subscribed after the first data has loaded and before the purchase, so the list holds
        // just what the purchase brings.
        inventory.ItemAdded += added.Add;

        var results = new List<(Either<PurchaseError, PurchaseResult> Result, int Deal)>();
        ItemExtensions.BuyItem(backend.Manager.Functions, backend.Manager, new ItemPurchaseData(TestItem(Hoodie), "Shared", CurrencyType.Coins),
            (_, result, deal) => results.Add((result, deal)));
        // The call's answer and the inventory entry arrive separately. Waiting for both assumes
        // nothing about which comes first.
        backend.World.WaitUntil(() => results.Count == 1 && added.Count == 1);

        var (bought, dealPercent) = results[0];
        Assert.Equal((250, 1), (bought.Right.Price, dealPercent));
        // The id in the answer has to be that of the entry which arrived, or callers could not
        // find what was bought.
        Assert.Equal(bought.Right.UniqueInventoryId, added[0].InventoryUniqueIdentifier);
        Assert.True(added[0].TryGetData<InventoryItemPurchaseData>(out var paid));
        Assert.Equal(("Coins", 250, "Shared"), (paid.Currency, paid.Price, paid.PurchaseMode));
        // 300 - 250 = 50, read from the wallet the client keeps, which shows that the charge came
        // back to it.
        backend.World.WaitUntil(() => currencies.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 50);

        // The same item again. The 50 coins left would not pay for it either, but the log must
        // name ownership as the reason.
        ItemExtensions.BuyItem(backend.Manager.Functions, backend.Manager, new ItemPurchaseData(TestItem(Hoodie), "Shared", CurrencyType.Coins),
            (_, result, deal) => results.Add((result, deal)));
        backend.World.WaitUntil(() => results.Count == 2);
        Assert.Equal(FailReason.BackendError, results[1].Result.Left.Reason);
        backend.World.Log.Expect(LogType.Error, "ALREADY_OWNED");
    }

    /// <summary>
    /// Each case sends all three calls, because each has its own error type and its own callback
    /// that must run once.
    /// </summary>
    [Theory]
    [InlineData(Trouble.ServicesGone)]
    [InlineData(Trouble.StoppedMidCall)]
    [InlineData(Trouble.NotJson)]
    [InlineData(Trouble.Refused)]
    public void EveryCallThatFailsReportsItsErrorSideOnce(Trouble trouble)
    {
        // A null gives the request no reply, so it is still open when the fake is disposed.
        // ServicesGone falls to the last arm too, but its calls go to another address and never
        // reach this function.
        using var fake = new FakeFunctions(_ => trouble switch
        {
            Trouble.NotJson => (200, "oops"),
            Trouble.StoppedMidCall => null,
            _ => (409, """{"code":409,"message":"NOT_ENOUGH_CURRENCY"}"""),
        });
        using var world = new TestWorld();
        var manager = world.StartManagers<FirebaseManager>(_ =>
            Framework.Core.Configs.GameConfig.Instance.UseServicesAt(trouble == Trouble.ServicesGone ? FakeFunctions.Nowhere : fake.BaseUrl));
        manager.LiveItemsVersion = new ItemsVersionData { ItemsVersion = "v1", LootBoxItemsVersion = "v1" };

        var purchases = new List<Either<PurchaseError, PurchaseResult>>();
        var pickups = new List<Either<PickupError, PickupResult>>();
        var boxes = new List<Either<string, FirebaseInventoryExtensions.LootBoxPurchaseResult>>();
        var item = TestItem(Hoodie);
        ItemExtensions.BuyItem(manager.Functions, manager, new ItemPurchaseData(item, "Shared", CurrencyType.Coins), (_, result, _) => purchases.Add(result));
        ItemExtensions.PickupItem(manager.Functions, manager, new ItemPickupData(item, "Shared", "ann"), (_, result) => pickups.Add(result));
        FirebaseInventoryExtensions.BuyLootBox(manager, manager.Functions, "Lobby", "MysteryBox", boxes.Add);
        // All three requests must have arrived before the server goes. Stopping it sooner would
        // make a call fail to connect, which is the ServicesGone case. The using disposes the fake
        // a second time at the end of the test.
        if (trouble == Trouble.StoppedMidCall)
        {
            world.WaitUntil(() => Sent(fake) == 3);
            fake.Dispose();
        }
        // The sum also reaches 3 if one call reports twice and another not at all; the
        // Assert.Single checks below tell these apart.
        world.WaitUntil(() => purchases.Count + pickups.Count + boxes.Count == 3);
        // The extra steps give a second, unwanted callback time to arrive before the counts are
        // checked.
        world.Step(10);

        Assert.Equal(FailReason.BackendError, Assert.Single(purchases).Left.Reason);
        Assert.Equal(FailReason.BackendError, Assert.Single(pickups).Left.Reason);
        Assert.True(Assert.Single(boxes).IsLeft);
        world.Log.Expect(LogType.Error, "Failed to purchase");
        world.Log.Expect(LogType.Error, "Failed to pickup");
        world.Log.Expect(LogType.Error, "Failed to buy lootbox error: ");
        // Only an address that nobody answers is expected to add this warning to the three errors.
        if (trouble == Trouble.ServicesGone)
            world.Log.Expect(LogType.Warning, "Request did not finished");
    }

    [Fact]
    public void TheRoomsServerKeepsAPickupForThePlayersCheckedIdAndAPlayerCannotPickUpForItself()
    {
        using var backend = SignedIn(out var inventory, out _);
        string user = backend.Manager.CurrentUser!.UserId;

        // The player's own client asks as the player, and the back end refuses it.
        var own = new List<Either<PickupError, PickupResult>>();
        ItemExtensions.PickupItem(backend.Manager.Functions, backend.Manager, new ItemPickupData(TestItem("c6a762e0f710b89775da8734ea9ba0f0"), "Shared", user),
            (_, result) => own.Add(result));
        backend.World.WaitUntil(() => own.Count == 1);
        Assert.True(own[0].IsLeft);
        backend.World.Log.Expect(LogType.Error, "Failed to pickup");

        // The player joins the room under the signed-in guest's user id, so what the room's server
        // grants lands in the inventory that the client is watching.
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var client = NetworkRoom.Join(room, seats, user);
        var player = room.ConnectionOf(client).identity!;
        ServerCurrencies.Backend = _services.NewGameServer();
        // The server names the catalogue version this build ships.
        Resources.Register<Framework.Core.Configs.GameConfig>(Framework.Core.Configs.GameConfig.ResourcePath,
            config => config.Apply(Framework.Core.Configs.GameConfigSettings.Read(_ => null)));

        // SetResult throws on a second call, so this callback may run just once.
        var kept = new TaskCompletionSource<Either<PickupError, PickupResult>>();
        // This overload runs on the room's server and takes the player's network identity. It
        // returns whether the pickup was started; the outcome comes later through the callback.
        Assert.True(ItemExtensions.PickupItem(player, TestItem(Hoodie), "Shared", (_, result) => kept.SetResult(result)));
        string entry = room.Await(kept.Task).Right.UniqueInventoryId!;
        // The room was awaited for the answer; the client's own world now has to run until the
        // entry reaches its inventory.
        backend.World.WaitUntil(() => inventory.HaveItem(entry));
        Assert.True(inventory.HaveItemWithGuid(Hoodie));
        // One entry in all: the pickup refused earlier left nothing behind.
        Assert.Single(inventory.Items);
    }

    [Fact]
    public void UsingUpAPackPaysItsGemsAndAnEntryWithoutAConsumableRecordSendsNothing()
    {
        using var fake = new FakeFunctions(_ => (200, "{}"));
        using var world = new TestWorld();
        var manager = world.StartManagers<FirebaseManager>(_ => Framework.Core.Configs.GameConfig.Instance.UseServicesAt(fake.BaseUrl));

        // This entry carries only an item guid, so there is nothing to consume: the call returns
        // false and sends no request.
        var plain = new UserInventoryItem("e1", [new InventoryItemGuidData { Guid = Hoodie }]);
        Assert.False(plain.TryToConsumeItem(manager, manager.Functions, null));
        // The null check comes before the look for a consumable record, so it throws even for an
        // entry that has none.
        Assert.Throws<ArgumentNullException>("setupDatas", () => _ = plain.TryToConsumeItem(null!, manager.Functions, null));
        var pack = new UserInventoryItem("e2", [new ItemConsumeData(new GiveCurrencyData(CurrencyType.Gems, 80, "Shared", false))]);
        CloudFunctionRequest? ended = null;
        Assert.True(pack.TryToConsumeItem(manager, manager.Functions, (request, _) => ended = request));
        world.WaitUntil(() => ended is not null);

        // The lock is needed because the fake fills Bodies while it serves requests. Comparing the
        // whole list proves that the plain entry sent nothing, and that the request names just the
        // entry and not the 80 gems.
        lock (fake.Bodies)
            Assert.Equal(["""{"ItemUniqueId":"e2"}"""], fake.Bodies);
    }

    [Fact]
    public void TheDealsFollowTheBackEndsDayAndChangeAtItsMidnight()
    {
        using var backend = SignedIn(out _, out _);
        var deals = new GameObject("Deals").AddComponent<DealsManager>();
        var changes = new List<int>();
        // The clock and the handler are set before HandleAwake, so the first load already uses the
        // services' day and its change is counted.
        deals.Clock = () => _services.Clock.GetUtcNow().UtcDateTime;
        deals.DealsChanged += manager => changes.Add(manager.DealId);
        deals.HandleAwake();
        backend.World.WaitUntil(() => changes.Count == 1);
        Assert.Equal(3, deals.Items.Count);
        Assert.Equal(50, deals.GetDiscountPercentage());
        Assert.True(deals.CanDiscount(deals.Items[0]));

        var now = _services.Clock.GetUtcNow();
        // Lands one second past the next UTC midnight. From 15:00:00, for example, it skips 9
        // hours and 1 second.
        _services.Clock.Skip(now.UtcDateTime.Date.AddDays(1) - now.UtcDateTime + TimeSpan.FromSeconds(1));
        backend.World.WaitUntil(() =>
        {
            // The manager notices the new day in its update, so each poll has to run one.
            deals.HandleUpdate();
            return changes.Count == 2;
        });
        Assert.NotEqual(changes[0], changes[1]);
    }

    /// <summary>
    /// The end day is exclusive: a set from 1 December to 10 January runs on 9 January and not on
    /// the 10th. A start month later than the end month wraps over the new year. 30 February and
    /// month 0 are no dates, so that set is never current and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 1, 10, "2026-12-31", true)]
    [InlineData(12, 1, 1, 10, "2027-01-09", true)]
    [InlineData(12, 1, 1, 10, "2027-01-10", false)]
    [InlineData(5, 10, 5, 20, "2026-05-10", true)]
    [InlineData(5, 10, 5, 20, "2026-05-19", true)]
    [InlineData(5, 10, 5, 20, "2026-05-20", false)]
    [InlineData(2, 30, 3, 5, "2026-03-01", false)]
    [InlineData(0, 1, 3, 5, "2026-03-01", false)]
    public void ASeasonalSetRunsFromItsStartDayToTheDayBeforeItsEndOverTheNewYearToo(
        int startMonth, int startDay, int endMonth, int endDay, string day, bool current)
    {
        using var world = new TestWorld();
        var deals = new GameObject("Deals").AddComponent<DealsManager>();
        var set = new DealsProperties { Name = "Set", StartMonth = startMonth, StartDay = startDay, EndMonth = endMonth, EndDay = endDay, Items = [Hoodie] };
        // The only set has index 0, which is the index the warning below names.
        deals._deals = [set];

        deals.ProcessSeasonalDeals(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(current ? set : null, deals.CurrentSeasonalDeals);
        if (!set.HasValidDates)
            world.Log.Expect(LogType.Warning, "_deal[0] has wrong parameters!");
    }

    [Fact]
    public void AShopListsItsOwnEntriesByIndexWithTiesInCatalogueOrder()
    {
        // Shop names match by case, so "b" is left out although its index 0 would put it first.
        // "d" has no shop and "f" belongs to another. "c" and "e" share index 1 and keep the
        // catalogue's order, ahead of "a" at 2.
        var catalogue = CatalogueReader.Read("""
            {
              "a": {"TargetShop": {"ShopName": "Lobby", "ShopIndex": 2}},
              "b": {"TargetShop": {"ShopName": "lobby", "ShopIndex": 0}},
              "c": {"TargetShop": {"ShopName": "Lobby", "ShopIndex": 1}},
              "d": {"Prices": {"Shared": {"Coins": 5}}},
              "e": {"TargetShop": {"ShopName": "Lobby", "ShopIndex": 1}},
              "f": {"TargetShop": {"ShopName": "Parkour", "ShopIndex": 0}}
            }
            """);
        var provider = DataAsset.Create<ShopItemProvider>(shop => shop._category = DataAsset.Create<ScriptableStringValue>(name => name.Value = "Lobby"));

        Assert.Equal(["c", "e", "a"], provider.GetItems(catalogue.Values));
    }

    /// <summary>For a purchase at the catalogue's price whatever day the deals' draw would pick.</summary>
    private void NoDealsToday() => _services.SeedAsync("DealsSettings", """{ "DealReady": [] }""").GetAwaiter().GetResult();

    /// <summary>
    /// Returns a running client whose inventory and wallet have loaded. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private BackendWorld SignedIn(out InventoryItems inventory, out UserCurrencies currencies)
    {
        var backend = BackendWorld.Start(_services);
        // The listener and its installer are in place before the sign-in, and the two properties
        // are read only after it.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        backend.Manager.LiveItemsVersion = new ItemsVersionData { ItemsVersion = "v1", LootBoxItemsVersion = "v1" };
        Assert.True(backend.Manager.GetProperty(out inventory!));
        Assert.True(backend.Manager.GetProperty(out currencies!));
        // A lambda cannot capture out parameters, so the wait uses local copies.
        var (items, wallets) = (inventory, currencies);
        backend.World.WaitUntil(() => items.GotInitialData && wallets.GotInitialData);
        return backend;
    }

    private static int Sent(FakeFunctions fake)
    {
        lock (fake.Bodies)
            return fake.Bodies.Count;
    }

    private static Item TestItem(string guid) => DataAsset.Create<CertificateItem>(item => item.SetIdentity(guid));
}
