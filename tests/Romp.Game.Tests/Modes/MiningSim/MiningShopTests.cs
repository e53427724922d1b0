/*
 * Buys a mining shop item through its window, with a signed-in guest whose balances the test
 * chooses. SignedIn starts the client world, writes the Shared coins and gems as the server, and
 * waits until the client has them; OfferCave then opens the window for the cave ticket. The first
 * test pays through the real back end, while the other two replace Purchaser to count calls or to
 * force a failure. PurchaseIsInProcess and the open window are static state of the shop, so the
 * balances must be in place before a purchase starts.
 */
using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.UI;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;
using static GameModes.MiningSim.Managers.MiningSimIAPManager;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The mode shop against the back end: the window shows the Shared prices and the back end charges its own.</summary>
public sealed class MiningShopTests : IAsyncLifetime
{
    /// <summary>
    /// These match the prices the window shows, "2,500" and "25". The tests set balances to exactly
    /// a price or one below it, so they must change together with the shop's price.
    /// </summary>
    private const int CaveCoins = 2500;
    private const int CaveGems = 25;
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private BackendWorld SignedIn(long coins, long gems, out InventoryItems inventory, out UserCurrencies currencies)
    {
        var backend = BackendWorld.Start(_services);
        // The installer is registered before the sign-in, so that the inventory and currencies
        // asked for below are there once the guest is in.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        backend.Manager.LiveItemsVersion = new ItemsVersionData { ItemsVersion = "v1", LootBoxItemsVersion = "v1" };
        string user = backend.Manager.CurrentUser!.UserId;
        var server = _services.NewGameServer();
        backend.World.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(coins));
        backend.World.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Gems").SetValueAsync(gems));
        Assert.True(backend.Manager.GetProperty(out InventoryItems? items));
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? balances));
        (inventory, currencies) = (items!, balances!);
        // A lambda cannot capture out parameters, so the wait works on local copies.
        var (i, c) = (inventory, currencies);
        // The balance is written by another connection and reaches the client later. Without this
        // wait the window could judge a purchase on old coins.
        backend.World.WaitUntil(() => i.GotInitialData && c.GotInitialData
            && c.GetCurrency("Shared", CurrencyType.Coins, out long had) && had == coins);
        return backend;
    }

    private static MiningSimIAPUi OfferCave() =>
        StartBuyAndReturn(MiningIAP.TeleportToCave);

    /// <summary>
    /// The window is expected to be open as soon as StartBuyIAP returns; there is no step or wait
    /// in between.
    /// </summary>
    private static MiningSimIAPUi StartBuyAndReturn(MiningIAP kind)
    {
        StartBuyIAP(kind);
        return CurrentOpenUi!;
    }

    [Fact]
    public void CoinsEqualToThePriceBuyTheTicketAndTheWindowShowsBothPrices()
    {
        using var backend = SignedIn(coins: CaveCoins, gems: 0, out var inventory, out var currencies);
        var bought = new List<string>();
        OnItemBought += (purchase, _) => bought.Add(purchase.Item.Guid);
        var window = OfferCave();
        Assert.Equal(("2,500", "25"), (window.CoinText!.text, window.GemText!.text));

        window.PressedBuyWithCoins();
        backend.World.WaitUntil(() => !PurchaseIsInProcess);

        Assert.Equal([MiningShopContent.TeleportToCave], bought);
        // The end of the purchase does not promise that the client's inventory and balance have
        // caught up, so each is waited for. Paying 2,500 from 2,500 leaves 0.
        backend.World.WaitUntil(() => inventory.HaveItemWithGuid(MiningShopContent.TeleportToCave));
        backend.World.WaitUntil(() => currencies.GetCurrency("Shared", CurrencyType.Coins, out long left) && left == 0);
        // The comparison uses the engine's own equality, under which a destroyed object equals
        // null although the variable still holds a reference.
        Assert.True(window == null);
        Assert.True(CheckIfAlreadyOwned(MiningIAP.TeleportToCave));
    }

    [Fact]
    public void TooFewCoinsSayInsufficientFundsAndTooFewGemsOpenTheGemStoreWithoutACall()
    {
        // Each balance is one short of its price, 2,499 coins and 24 gems, which tests the
        // boundary from below.
        using var backend = SignedIn(coins: CaveCoins - 1, gems: CaveGems - 1, out _, out _);
        int calls = 0, gemStores = 0;
        Purchaser = (_, _) => calls++;
        OpenGemStore = () => gemStores++;
        var window = OfferCave();

        window.PressedBuyWithCoins();
        Assert.Equal(InsufficientTitle, window.Title!.text);
        Assert.True(window.BuyGemBtn!.gameObject.activeSelf);

        // Retry brings the window back from the insufficient-funds message to its prices, from
        // where the gem button can be pressed.
        window.PressedRetry();
        window.PressedBuyWithGems();
        Assert.Equal(1, gemStores);
        Assert.True(window.Coin!.activeSelf && window.Gem!.activeSelf, "the window returns to its prices");
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AFailedCallShowsOupsWithARetryThatRestoresThePrices()
    {
        using var backend = SignedIn(coins: 5000, gems: 0, out _, out _);
        Purchaser = (purchase, done) =>
        {
            // The failure is reported inside the call itself, so the window already shows it when
            // PressedBuyWithCoins returns and no wait is needed.
            done(purchase, new Either<PurchaseError, PurchaseResult>(new PurchaseError()), 1);
            return null;
        };
        var window = OfferCave();

        window.PressedBuyWithCoins();
        Assert.Equal((FailedTitle, FailedMessage), (window.Title!.text, window.Description!.text));
        Assert.True(window.RetryBtn!.gameObject.activeSelf);
        Assert.False(window.Coin!.activeSelf);

        window.PressedRetry();
        Assert.True(window.Coin.activeSelf);
        // The failed attempt must also release the in-process flag, or the shop would still count
        // a purchase as running.
        Assert.False(PurchaseIsInProcess);
    }
}
