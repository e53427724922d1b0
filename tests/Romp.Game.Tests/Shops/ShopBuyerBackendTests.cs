/*
 * Runs a shop stand's purchase end to end against test services: a signed-in guest with a seeded
 * wallet, a stand with its panel, and a buyer wired to the real purchase call. SignedIn has to run
 * first, because it creates the backend and waits for the balance that the panel checks; Stand
 * then builds and focuses the display. Each test clicks the coin button, looks at which purchases
 * were asked for, and then waits for the answer to reach the panel and the wallet.
 */
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Store.Shops;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Shops;

/// <summary>A world shop stand's buyer against the services: the back end prices, charges and grants; the stand only asks.</summary>
public sealed class ShopBuyerBackendTests : IAsyncLifetime
{
    private const string SmokeMine = "3fdacdf9faae45f1966c4046974b56bd";
    private const string SteelDrill = "0a728cf9c59942dcb64b7f0b61ac30c4";

    /// <summary>The Steel Drill's shipped price in the mining coins.</summary>
    private const long SteelDrillPrice = 20;

    private TestServices _services = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts its own
    /// services and no wallet or purchase carries over.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The two balances sit on either side of the item's price of 100: with 99 the click is
    /// refused, with 100 it goes through and leaves exactly 0.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void AStandAsksTheBackEndOnlyWhenTheBalanceCoversThePriceAndShowsWhatItBought(long coins, bool asks)
    {
        using var backend = SignedIn("Shared", coins, out var currencies);
        var item = DataAsset.Create<ClothItem>(made => made.SetIdentity(SmokeMine));
        var (buyer, panel, asked) = Stand(backend, item);

        panel.ButtonCoin!.onClick.Invoke();

        // No step runs between the click and these checks, so both the refusal and the request
        // must happen inside the click itself.
        if (!asks)
        {
            Assert.Empty(asked);
            Assert.Equal(LobbyShopUi.NotEnoughCoins, panel.Message);
            return;
        }
        Assert.Equal([("Shared", CurrencyType.Coins)], asked.Select(purchase => (purchase.GameModeIdentifier, purchase.Currency)));
        // The answer comes back from the services over later frames, so the message is waited for
        // before the balance and the buttons are read.
        backend.World.WaitUntil(() => panel.Message == ShopTemplates.JustBought);
        Assert.True(currencies.GetCurrency("Shared", CurrencyType.Coins, out long left) && left == 0);
        Assert.True(panel._alreadyHaveItButton!.gameObject.activeSelf);
        Assert.False(buyer.LobbyShopUI!.ButtonCoin!.gameObject.activeSelf);
    }

    [Fact]
    public void InTheMiningModeAToolIsPaidFromTheMiningWalletAndReportsTheNewToolEvent()
    {
        // The wallet holds exactly the price of 20, so the final balance of 0 proves that the full
        // price was taken from this wallet and not from the shared one.
        using var backend = SignedIn("MiningSimulator", SteelDrillPrice, out var currencies);
        var reported = new List<QuestType>();
        QuestEvents.Reported += (type, _) => reported.Add(type);
        // The mode is set before the stand is built, so the panel prices the tool in the mining
        // coins from its first focus.
        ActiveGameMode.Value = new NamedMode(ShopWallets.MiningMode);
        var drill = DataAsset.Create<GameModes.MiningSim.Tools.MiningSimDrillAbility>(made => made.SetIdentity(SteelDrill));
        var (_, panel, asked) = Stand(backend, drill);
        Assert.Equal($"{SteelDrillPrice}", panel.CoinText);

        panel.ButtonCoin!.onClick.Invoke();

        Assert.Equal([(ShopWallets.MiningMode, CurrencyType.Coins)], asked.Select(purchase => (purchase.GameModeIdentifier, purchase.Currency)));
        backend.World.WaitUntil(() => panel.Message == ShopTemplates.JustBought);
        Assert.True(currencies.GetCurrency(ShopWallets.MiningMode, CurrencyType.Coins, out long left) && left == 0);
        Assert.Contains(QuestType.Mining_BuyANewTool, reported);
    }

    private BackendWorld SignedIn(string wallet, long coins, out UserCurrencies currencies)
    {
        var backend = BackendWorld.Start(_services);
        // The listener and its installer must be in the world before the sign-in, because the
        // inventory and currencies read further down belong to the signed-in user.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        backend.Manager.LiveItemsVersion = new ItemsVersionData { ItemsVersion = "v1" };
        string user = backend.Manager.CurrentUser!.UserId;
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/{wallet}/Coins").SetValueAsync(coins));
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? found));
        currencies = found!;
        // A lambda can't capture an out parameter, so the wait below needs this local copy.
        var wallets = found!;
        // Waits for the seeded amount itself and not just for the first data, since a click made
        // against an older balance would be judged wrongly.
        backend.World.WaitUntil(() => inventory!.GotInitialData && wallets.GotInitialData
            && wallets.GetCurrency(wallet, CurrencyType.Coins, out long had) && had == coins);
        Framework.IAP.IapOffers.Current.Override = () => Task.FromResult(Array.Empty<Framework.IAP.IAPProductConfig>());
        return backend;
    }

    private static (ItemBuyer Buyer, LobbyShopUi Panel, List<ItemPurchaseData> Asked) Stand(BackendWorld backend, Item item)
    {
        var panel = ShopTemplates.BuildPanel();
        var display = ShopTemplates.PlaceDisplay(null, Vector3.zero, Quaternion.identity, stands: 1);
        display.Elements[0].PredefinedShopItem = item;
        display.LobbyShopUI = panel;
        var asked = new List<ItemPurchaseData>();
        var buyer = display.GetComponentInChildren<ItemBuyer>(true)!;
        // Each container on the stand gets the same panel as the display, inactive ones included,
        // so the panel the test reads is the one the buyer writes to.
        foreach (var part in display.GetComponentsInChildren<ShopManagerContainer>(true))
            part.LobbyShopUI = panel;
        // Records the request and then passes it on to the back end, so an empty list means that
        // the stand never asked.
        buyer.Purchaser = (purchase, done) =>
        {
            asked.Add(purchase);
            ItemExtensions.BuyItem(backend.Manager.Functions, backend.Manager, purchase, done);
        };
        backend.World.Step();
        display.FocusElement(display.Elements[0]);
        backend.World.Step();
        return (buyer, panel, asked);
    }

    /// <summary>
    /// Only the identifier carries a value, as it is what picks the wallet; the other members just
    /// satisfy the interface.
    /// </summary>
    private sealed record NamedMode(string UniqueIdentifier) : IGameMode<ModeSettings>
    {
        public string LocalVersion => "";
        public string GameDescription => "";
        public string[] GameTags => [];
        public string Scene => "";
        public string PublicGameName => UniqueIdentifier;

        public ModeSettings GetDefaultSettings() => new();

        public ModeSettings GetNewSettingsInstance() => new();
    }
}
