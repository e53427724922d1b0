/*
 * Connects the focused stand to the shop panel's four buy buttons and carries a purchase from
 * click to refreshed panel. Enabling looks up the catalogue entry, waits for the inventory's first
 * data if needed, and binds the buttons; disabling undoes the binding and the wait. A click runs
 * TryToBuy and Buy, which send the request, and the reply comes back to ItemBought. That raises
 * OnItemBought for listeners and starts a coroutine that redraws the panel through DoUpdate once
 * the wait for the new inventory entry ends.
 */
using System.Collections;
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.IAP;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Framework.Store.Shops;

/// <summary>
/// The part of a world shop stand that sells its item through the shop panel's coin and gem buttons while the stand has focus. Its
/// balance test only chooses between asking the back end ("BuyItemV3", which prices, charges and grants) and the not-enough
/// message; nothing is granted here.
/// </summary>
public sealed class ItemBuyer : ShopItem, IBuyItems
{
    public const string ButtonIdentifier = "ItemBuyer";
    public const string NoInventory = "No InventoryItems could be found!";
    public const string NoCurrencies = "No UserCurrencies could be found!";
    public const string NoPrice = "There is o {0} defined in PriceDefinitions for the item: ";
    public const string Syncing = "Currencies are synking wait a sec...";
    public const float WaitForItemSeconds = 5;
    public const int ShowTimeLogSeconds = 4;

#pragma warning disable IDE1006 // the buyer's run-time names
    private InventoryItems? _inventoryItems;
    private UserCurrencies? _userCurrencies;
    public string lastBuyGuid = "";
    private ConfigItem? _config;
    private Ticker _ticker = new(1);
    private int _passedSeconds;
#pragma warning restore IDE1006
    private bool _waitingForInventory;
    private bool _bound;

    public event ItemPurchaseDelegate? OnItemBought;

    public InventoryItems? Inventory { get => _inventoryItems; set => _inventoryItems = value; }

    public UserCurrencies? Currencies { get => _userCurrencies; set => _userCurrencies = value; }

    /// <summary>The catalogue entry of a guid, or null; by default the live catalogue's.</summary>
    public Func<string, ConfigItem?> CatalogueEntry { get; set; } = DefaultEntry;

    /// <summary>How purchases reach the back end; by default <see cref="ItemExtensions.BuyItem(ItemPurchaseData, ItemPurchaseCompletedDelegate)"/>.</summary>
    public Action<ItemPurchaseData, ItemPurchaseCompletedDelegate>? Purchaser { get; set; }

    public int PassedSeconds => _passedSeconds;

    protected override void OnCreate()
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        // An inventory or wallet set beforehand through the properties is kept; the manager is
        // asked only for what is still null, and it writes straight into the field.
        if (_inventoryItems is null && !(firebase != null && firebase.GetProperty(out _inventoryItems)))
            Log.Warning(NoInventory, this);
        if (_userCurrencies is null && !(firebase != null && firebase.GetProperty(out _userCurrencies)))
            Log.Warning(NoCurrencies, this);
    }

    protected override void OnEnable()
    {
        // Until its display hands it its stand, a buyer has nothing to sell and leaves the panel alone.
        if (ShopItemEntry is null)
            return;
        // The buy buttons stay shut until DoUpdate has compared the item with the inventory, so an
        // owned item is not offered in the meantime.
        SetInteractivity(false, false);
        _config = Item is { } item ? CatalogueEntry(item.Guid) : null;
        if (_inventoryItems is { GotInitialData: true })
            DoUpdate();
        else if (_inventoryItems is not null && !_waitingForInventory)
        {
            // Ownership cannot be told before the first inventory data, so the refresh is put off
            // until ItemsChanged. The flag keeps a second enable from subscribing twice.
            _inventoryItems.ItemsChanged += OnFirstItems;
            _waitingForInventory = true;
        }
        Bind(true);
    }

    protected override void OnDisable()
    {
        Bind(false);
        StopWaiting();
    }

    protected override void Update() => _passedSeconds += (int)_ticker.UpdateTicks(Time.deltaTime);

    protected override void OnDestroy()
    {
        Bind(false);
        StopWaiting();
    }

    public override void SetEnabled(bool enabled)
    {
        base.SetEnabled(enabled);
        // Gaining focus restarts the count, and losing it reports the time shown. Only counts
        // above the limit are sent: 4 is dropped, 5 is reported.
        if (enabled)
        {
            _passedSeconds = 0;
            _ticker.Reset();
        }
        else if (_passedSeconds > ShowTimeLogSeconds && Item is { } item)
            AnalyticsEvents.ItemShowTime(item.AnalyticsName, item.GetType().Name, item.Guid, (uint)_passedSeconds);
    }

    public void BuyWithCoins() => TryToBuy(ShopWallets.WalletFor(CurrencyType.Coins), CurrencyType.Coins);

    public void BuyWithGem() => TryToBuy(UserCurrencies.SharedWallet, CurrencyType.Gems);

    public void TryToBuy(string modeIdentifier, CurrencyType currency)
    {
        // No catalogue entry means no price to read, so the click ends here with the buttons
        // untouched.
        if (_config is null || Item is null)
            return;
        // Shuts the buttons before the request goes out, so a second click cannot start another
        // purchase, and locks the direction buttons so the panel stays on this stand. Every way
        // out of Buy without a purchase, and a failed reply, must open both again.
        SetInteractivity(false, true);
        Buy(modeIdentifier, currency, _config);
    }

    public long GetCurrency(string modeIdentifier, CurrencyType currency)
    {
        // Until the wallets have their first data the balance reads as 0, so in Buy a price above
        // 0 takes the not-enough path.
        if (_userCurrencies is not { GotInitialData: true } wallets)
        {
            Log.Info(Syncing, this);
            return 0;
        }
        wallets.GetCurrency(modeIdentifier, currency, out long amount);
        return amount;
    }

    public void SetInteractivity(bool interactable, bool lockMovement)
    {
        if (LobbyShopUI is not { } panel)
            return;
        foreach (var button in new[] { panel.ButtonCoin, panel.ButtonDiscountCoin, panel.ButtonGem, panel.ButtonDiscountGem })
        {
            if (button != null)
                button.interactable = interactable;
        }
        panel.SetDirectionButtonsInteractable(!lockMovement);
    }

    /// <summary>Shows the item on the panel, with its buy buttons open only while it is not owned.</summary>
    public void DoUpdate()
    {
        if (Item is not { } item || _config is null || LobbyShopUI is not { } panel)
            return;
        // With no inventory the item counts as not owned.
        bool owned = _inventoryItems?.HaveItemWithGuid(item.Guid) == true;
        SetInteractivity(!owned, false);
        // The mark left by ItemBought is cleared as soon as it is read, so only the first refresh
        // after a purchase can report the item as just bought; later ones show it as merely owned.
        bool justBought = owned && lastBuyGuid.Length > 0 && lastBuyGuid == item.Guid;
        lastBuyGuid = "";
        panel.UpdateItemInfo(item, _config, owned, justBought);
    }

    private void Buy(string mode, CurrencyType currency, ConfigItem entry)
    {
        var item = Item!;
        AnalyticsEvents.ItemClickBuy(item.AnalyticsName, item.GetType().Name, item.Guid, currency.ToString(), ButtonIdentifier);
        // The price depends on both the wallet and the currency, so an item can be sold for gems
        // and still have no coin price; that case only logs and reopens the panel.
        if (!entry.GetData(out PriceData? prices) || !prices.GetPrice(mode, currency, out int price))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoPrice, currency) + item.name, this);
            SetInteractivity(true, false);
            return;
        }
        // The deal is applied before the balance test, so a player who can pay only the reduced
        // price still gets through.
        if (ShopDeals.CanDiscount(item.Guid))
            price = ShopDeals.Discounted(price);
        // An exact balance is enough: 50 held against a price of 50 goes on to the purchase.
        if (GetCurrency(mode, currency) >= price)
        {
            // The buttons stay shut on this path, because the outcome is known only when
            // ItemBought is called.
            LobbyShopUI?.SetProcessingMessage();
            var purchase = new ItemPurchaseData(item, mode, currency);
            if (Purchaser is { } purchaser)
                purchaser(purchase, ItemBought);
            else
                ItemExtensions.BuyItem(purchase, ItemBought);
            SoundManager.PlaySound(currency == CurrencyType.Gems ? SoundType.Button_Buy_Treasure : SoundType.Button_Buy_Simple);
            return;
        }
        Log.Info($"Not enough {currency} for {item.name}", this);
        AnalyticsEvents.ItemBuyNotEnoughCurrency(item.AnalyticsName, item.GetType().Name, item.Guid, currency.ToString(), ButtonIdentifier);
        // A lack of gems leads to the purchase menu, while a lack of coins is only reported on the
        // panel.
        if (currency == CurrencyType.Gems)
            IAPMenu.NoGemsForItemOpenMenu();
        else
            LobbyShopUI?.SetNotEnoughCoinsMessage();
        SoundManager.PlaySound(SoundType.Coin_MaxLimitReached);
        SetInteractivity(true, false);
    }

    private void ItemBought(ItemPurchaseData purchaseData, Either<PurchaseError, PurchaseResult> result, int dealPercentage)
    {
        // The reply arrives through a callback, by which time the stand may have been destroyed;
        // nothing after this may run on a dead component.
        if (this == null)
            return;
        // A refused purchase leaves the item unowned, so its buttons and the direction buttons
        // open again for another try.
        if (!result.IsRight)
        {
            SetInteractivity(true, false);
            return;
        }
        var item = purchaseData.Item;
        var bought = result.Right;
        string uniqueId = bought.UniqueInventoryId ?? "";
        AnalyticsEvents.ItemBought(item.AnalyticsName, item.GetType().Name, item.Guid, purchaseData.Currency.ToString(), bought.Price, ButtonIdentifier, 0);
        if (purchaseData.Currency == CurrencyType.Gems)
            QuestEvents.TriggerSpendDiamondEvent(bought.Price);
        if (item is Framework.Gameplay.IMiningToolAbility)
            QuestEvents.TriggerBuyNewToolEvent();
        QuestEvents.TriggerBuyItemInStoreEvent();
        // Listeners are told as soon as the reply succeeds, without waiting for the entry to
        // appear in the inventory.
        OnItemBought?.Invoke(purchaseData, uniqueId);
        // Must be set before the coroutine starts, since DoUpdate compares it with the item's guid
        // to tell a fresh purchase.
        lastBuyGuid = item.Guid;
        // Movement is free again, but the buy buttons wait for the refresh, because the inventory
        // may not list the item yet.
        SetInteractivity(false, false);
        // A coroutine needs an active component; if the stand was switched off meanwhile, OnEnable
        // refreshes the panel next time.
        if (_inventoryItems is not null && isActiveAndEnabled)
            StartCoroutine(UpdateWhenOwned(_inventoryItems, uniqueId));
    }

    private IEnumerator UpdateWhenOwned(InventoryItems inventory, string uniqueId)
    {
        yield return inventory.WaitForItemWithTimeout(WaitForItemSeconds, uniqueId);
        // Asks the inventory afresh when the wait ends, so the panel follows what is held then and
        // not what the reply promised.
        DoUpdate();
    }

    private void OnFirstItems()
    {
        // Unsubscribes first, so this handler serves only one change and later inventory changes
        // do not redraw the panel through it.
        StopWaiting();
        DoUpdate();
    }

    private void StopWaiting()
    {
        if (_waitingForInventory && _inventoryItems is not null)
            _inventoryItems.ItemsChanged -= OnFirstItems;
        _waitingForInventory = false;
    }

    private void Bind(bool bind)
    {
        // Repeating the current state does nothing, so OnDisable followed by OnDestroy removes the
        // listeners once. Without a panel the state is left as it was.
        if (bind == _bound || LobbyShopUI is not { } panel)
            return;
        _bound = bind;
        // Delegates made from the same method on the same object are equal, so the ones built here
        // on unbinding match those added earlier.
        foreach (var (button, buy) in new (Romp.Engine.UI.Button?, Action)[]
                 { (panel.ButtonCoin, BuyWithCoins), (panel.ButtonDiscountCoin, BuyWithCoins), (panel.ButtonGem, BuyWithGem), (panel.ButtonDiscountGem, BuyWithGem) })
        {
            if (button == null)
                continue;
            if (bind)
                button.onClick.AddListener(buy);
            else
                button.onClick.RemoveListener(buy);
        }
    }

    private static ConfigItem? DefaultEntry(string guid)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database } firebase)
            return null;
        // An entry the catalogue cannot supply becomes null, which leaves the stand in place but
        // makes TryToBuy and DoUpdate return early.
        try
        {
            return CloudConfigItem.GetItemDatas(database, firebase, guid);
        }
        catch (Exception error) when (error is KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"{guid} cannot be sold here: {error.Message}");
            return null;
        }
    }
}
