/*
 * Draws one item on sale for hearts and buys it. Init connects the row to the inventory, the
 * currencies and the item load; from then on each change event leads to RefreshBuyButton, which
 * reads the current state anew and lets Progress work out what to show. A press starts a purchase
 * that OnBought ends, and _purchase blocks a second one in between. OnDestroy undoes the
 * subscriptions and stops what is still running.
 */
using System.Globalization;
using Firebase;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>What a row reads: the hearts towards the price, how full its bar is, and whether it may be bought.</summary>
public readonly record struct HeartProgress(string Amount, float Percent, bool CanBuy);

/// <summary>
/// One item of the video store: its picture and name, the hearts gathered towards its price, and the buy button once there are
/// enough.
/// </summary>
public sealed class VideoStoreUIItem : Behaviour
{
    public const string OwnedText = "Owned";

#pragma warning disable IDE1006 // the row's layout data names
    public Button? buyButton;
    public Text? amountOnBuyButton;
    public Text? itemName;
    public Text? amount;
    public ProgressBar? percent;
    public RawImage? image;
    public GameObject? loadObject;
#pragma warning restore IDE1006

    private ItemLoadOperation<Item>? _itemLoad;
    private readonly PreviewPicture _picture = new();
    private InventoryItems? _inventory;
    private UserCurrencies? _currencies;
    /// <summary>
    /// Set while a purchase is under way; it keeps the buy button disabled and further presses
    /// without effect.
    /// </summary>
    private CloudFunctionRequest? _purchase;

    public ConfigItem? ConfigItem { get; private set; }

    public Item? Item { get; private set; }

    /// <summary>How the row buys; by default "BuyItemV3" through the signed-in client.</summary>
    public Func<ItemPurchaseData, ItemPurchaseCompletedDelegate, CloudFunctionRequest?>? Purchaser { get; set; }

    /// <summary>What a row shows for a balance (null while unknown), a heart price, and whether the item is owned.</summary>
    public static HeartProgress Progress(long? balance, int price, bool owned)
    {
        // Ownership is checked first, so an owned item shows a full bar even while the balance is
        // unknown.
        if (owned)
            return new HeartProgress(OwnedText, 1, false);
        // An unknown balance looks like 0 hearts, but cannot buy even at a price of 0.
        if (balance is not { } hearts)
            return new HeartProgress("0/" + price.ToString(CultureInfo.InvariantCulture), 0, false);
        // For a price of 5, 3 hearts give "3/5", 0.6 and no purchase, while 7 hearts give "5/5", 1
        // and a purchase. A price of 0 skips the division and fills the bar. The price must not be
        // negative, because Math.Clamp throws when its upper bound is below the lower one.
        long shown = Math.Clamp(hearts, 0, price);
        return new HeartProgress(
            FormattableString.Invariant($"{shown}/{price}"), price > 0 ? Math.Clamp(hearts / (float)price, 0, 1) : 1, hearts >= price);
    }

    public void Init(ConfigItem entry)
    {
        // Call this once per row: a second call would subscribe the handlers again, and OnDestroy
        // removes each only once.
        ConfigItem = entry;
        SetText(itemName, entry.GetData(out ItemInfoData? info) ? info.ItemName ?? "" : "");
        loadObject?.SetActive(true);
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (firebase?.GetProperty(out _inventory) != true)
            Log.Error("Could not get InventoryItems.");
        if (firebase?.GetProperty(out _currencies) != true)
            Log.Error("Could not get UserCurrencies");
        _inventory?.ItemsChanged += RefreshBuyButton;
        _currencies?.Changed += OnBalanceChanged;
        buyButton?.onClick.AddListener(OnBuyButtonPressed);
        // Comes after the two GetProperty calls, because the refresh hides the row when
        // _currencies is null.
        RefreshBuyButton();
        if (image != null)
            image.enabled = false;
        string? guid = entry.GetGuid();
        // Without a guid of a known item type no load starts: Item stays null, and a press on the
        // buy button does nothing.
        if (ManagerRunner.GetManager<ItemsManager>() is { } items && guid is not null && items.GetItemType(guid, out _))
            _itemLoad = items.GetItem<Item>(guid, OnItemLoaded);
        else
            loadObject?.SetActive(false);
    }

    public void RefreshBuyButton()
    {
        // An event can still reach a row whose engine object is gone; such a row compares equal to
        // null here.
        if (this == null || ConfigItem is null)
            return;
        buyButton?.gameObject.SetActive(false);
        // An item without a heart price, or a missing currency client, hides the whole row and not
        // just its button.
        if (VideoStore.HeartPrice(ConfigItem) is not { } price || _currencies is null)
        {
            gameObject.SetActive(false);
            return;
        }
        // The balance is null until the first data arrives, 0 when the data holds no such
        // currency, and the stored hearts otherwise.
        long? balance = _currencies.GotInitialData && _currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Videos, out long hearts)
            ? hearts : _currencies.GotInitialData ? 0 : null;
        bool owned = _inventory is { GotInitialData: true } inventory && ConfigItem.GetGuid() is { } guid && inventory.HaveItemWithGuid(guid);
        var shown = Progress(balance, price, owned);
        SetText(amount, shown.Amount);
        SetText(amountOnBuyButton, price.ToString(CultureInfo.InvariantCulture));
        if (percent != null)
            percent.Value = shown.Percent;
        buyButton?.gameObject.SetActive(shown.CanBuy);
        // A balance change during a purchase redraws the row, so the button's lock has to be
        // applied again here.
        buyButton?.interactable = _purchase is null;
    }

    public void OnBuyButtonPressed()
    {
        if (Item is null || _purchase is not null)
            return;
        buyButton?.interactable = false;
        AnalyticsEvents.ItemClickBuy(Item.name, Item.GetType().Name, Item.Guid, "Videos", VideoStore.Placement);
        var purchaser = Purchaser ?? ((purchase, done) => ItemExtensions.BuyItem(purchase, done));
        _purchase = purchaser(new ItemPurchaseData(Item, UserCurrencies.SharedWallet, CurrencyType.Videos), OnBought);
        // Null means that no request began, so OnBought is not awaited and the button is released
        // here.
        if (_purchase is null)
            RefreshBuyButton();
    }

    protected override void OnDestroy()
    {
        loadObject?.SetActive(false);
        if (_itemLoad is { } item)
            item.CancelAndUnload();
        _picture.Release();
        _inventory?.ItemsChanged -= RefreshBuyButton;
        _currencies?.Changed -= OnBalanceChanged;
        _purchase?.Abort();
    }

    /// <summary>
    /// The arguments are ignored, as the refresh reads the balance itself; changes of other
    /// currencies only cause a redraw.
    /// </summary>
    private void OnBalanceChanged(string wallet, CurrencyType currency, long value) => RefreshBuyButton();

    private void OnBought(ItemPurchaseData purchase, Either<PurchaseError, PurchaseResult> result, int dealPercentage)
    {
        // Cleared before the refresh below, which would otherwise leave the button disabled.
        _purchase = null;
        if (this == null)
            return;
        if (result.IsRight)
        {
            AnalyticsEvents.ItemBought(purchase.Item.name, purchase.Item.GetType().Name, purchase.Item.Guid, "Videos", result.Right.Price,
                VideoStore.Placement, 0);
            // Equipping needs the id of the new inventory entry; the task is not awaited, so the
            // row refreshes without waiting for it.
            if (purchase.Item is IInventoryEquip equip && result.Right.UniqueInventoryId is { Length: > 0 } id)
                _ = equip.Equip(id, CancellationToken.None);
        }
        // Runs after a failure too, so that the player can press again.
        RefreshBuyButton();
    }

    private void OnItemLoaded(Item? item)
    {
        if (this == null || item is null)
            return;
        Item = item;
        // When no picture load starts, ShowPicture will not come to remove the loading sign, so it
        // is removed here.
        if (!_picture.Load(item, ShowPicture))
            loadObject?.SetActive(false);
    }

    private void ShowPicture(Texture? picture)
    {
        loadObject?.SetActive(false);
        PreviewPicture.Put(image, picture);
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}
