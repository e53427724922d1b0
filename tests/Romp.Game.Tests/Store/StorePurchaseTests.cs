/*
 * Runs store purchases against test services, with a signed-in guest whose balance is written on
 * the server side. SignedIn builds the world, fills the wallet and wires a store that sells one
 * hoodie, and Tile waits for its tile. The tests then press the buy button or call the buy
 * function directly. Charge, granted item and saved look come back separately, so each is awaited
 * by its own condition. The services start before each case and must outlive the BackendWorld that
 * the case disposes.
 */
using System.Text.Json;
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Store;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Game.Tests.Stores;

/// <summary>Buying from the store against the services: the back end charges and grants, the store wears what it bought.</summary>
public sealed class StorePurchaseTests : IAsyncLifetime
{
    /// <summary>
    /// The guid must exist in the back end's catalogue, because the back end looks up the price
    /// itself; the store's own entry repeats that price as 250.
    /// </summary>
    private const string Hoodie = "a9f52f33a9e4c0e286e9e2a1e44405cf";

    private TestServices _services = null!;

    // These purchases are at the catalogue's price: no item is today's deal, whatever day the draw would pick.
    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        await _services.SeedAsync("DealsSettings", """{ "DealReady": [] }""");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The second case deselects the tile while the request is out: the purchase must still finish,
    /// and the shirt must still be worn.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShirtBoughtWithCoinsIsChargedWornAndSaved(bool selectionChangesBeforeTheReply)
    {
        using var backend = SignedIn(coins: 300, out var store, out var button);
        var shirt = Tile(backend, store, Hoodie);
        var sent = new List<ItemPurchaseData>();
        // Records each purchase and passes it on to the real buy call, so the test can count
        // requests without faking the reply.
        button.Purchaser = (purchase, done) =>
        {
            sent.Add(purchase);
            return ItemExtensions.BuyItem(backend.Manager.Functions, backend.Manager, purchase, done);
        };

        store.ActiveCategory!.SelectElement(shirt);
        Assert.Equal(new BuyAreaView { CoinBuyButton = true, CoinLarge = true, CoinText = "250" }, button.Area);
        // The price shows from the catalogue; the press charges only once the wallet the store follows has been read.
        backend.World.WaitUntil(button.SharedCanBuyCoins);
        button.SharedBuyWithCoin();
        Assert.True(button.IsWorking.Value);
        if (selectionChangesBeforeTheReply)
            store.ActiveCategory.DeselectElement(shirt);
        // Pressed again while the first request is working. The single entry in sent proves that
        // the second press starts nothing.
        button.SharedBuyWithCoin();

        backend.World.WaitUntil(() => !button.IsWorking.Value);
        var purchase = Assert.Single(sent);
        Assert.Equal((Hoodie, "Shared", CurrencyType.Coins), (purchase.Item.Guid, purchase.GameModeIdentifier, purchase.Currency));
        // 300 coins less the price of 250 leaves 50, read from the wallet the client follows and
        // not from the reply.
        backend.World.WaitUntil(() => store.Currencies!.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 50);
        // The reply and the new inventory entry arrive on their own; the tile reads Equipped once both are in.
        backend.World.WaitUntil(() => shirt.OwnedLabel == GeneralStoreBuyElement.EquippedText);
        Assert.False(button.Area.CoinBuyButton, "an owned shirt is not offered for sale again");
        Assert.Contains(Hoodie, store.CharacterData!.ClothesGuids);

        // Changes to the look are written only after a commit delay, so the clock is moved half a
        // second past it.
        backend.World.StepSeconds(UserCharacterData.DirtyCommitDelay + 0.5f);
        var saved = SavedClothes(backend);
        Assert.Contains(Hoodie, saved);
    }

    [Fact]
    public void TooFewCoinsSendNothingAndTooFewGemsOpenTheGemOffer()
    {
        using var backend = SignedIn(coins: 40, out var store, out var button);
        var sent = 0;
        // Only counts and never calls done, so a purchase that slipped through would show as a
        // count above zero.
        button.Purchaser = (purchase, done) => sent++;
        var shirt = Tile(backend, store, Hoodie);
        store.ActiveCategory!.SelectElement(shirt);

        // 40 coins against a price of 250: the press has to be refused on the client, before the
        // purchaser is reached.
        button.SharedBuyWithCoin();
        Assert.Equal(0, sent);
        backend.World.Log.Expect(LogType.Information, "SharedBuyWithCoin() -> !CanEquip() -> BuyFail");
        Assert.Equal(GeneralStoreBuyButton.NotEnoughCoinsText, button.Message);

        // Buy is the gem route, as the message shows; it is refused as well and replaces the
        // message about coins.
        button.Buy();
        Assert.Equal(0, sent);
        Assert.Equal(GeneralStoreBuyButton.NotEnoughGemsText, button.Message);
    }

    [Fact]
    public void APressRefusedForTooFewCoinsSaysSoUnderTheButtonsUntilAnotherItemIsChosen()
    {
        using var backend = SignedIn(coins: 40, out var store, out var button, templated: true);
        var sent = 0;
        button.Purchaser = (purchase, done) => sent++;
        var shirt = Tile(backend, store, Hoodie);
        // The message starts out hidden, so the search has to include inactive objects.
        var message = store.GetComponentsInChildren<Romp.Engine.UI.Text>(includeInactive: true).Single(text => text.name == "Buy message");
        // Without the wallet's first data the press could not be judged by its balance.
        backend.World.WaitUntil(() => store.Currencies!.GotInitialData);
        backend.World.Click(shirt);
        Assert.False(message.gameObject.activeInHierarchy);

        backend.World.Click(store.GetComponentsInChildren<Framework.UI.Kit.LabeledButton>().Single(b => b.name == "Buy with coins"));

        Assert.Equal(0, sent);
        Assert.True(message.gameObject.activeInHierarchy);
        Assert.Equal("You need more coins to buy this item.", message.text);
        backend.World.Log.Expect(LogType.Information, "SharedBuyWithCoin() -> !CanEquip() -> BuyFail");

        // Dropping the selection is enough to clear the message; no other item has to be selected.
        store.ActiveCategory!.DeselectElement(shirt);
        Assert.False(message.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheBackEndRefusesACheaperPriceWhateverTheClientClaims()
    {
        using var backend = SignedIn(coins: 100, out _, out _);
        // A client that lies about the deal: the back end prices from its own catalogue and today's deals.
        var body = new Dictionary<string, object?>
        {
            ["Guid"] = Hoodie,
            ["Mode"] = "Shared",
            ["Currency"] = "Coins",
            ["Version"] = "v1",
            ["DealId"] = 7,
            ["DealPercent"] = 1,
        };
        // Declared apart from the call so that the wait below can read its state.
        CloudFunctionRequest? request = null;
        request = backend.Manager.Functions.Invoke(ItemExtensions.BuyFunction, body, (_, _) => { });
        backend.World.WaitUntil(() => request.State != CloudFunctionRequestState.Processing);
        // A failed request may carry no reply at all, and that counts as a refusal too.
        Assert.False(request.Reply?.IsSuccess ?? false);
        // Gives a wrong charge some frames to reach the client's wallet before the balance is
        // read.
        backend.World.Step(5);
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? currencies));
        Assert.True(currencies!.GetCurrency("Shared", CurrencyType.Coins, out long left));
        // The balance of 100 is below the real price of 250, so a success or a smaller balance
        // would mean that the claimed deal had been believed.
        Assert.Equal(100, left);
    }

    /// <param name="templated">The store with its screen, to be used through the mouse; else the bare components.</param>
    private BackendWorld SignedIn(long coins, out GeneralStore store, out GeneralStoreBuyButton button, bool templated = false)
    {
        // Returns a signed-in world that the caller must dispose, and hands out the store and
        // button through the out parameters.
        var backend = BackendWorld.Start(_services);
        // The listener is in place before SignIn, so its installer is there when the guest signs
        // in.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        backend.Manager.LiveItemsVersion = new ItemsVersionData { ItemsVersion = "v1", LootBoxItemsVersion = "v1" };
        string user = backend.Manager.CurrentUser!.UserId;
        // Written through a game server's connection and not the player's own, so the client
        // learns of the balance as it would of any change from outside.
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(coins));
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? currencies));
        Assert.True(backend.Manager.GetProperty(out UserCharacterData? character));
        // First data alone is not enough, as it may predate the write above; the wait ends when
        // the wallet shows exactly the requested coins.
        backend.World.WaitUntil(() => inventory!.GotInitialData && currencies!.GotInitialData
            && currencies.GetCurrency("Shared", CurrencyType.Coins, out long had) && had == coins);

        if (templated)
            store = GeneralStoreTemplate.Create(sortingOrder: 0, backdrop: false);
        else
        {
            // The bare store gets a single category, which is enough for the one shirt in the
            // catalogue.
            var clothing = new GameObject("Category Clothing").AddComponent<GeneralStoreCategory>();
            (clothing.Key, clothing.inventoryTags) = (StoreCategoryKeys.Clothing, [InventoryTag.Clothing]);
            store = new GameObject("Store").AddComponent<GeneralStore>();
            store.Categories = [clothing];
        }
        (store.SceneName, store.ModeIdentifier) = (GeneralStore.GameSelectionScene, "Lobby");
        (store.InventoryItems, store.Currencies, store.CharacterData) = (inventory, currencies, character);
        // Keep this price equal to the back end's: the tile shows it, while the charge follows the
        // back end.
        store.Catalogue = () => [StoreListingTests.Entry(Hoodie, coins: 250)];
        // Answers at once with a new item carrying whatever guid was asked for, so no asset has to
        // be loaded.
        store.ItemLoader = (guid, index, loaded) => loaded(DataAsset.Create<ClothItem>(item =>
        {
            item.SetIdentity(guid!);
            item.ClothType = ClothingType.Clothing;
        }), index);
        // The template brings its own button; the bare store needs one added and linked in both
        // directions.
        if (templated)
            button = store.BuyButton!;
        else
        {
            button = store.gameObject.AddComponent<GeneralStoreBuyButton>();
            (button.Store, store.BuyButton) = (store, button);
        }
        return backend;
    }

    /// <summary>
    /// Tiles appear only once the store has listed its catalogue, so this steps the world until one
    /// shows the guid.
    /// </summary>
    private static GeneralStoreBuyElement Tile(BackendWorld backend, GeneralStore store, string guid)
    {
        GeneralStoreBuyElement? tile = null;
        backend.World.WaitUntil(() => (tile = store.ElementShowing(guid)) is not null);
        return tile!;
    }

    private string[] SavedClothes(BackendWorld backend)
    {
        // The look is stored under LocalId, whereas the wallet in SignedIn is stored under the
        // UserId.
        var reference = _services.NewGameServer().Database.GetReference("SocialData").Child(backend.Manager.LocalId!).Child("CharacterData");
        string? json = null;
        // Reads the stored JSON again until it mentions the hoodie, so a slow save is tolerated
        // but one without the hoodie never gets past here.
        backend.World.WaitUntil(() => (json = backend.World.Await(reference.GetValueAsync()).GetRawJsonValue()) is { } j && j.Contains(Hoodie, StringComparison.Ordinal));
        return [.. JsonDocument.Parse(json!).RootElement.GetProperty(CustomizationData.ClothesGuidsKey).EnumerateArray().Select(e => e.GetString()!)];
    }
}
