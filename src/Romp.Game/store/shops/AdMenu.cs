/*
 * Shows one ad offer and takes its purchase from the press to the equipped item. SetupAd must come
 * first: it stores the item, its configuration and its bar button, fills the labels and enables
 * buying. OnBuyPressed then leads to Buy, which looks up the price, compares it with GetCurrency
 * and either sends the purchase or opens the gem store. The answer returns to OnBuyResult, which
 * re-enables the button on failure, or on success starts EquipItem, reports the sale, marks the
 * bar button and closes the pop-up.
 */
using System.Globalization;
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.IAP;
using Framework.UI;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

namespace Framework.Store.Shops;

/// <summary>
/// An ad offer's pop-up: the item's large picture and a gem buy button. The balance test only chooses between asking the back end
/// ("BuyItemV3" with the shared wallet's gems and no deal, which prices, charges and grants) and offering the gem store; a bought
/// item is equipped with a burst over the character, and its bar button shows it as owned.
/// </summary>
public class AdMenu : AdditiveMenu
{
    public const string NoPrice = "There is o {0} defined in PriceDefinitions for the item: ";
    public const string Syncing = "Currencies are synking wait a sec...";

    public Image? adIcon;
    public Image? adContentImage;
    public Text? itemName;
    public Text? itemDescription;
    public Button? buyButton;
    public Text? priceText;
    public Text? priceTextUGUI;
    public Button? closeButton;
    public GameObject? purchasedParticleSystem;
    public Vector3 purchasedParticleSystemOffset = new(0, 0.5f, 0);
#pragma warning disable IDE1006 // the pop-up's run-time names
    /// <summary>
    /// These three are set together by SetupAd and are null before it; the bar button may stay null
    /// afterwards, when the offer was not opened from a bar.
    /// </summary>
    private Item? _item;
    private ConfigItem? _itemConfig;
    private AdsBarElement? _barElement;
#pragma warning restore IDE1006

    public Item? OfferedItem => _item;

    /// <summary>The balances tested before asking; by default the signed-in player's.</summary>
    public UserCurrencies? Currencies { get; set; }

    /// <summary>How purchases reach the back end; by default <see cref="ItemExtensions.BuyItem(ItemPurchaseData, ItemPurchaseCompletedDelegate)"/>.</summary>
    public Action<ItemPurchaseData, ItemPurchaseCompletedDelegate>? Purchaser { get; set; }

    /// <summary>The burst made after the last equip, or null.</summary>
    public GameObject? LastBurst { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        buyButton?.onClick.AddListener(OnBuyPressed);
        // Nothing is on offer yet, so the button stays disabled until SetupAd.
        if (buyButton != null)
            buyButton.interactable = false;
        closeButton?.onClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        buyButton?.onClick.RemoveListener(OnBuyPressed);
        closeButton?.onClick.RemoveListener(Close);
        base.OnDestroy();
    }

    public void SetupAd(Item item, ConfigItem itemConfig, AdsBarElement? barElement, IAd ad)
    {
        // The checks come before any assignment, so a bad call leaves the previous offer
        // untouched.
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(itemConfig);
        ArgumentNullException.ThrowIfNull(ad);
        (_item, _itemConfig, _barElement) = (item, itemConfig, barElement);
        if (adIcon != null)
            adIcon.sprite = ad.AdIcon;
        if (adContentImage != null)
            adContentImage.sprite = ad.AdContentImage;
        if (buyButton != null)
            buyButton.interactable = true;
        // Without a gem price for the shared wallet the price labels keep their earlier text. The
        // button is enabled all the same, and a press then ends in Buy's no-price branch.
        if (itemConfig.GetData(out PriceData? prices) && prices.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Gems, out int gems))
        {
            string text = gems.ToString(CultureInfo.InvariantCulture);
            SetText(priceText, text);
            SetText(priceTextUGUI, text);
        }
        if (itemConfig.GetData(out ItemInfoData? info))
        {
            SetText(itemName, info.ItemName ?? "");
            SetText(itemDescription, info.ItemDescription ?? "");
        }
    }

    public void OnBuyPressed()
    {
        if (_item is { } item)
            Buy(item, CurrencyType.Gems, UserCurrencies.SharedWallet);
    }

    /// <summary>
    /// The price comes from the configuration given to SetupAd, not from the item passed in, so the
    /// two must belong together.
    /// </summary>
    public void Buy(Item item, CurrencyType currencyType, string uniqueGameMode)
    {
        ArgumentNullException.ThrowIfNull(item);
        AnalyticsEvents.ItemClickBuy(item.AnalyticsName, item.GetType().Name, item.Guid, currencyType.ToString(), GetType().Name);
        if (_itemConfig is null || !_itemConfig.GetData(out PriceData? prices) || !prices.GetPrice(uniqueGameMode, currencyType, out int price))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, NoPrice, currencyType) + item.AnalyticsName, this);
            SetBuyInteractable(true);
            return;
        }
        // An exact balance is enough: 50 gems buy a price of 50. Wallets that have not loaded
        // count as 0, so any price above zero then leads to the gem store.
        if (GetCurrency(uniqueGameMode, currencyType) >= price)
        {
            // Disabled before the request goes out, so a second press cannot send another while
            // this one is pending. Doing it first also lets an answer that arrives at once enable
            // the button again in OnBuyResult.
            SetBuyInteractable(false);
            var purchase = new ItemPurchaseData(item, uniqueGameMode, currencyType);
            if (Purchaser is { } purchaser)
                purchaser(purchase, OnBuyResult);
            else
                ItemExtensions.BuyItem(purchase, OnBuyResult);
            return;
        }
        Log.Info($"Not enough {currencyType} for {item.AnalyticsName}", this);
        AnalyticsEvents.ItemBuyNotEnoughCurrency(item.AnalyticsName, item.GetType().Name, item.Guid, currencyType.ToString(), GetType().Name);
        // The pop-up is not closed here, and its button is enabled again so the player can retry
        // after getting gems.
        IAPMenu.NoGemsForItemOpenMenu();
        SetBuyInteractable(true);
    }

    public long GetCurrency(string modeIdentifier, CurrencyType currency)
    {
        var wallets = Currencies;
        // The wallets found are kept in Currencies, so the manager is asked only until it has
        // supplied them.
        if (wallets is null && ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCurrencies? found))
            wallets = Currencies = found;
        // Tested on each call, even for kept wallets, because a balance read before the initial
        // data has arrived would mean nothing.
        if (wallets is not { GotInitialData: true })
        {
            Log.Info(Syncing, this);
            return 0;
        }
        wallets.GetCurrency(modeIdentifier, currency, out long amount);
        return amount;
    }

    public void OnBuyResult(ItemPurchaseData purchaseData, Either<PurchaseError, PurchaseResult> result, int dealPercentage)
    {
        ArgumentNullException.ThrowIfNull(purchaseData);
        // The answer may come after the pop-up was destroyed; nothing further is done then.
        if (this == null)
            return;
        if (!result.IsRight)
        {
            SetBuyInteractable(true);
            return;
        }
        var item = purchaseData.Item;
        var bought = result.Right;
        // Started without waiting, so the pop-up closes at once and the equipping finishes on its
        // own. EquipItem logs the expected failures itself, since no caller sees its task.
        if (item is IInventoryEquip equip)
            _ = EquipItem(equip, bought.UniqueInventoryId ?? "");
        // Reports the price in the purchase result, not the one shown on the button, and the quest
        // below counts that same amount.
        AnalyticsEvents.ItemBought(item.AnalyticsName, item.GetType().Name, item.Guid, purchaseData.Currency.ToString(), bought.Price, GetType().Name, 0);
        if (purchaseData.Currency == CurrencyType.Gems)
            QuestEvents.TriggerSpendDiamondEvent(bought.Price);
        if (_barElement != null)
            _barElement.SetOwned(true);
        Close();
    }

    public async Task EquipItem(IInventoryEquip equip, string uniqueInventoryId)
    {
        ArgumentNullException.ThrowIfNull(equip);
        try
        {
            // The burst comes only after this succeeds; a failed equip is logged and returns
            // early, with the purchase itself unaffected.
            await equip.Equip(uniqueInventoryId, CancellationToken.None);
        }
        catch (Exception error) when (error is InvalidOperationException or OperationCanceledException or KeyNotFoundException)
        {
            Log.Error($"{equip} could not be equipped after its purchase: {error.Message}");
            return;
        }
        if (purchasedParticleSystem == null || LocalMovementController() is not { } mover)
            return;
        // Made as a child of the character so that it follows it; the offset is therefore local,
        // by default 0.5 above the character's origin.
        var burst = Instantiate(purchasedParticleSystem, mover.transform);
        burst.transform.localPosition = purchasedParticleSystemOffset;
        burst.transform.localScale = Vector3.one;
        burst.SetActive(true);
        foreach (var effect in burst.GetComponentsInChildren<ParticleSystem>())
            effect.Play();
        LastBurst = burst;
    }

    /// <summary>The local player's movement controller; offline, the one character driven here.</summary>
    private static MovementController? LocalMovementController()
    {
        var client = Romp.Networking.NetworkClient.Current;
        if (client.localPlayer is { } local)
            return local.GetComponentInChildren<MovementController>();
        // With an active connection but no local player yet the result is null, so the burst never
        // lands on somebody else's character. Offline, the character that has the input is
        // preferred, then any movement controller found.
        return client.active ? null : FindObjectOfType<CharacterInput>()?.GetComponentInParent<MovementController>() ?? FindObjectOfType<MovementController>();
    }

    private void SetBuyInteractable(bool interactable)
    {
        if (buyButton != null)
            buyButton.interactable = interactable;
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}
