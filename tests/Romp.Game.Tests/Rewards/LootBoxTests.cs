/*
 * Drives the loot box pop-up from its store stand to its closing, with the purchase reply in the
 * test's hands. Store sets up a stand with two prizes, cap and glasses, and balances that have not
 * arrived; OpenOf selects it and returns the pop-up. A purchase that goes ahead reaches the Buyer
 * delegate, which logs it in _bought and waits on _answer until the test sets a result. The pop-up
 * reacts as the world is stepped, so tests step between an action and its assertions. xUnit builds
 * a new instance for each case, so neither world nor fields carry over.
 */
using Framework.Core.Managers;
using Framework.Utility;
using Core.Character;
using Items;
using Items.Configuration;
using Items.Consumables;
using Romp.Game.Tests.Shell;
using Romp.Rewards;
using Romp.Testing;

namespace Romp.Game.Tests.Rewards;

/// <summary>The loot box's pop-up with the back end's answers given by the test: what it offers, what it refuses, when it may close.</summary>
public sealed class LootBoxTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<(string Mode, string Box)> _bought = [];
    /// <summary>
    /// Null until a purchase starts, because Buyer creates it; a test must press Yes and step
    /// before setting a result.
    /// </summary>
    private TaskCompletionSource<Either<string, FirebaseInventoryExtensions.LootBoxPurchaseResult>>? _answer;

    public LootBoxTests() => _world.StartManagers<AdsManager>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ABoxWhosePrizesAreAllOwnedShowsTheAllOwnedPanelWithYesDisabled()
    {
        var popup = Open(owned: ["cap", "glasses"]);

        Assert.True(popup.AllItemsOwnedPanel!.activeSelf);
        Assert.False(popup.ButtonsPanel!.activeSelf);
        Assert.False(popup.PricePanel!.activeSelf);
        Assert.False(popup.yesButton!.interactable);
    }

    /// <summary>
    /// The cap and hat case has as many entries as there are prizes but lacks glasses, so comparing
    /// counts would wrongly pass it. The last case lists the prizes in reverse, so order must not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "cap" }, false)]
    [InlineData(new[] { "cap", "hat" }, false)]
    [InlineData(new[] { "glasses", "cap" }, true)]
    public void AllIsOwnedOnlyWhenEveryPrizeHasAnEntry(string[] owned, bool all) =>
        Assert.Equal(all, LootBoxStoreUI.OwnsAllLootBoxItems(["cap", "glasses"], Inventory(owned)));

    /// <summary>
    /// Coins are refused with the pop-up's own text; the other two currencies leave that text
    /// hidden and open one message box instead.
    /// </summary>
    [Theory]
    [InlineData("Coins", true)]
    [InlineData("Gems", false)]
    [InlineData("Videos", false)]
    public void YesBeforeTheBalancesArriveIsNotEnoughOfTheBoxsCurrencyAndLeavesThePopupIdle(string currency, bool textShown)
    {
        var popup = Open(currency: currency);

        popup.OnYesPressed();
        _world.Step();

        Assert.Empty(_bought);
        Assert.Equal(textShown, popup.notEnughtCurrenciesText!.gameObject.activeSelf);
        Assert.False(popup.isPurchaseBeingProcess);
        Assert.False(popup.yesButton!.interactable, "Yes follows the balance, which has not come");
        if (!textShown)
            Assert.Single(UiOpen<Framework.UI.MessageBoxAdditiveMenu>());
        popup.TryToClose();
        _world.Step();
        Assert.True(popup == null);
    }

    [Fact]
    public void APopupWithAPurchaseUnderWayStaysOpenAndAFailedOneMayCloseAgain()
    {
        // With a price of 0 the purchase goes through although no balance has arrived; at the
        // default 100 it would be refused before reaching Buyer.
        var store = Store(currency: "Coins", price: 0);
        var popup = OpenOf(store);

        popup.OnYesPressed();
        _world.Step();
        Assert.Equal([("TheFloorIsLava", "LavaBox")], _bought);
        popup.TryToClose();
        _world.Step();
        Assert.True(popup != null, "a purchase is under way");

        // A plain string converts to the failure side of the Either, which ends the purchase and
        // lets the pop-up close.
        _answer!.SetResult("timed out");
        _world.Step();
        Assert.True(popup.yesButton!.interactable);
        popup.TryToClose();
        _world.Step();
        Assert.True(popup == null);
        _world.Log.Expect(LogType.Error, "Failed to buy loot box");
    }

    [Fact]
    public void ABoughtPrizeIsShownUnderItemAnimatedAsATauntAndEquippedAndThePopupCloses()
    {
        var store = Store(currency: "Coins", price: 0);
        var prize = DataAsset.Create<ShowoffTaunt>(item => item.SetIdentity("cap"));
        store.ItemLoader = _ => Task.FromResult<Item?>(prize);
        var popup = OpenOf(store);

        popup.OnYesPressed();
        _world.Step();
        _answer!.SetResult(new FirebaseInventoryExtensions.LootBoxPurchaseResult { ItemGuid = "cap", UniqueInventoryId = "entry-1" });
        _world.WaitUntil(() => popup == null);

        // A destroyed object compares equal to null, yet the C# reference remains, so Presentation
        // can still be read after the wait.
        var shown = popup!.Presentation!;
        var holder = shown.transform.Find("Item")!;
        Assert.Equal(1, holder.childCount);
        var model = holder.GetChild(0);
        Assert.Equal(Vector3.zero, model.localPosition);
        var animator = model.GetComponent<Animator>()!;
        Assert.True(animator.enabled);
        Assert.Equal(["entry-1"], prize.Equipped);
        Assert.True(ShowoffPresentation.IsVisible);

        // The showoff outlives the pop-up and ends by its own duration; the extra 0.1 s steps just
        // past it.
        _world.StepSeconds(popup.duration + 0.1f);
        Assert.True(shown == null);
        Assert.False(ShowoffPresentation.IsVisible);
    }

    [Fact]
    public void TwoShowoffsAtOnceKeepTheirOwnPictures()
    {
        var template = Resources.Require<GameObject>(LootBoxTemplates.ShowoffPath);
        var first = ShowoffPresentation.ShowUnboxingPresentation(template, Vector3.forward, 2)!;
        _world.StepSeconds(1);
        var second = ShowoffPresentation.ShowUnboxingPresentation(template, Vector3.forward, 2)!;
        var secondPicture = second.GetComponentInChildren<Romp.Engine.UI.RawImage>()!;

        Assert.NotSame(first.GetComponentInChildren<Romp.Engine.UI.RawImage>()!.texture, secondPicture.texture);
        // The clock now stands at 2.1 s: the first showoff, begun at 0 for 2 s, is gone, while the
        // second, begun at 1 s, has 0.9 s left and keeps its texture and the visible flag.
        _world.StepSeconds(1.1f);
        Assert.True(first == null);
        Assert.True(second != null);
        Assert.NotNull(secondPicture.texture);
        Assert.True(ShowoffPresentation.IsVisible);
        Assert.Null(ShowoffPresentation.ShowUnboxingPresentation(template, Vector3.forward, 0));
    }

    private LootBoxStoreUI Open(string currency = "Coins", string[]? owned = null) => OpenOf(Store(currency, 100, owned));

    private LootBoxStoreUI OpenOf(LootBoxStore store)
    {
        _world.Await(store.SelectAsync());
        _world.Step();
        return store.Popup ?? throw new InvalidOperationException("The pop-up did not open.");
    }

    /// <summary>
    /// The var pattern matches any value, so it merely names the stand inside the expression and
    /// the null branch is not taken.
    /// </summary>
    private LootBoxStore Store(string currency, int price, string[]? owned = null) =>
        LootBoxTemplates.PlaceStand(null, Vector3.zero, "LavaBox") is var store
            ? Configure(store, currency, price, owned) : null!;

    private LootBoxStore Configure(LootBoxStore store, string currency, int price, string[]? owned)
    {
        store.ModeIdentifier = "TheFloorIsLava";
        store.LootBoxCloudData = new LootBoxCloudData { Items = ["cap", "glasses"], CurrencyData = new(price, currency, "Shared") };
        (store.Inventory, store.Currencies) = (Inventory(owned ?? []), new UserCurrencies());
        store.Buyer = (mode, box) =>
        {
            _bought.Add((mode, box));
            // Each call gets a fresh source, so a result set later answers the latest purchase.
            return (_answer = new()).Task;
        };
        return store;
    }

    private static InventoryItems Inventory(string[] owned)
    {
        var inventory = new InventoryItems();
        // Entry ids follow the position in the array: cap and glasses become entry-0 and entry-1.
        inventory.Replace([.. owned.Select((guid, index) =>
        {
            // The record is parsed from raw JSON, so the guid needs its own quotes.
            Assert.True(ItemDataExtensions.TryReadRecord(guid, "ItemGuid", $"\"{guid}\"", out var record));
            return new UserInventoryItem($"entry-{index}", [record]);
        })]);
        return inventory;
    }

    /// <summary>
    /// Destroyed menus may still be listed; the null comparison drops them.
    /// </summary>
    private static List<T> UiOpen<T>() where T : Framework.UI.AdditiveMenu =>
        [.. ManagerRunner.GetManager<UiManager>()!.AdditiveMenus.OfType<T>().Where(menu => menu != null)];

    /// <summary>A taunt whose model has an animator, and which records where it was equipped.</summary>
    private sealed class ShowoffTaunt : TauntItem, I3DPreview, IInventoryEquip
    {
        public List<string> Equipped { get; } = [];

        /// <summary>
        /// Naming the interfaces again on this class makes calls through them reach these new
        /// members rather than the ones inherited from TauntItem.
        /// </summary>
        public new GameObject? GetPreviewGameObject() => Template.Create(Model);

        public new Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken) => Task.FromResult(Model());

        public new Task Equip(string uniqueInventoryId, CancellationToken cancellationToken)
        {
            Equipped.Add(uniqueInventoryId);
            return Task.CompletedTask;
        }

        private static GameObject Model()
        {
            var model = new GameObject("TauntModel");
            // Starts disabled, so finding it enabled in the presentation shows that the showoff
            // switched it on.
            model.AddComponent<Animator>(animator => animator.enabled = false);
            return model;
        }
    }
}
