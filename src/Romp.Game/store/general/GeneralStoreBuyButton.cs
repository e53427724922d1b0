/*
 * Turns presses on the store's buy buttons into a purchase, an equip toggle or a refusal for the
 * selected tile. SetSelection stores the tile and recomputes the area. Buy, BuyWithCoin and
 * SharedBuyWithCoin test ownership first, then the matching balance, and recompute the area again
 * at the end. A purchase raises IsWorking and leaves through Purchaser or ItemExtensions; the
 * reply arrives in ItemBought, which lowers IsWorking, passes the item to its tile and raises
 * OnItemBought. While IsWorking is true, the three press handlers return without doing anything.
 */
using System.Globalization;
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Utility;
using Framework.IAP;
using Items;

namespace Framework.Store;

/// <summary>
/// The store's action area: buys the selection with gems or coins, or equips and unequips what is owned. Its balance test only
/// chooses between asking the back end and offering more gems; the back end takes the price and decides.
/// </summary>
public sealed class GeneralStoreBuyButton : Behaviour, IBuyItems
{
    public const string ButtonIdentifier = "GeneralStore";
    public const string NotEnoughCoinsText = "You need more coins to buy this item.";
    public const string NotEnoughGemsText = "You need more gems to buy this item.";
    public const string RefusedText = "The purchase did not go through. Please try again.";

    /// <summary>
    /// Ownership, inventory and balances are all read through this store, so while it is null
    /// nothing counts as owned and no balance test passes.
    /// </summary>
    public GeneralStore? Store;

    /// <summary>
    /// True from just before a purchase request goes out until ItemBought receives the reply,
    /// whether that reply is a success or a refusal.
    /// </summary>
    public ObservableValue<bool> IsWorking { get; } = new(false);
#pragma warning disable IDE1006 // the area's field name
    /// <summary>
    /// Written when a purchase succeeds; a refused one leaves the earlier guid in place.
    /// </summary>
    public string? lastBoughtGuid;
#pragma warning restore IDE1006

    /// <summary>
    /// Raised on success only, after the tile has taken the item and the analytics and quest events
    /// have gone out.
    /// </summary>
    public event ItemPurchaseDelegate? OnItemBought;

    /// <summary>Raised with each recomputed area, for the buttons' look.</summary>
    public event Action<BuyAreaView>? AreaChanged;

    /// <summary>
    /// Why the last press bought nothing, for the line under the buttons; empty once the selection changes or a purchase goes
    /// through. A refusal that only plays a sound leaves a player pressing again and again.
    /// </summary>
    public string Message { get; private set; } = "";

    public event Action<string>? MessageChanged;

    public BuyAreaView Area { get; private set; } = new();
    public GeneralStoreBuyElement? Selection { get; private set; }

    /// <summary>How purchases reach the back end; the store's scene and tests hand over the signed-in client.</summary>
    public Func<ItemPurchaseData, ItemPurchaseCompletedDelegate, object>? Purchaser { get; set; }

    private InventoryItems? Inventory => Store?.InventoryItems;
    private UserCurrencies? Currencies => Store?.Currencies;

    public void SetSelection(GeneralStoreBuyElement? selection)
    {
        Selection = selection;
        ShowMessage("");
        UpdateButtonStatus();
    }

    public bool DoValidate() => Selection?.RepresentedItem is { } item && !Owns(item);

    public bool CanEquip() => Selection?.RepresentedItem is { } item && Owns(item);

    public bool IsEquiped() => Selection?.IsEquiped == true;

    /// <summary>
    /// Clothing must be worn and marked as removable; an ability or pet only has to be equipped.
    /// Everything else, such as a bundle, colour, face or taunt, gives false, so pressing the
    /// button on one of those equips it again.
    /// </summary>
    public bool CanUnequip()
    {
        if (Selection is not { RepresentedItem: { } item } selection)
            return false;
        if (Store?.CharacterData?.ClothesGuids.Contains(item.Guid) == true && item is global::Core.Character.ClothItem { CanUnequip: true })
            return true;
        return (selection.IsAbility || selection.IsPet) && selection.IsEquiped;
    }

    public bool CanBuyGems() => CanPay(UserCurrencies.SharedWallet, CurrencyType.Gems, Selection?.GemPrice);

    public bool SharedCanBuyCoins() => CanPay(UserCurrencies.SharedWallet, CurrencyType.Coins, Selection?.SharedCoinPrice);

    /// <summary>
    /// Without a game mode the mode wallet falls back to the shared one. BuyWithCoin repeats this
    /// fallback, so the wallet tested is also the wallet named in the purchase.
    /// </summary>
    public bool CanBuyCoins() => CanPay(Store?.ModeIdentifier ?? UserCurrencies.SharedWallet, CurrencyType.Coins, Selection?.MiningPrice);

    /// <summary>
    /// A missing price, an entry without price data or a wallet that cannot be read counts as
    /// unable to pay. Both the inventory and the currencies must have received their initial data,
    /// so a balance that has not arrived yet is not compared. The price itself is enough: 500 coins
    /// buy an item priced 500, 499 do not.
    /// </summary>
    private bool CanPay(string wallet, CurrencyType currency, int? price) =>
        Selection?.ItemConfig is { } entry && entry.GetData(out Items.Configuration.PriceData? _) && price is { } p
        && Inventory is { GotInitialData: true } && Currencies is { GotInitialData: true } wallets
        && wallets.GetCurrency(wallet, currency, out long balance) && balance >= p;

    private bool Owns(Item item) => Store?.Owns(item.Guid) == true;

    public void UpdateButtonStatus()
    {
        // A tile whose item has been cleared counts as no selection, so the area is built from
        // null.
        BuyAreaView.Selection? selection = Selection is { RepresentedItem: not null } s
            ? new BuyAreaView.Selection(CanEquip(), IsEquiped(), CanUnequip(), s.IsAbility, s.Prices)
            : null;
        Area = BuyAreaView.For(selection);
        AreaChanged?.Invoke(Area);
        Selection?.UpdateStatus();
    }

    /// <summary>The coin price as the button reads it: 9999, 10K, 15.5K, 1M.</summary>
    public static string FormattedValue(int? value) => value switch
    {
        null => "",
        >= 1000000 => (value.Value / 1000000.0).ToString(CultureInfo.InvariantCulture) + "M",
        >= 10000 => (value.Value / 1000.0).ToString(CultureInfo.InvariantCulture) + "K",
        _ => value.Value.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The gem button: buys with gems, or equips and unequips an owned selection.</summary>
    public void Buy()
    {
        if (IsWorking.Value || Selection is not { RepresentedItem: { } item })
            return;
        // Ownership comes before the balance, so an owned item is toggled instead of being bought
        // a second time.
        if (CanEquip())
            EquipOrUnequip();
        else if (CanBuyGems())
            Buy(item, UserCurrencies.SharedWallet, CurrencyType.Gems);
        else
            Refuse(item, CurrencyType.Gems);
        UpdateButtonStatus();
    }

    public void SharedBuyWithCoin()
    {
        Log.Info("SharedBuyWithCoin()");
        if (IsWorking.Value || Selection is not { RepresentedItem: { } item } selection)
            return;
        // A mining price above 0 sends the press to the mode's wallet. A null or zero price fails
        // this comparison and stays with the shared wallet.
        if (selection.MiningPrice > 0)
        {
            BuyWithCoin();
            return;
        }
        if (CanEquip())
            EquipOrUnequip();
        else if (SharedCanBuyCoins())
        {
            Log.Info("SharedBuyWithCoin() -> !CanEquip() -> Buy");
            Buy(item, UserCurrencies.SharedWallet, CurrencyType.Coins);
        }
        else
        {
            Log.Info("SharedBuyWithCoin() -> !CanEquip() -> BuyFail");
            Refuse(item, CurrencyType.Coins);
        }
        UpdateButtonStatus();
    }

    public void BuyWithCoin()
    {
        Log.Info("BuyWithCoin()");
        if (IsWorking.Value || Selection is not { RepresentedItem: { } item })
            return;
        if (CanEquip())
            EquipOrUnequip();
        else if (CanBuyCoins())
        {
            Log.Info("BuyWithCoin() -> !CanEquip() -> Buy");
            Buy(item, Store?.ModeIdentifier ?? UserCurrencies.SharedWallet, CurrencyType.Coins);
        }
        else
        {
            Log.Info("BuyWithCoin() -> !CanEquip() -> BuyFail");
            Refuse(item, CurrencyType.Coins);
        }
        UpdateButtonStatus();
    }

    /// <summary>
    /// Does nothing without character data. An equipped item that cannot be taken off goes to the
    /// equip branch.
    /// </summary>
    private void EquipOrUnequip()
    {
        if (Selection is not { } selection || Store?.CharacterData is not { } data)
            return;
        if (selection.IsEquiped && CanUnequip())
            selection.Unequip(data);
        else
        {
            selection.Equip(data);
            if (selection.Category is { } category)
            {
                // The tile is held in a local, so SelectElement still receives it even if
                // deselecting clears Selection.
                category.DeselectElement(selection);
                category.SelectElement(selection);
            }
        }
    }

    private void Refuse(Item item, CurrencyType currency)
    {
        BuyFail(item, currency);
        ShowMessage(currency == CurrencyType.Gems ? NotEnoughGemsText : NotEnoughCoinsText);
    }

    /// <summary>
    /// Listeners hear only changes: a second refusal with the same text raises no event.
    /// </summary>
    private void ShowMessage(string message)
    {
        if (message == Message)
            return;
        Message = message;
        MessageChanged?.Invoke(message);
    }

    /// <summary>
    /// Reports the failed attempt without starting a purchase. The sound plays for either currency;
    /// the gem menu opens for gems alone.
    /// </summary>
    public static void BuyFail(Item item, CurrencyType currency)
    {
        ArgumentNullException.ThrowIfNull(item);
        AnalyticsEvents.ItemBuyNotEnoughCurrency(item.AnalyticsName, item.GetType().Name, item.Guid, currency.ToString(), ButtonIdentifier);
        if (currency == CurrencyType.Gems)
            IAPMenu.NoGemsForItemOpenMenu();
        SoundManager.PlaySound(SoundType.Coin_MaxLimitReached);
    }

    /// <summary>
    /// Ownership, balance and IsWorking are not tested here; the press handlers do that before
    /// calling.
    /// </summary>
    public void Buy(Item item, string uniqueGameMode, CurrencyType currency)
    {
        ArgumentNullException.ThrowIfNull(item);
        AnalyticsEvents.ItemClickBuy(item.AnalyticsName, item.GetType().Name, item.Guid, currency.ToString(), ButtonIdentifier);
        var purchase = new ItemPurchaseData(item, uniqueGameMode, currency);
        ShowMessage("");
        // Must be set before the request goes out: if the reply came back inside the call, setting
        // it afterwards would leave the buttons blocked.
        IsWorking.Value = true;
        if (Purchaser is { } purchaser)
            purchaser(purchase, ItemBought);
        else
            ItemExtensions.BuyItem(purchase, ItemBought);
        SoundManager.PlaySound(currency == CurrencyType.Gems ? SoundType.Button_Buy_Treasure : SoundType.Button_Buy_Simple);
    }

    /// <summary>
    /// The reply goes to the tile of the purchased item, found by its guid, so a selection changed while the call ran neither
    /// receives another item's purchase nor loses this one.
    /// </summary>
    public void ItemBought(ItemPurchaseData purchaseData, Either<PurchaseError, PurchaseResult> result, int dealPercent)
    {
        ArgumentNullException.ThrowIfNull(purchaseData);
        Log.Info("ItemBought!");
        // Cleared ahead of the success test, so a refusal frees the buttons too.
        IsWorking.Value = false;
        if (!result.IsRight)
        {
            ShowMessage(RefusedText);
            UpdateButtonStatus();
            return;
        }
        var item = purchaseData.Item;
        var bought = result.Right;
        lastBoughtGuid = item.Guid;
        string uniqueId = bought.UniqueInventoryId ?? "";
        // If no tile shows the item any more, this step is skipped, while the analytics, quest
        // events and OnItemBought below still run.
        Store?.ElementShowing(item.Guid)?.Purchased(purchaseData, uniqueId);
        AnalyticsEvents.ItemBought(item.AnalyticsName, item.GetType().Name, item.Guid, purchaseData.Currency.ToString(), bought.Price,
            ButtonIdentifier, dealPercent);
        QuestEvents.TriggerBuyItemInStoreEvent();
        // The amount spent is the price in the reply, not the one shown on the tile.
        if (purchaseData.Currency == CurrencyType.Gems)
            QuestEvents.TriggerSpendDiamondEvent(bought.Price);
        OnItemBought?.Invoke(purchaseData, uniqueId);
        UpdateButtonStatus();
    }
}
