/*
 * Shows one item or store product at a time through UpdateItemInfo, which turns on only the buy
 * buttons the item's data calls for and hands store products to ShowProduct. Enabling the menu
 * subscribes to the purchase manager, starts loading the product configs and stops the character's
 * input; disabling it undoes the subscriptions and the input stop. A real-money purchase runs from
 * IAPButtonClick through the parental gate to OnParentalResult, which opens a loading box and
 * starts the purchase, and ends in OnPurchaseCompleted or OnPurchaseFailed. That path relies on
 * productConfig, which ShowProduct must have set beforehand.
 */
using System.Globalization;
using Core.Character;
using Framework.Core.Configs;
using Firebase;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.IAP;
using Framework.Social;
using Framework.UI;
using Framework.Utility;
using Items;
using Items.Configuration;
using Items.Consumables;
using Romp.Engine.UI;
using Romp.Platform.Store;

namespace Framework.Store.Shops;

/// <summary>
/// The pop-up beside a focused world shop stand: the item's texts, mining figures and prices with their buy buttons, or a store
/// product's title, real-money price and gems. The stand's buyer binds itself to the coin and gem buttons; a real-money purchase
/// runs here, behind the parental gate for players under 13. While it is open the player's character stands still.
/// </summary>
public class LobbyShopUi : AdditiveMenu
{
    public const string NotEnoughCoins = "You need more coins to buy this item.";
    public const string NotEnoughGems = "You need more gems to buy this item.";
    public const string DiamondsCategory = "Diamonds";
    public const string NotInCatalog = "{0} not in catalog!";
    public const string InitiateFailed = "Failed to initiate purchase!";
    public const int GemsPerSatellite = 20;

    public delegate void ChangeItemDelegate(bool next);

#pragma warning disable IDE1006 // the panel's template names
    public Text? _alreadyHaveText;
    public Text? _categoryName;
    public Text? _itemName;
    public Text? _itemDescription;
    public Text? _itemNumOfUses;
    public Text? _coinText;
    public Text? _gemText;
    public Text? _miningPowerText;
    public Text? _miningSpeedText;
    public Text? _miningRangeText;
    public Text? _backpackCapacityText;
    public Text? _miningDepthText;
    public Text? _coinDiscountPercentage;
    public Text? _gemDiscountPercentage;
    public Text? _iapPriceText;
    public Text? gem_amount_txt;
    public ScriptableStringValue? txtJustBoughtIt;
    public ScriptableStringValue? txtProcessingIt;
    public GameObject? _itemInfo;
    public GameObject? _miningSpeed;
    public GameObject? _miningPower;
    public GameObject? _backpackCapacity;
    public GameObject? _miningDepth;
    public GameObject? _sessionOnly;
    public GameObject? _forLifeText;
    public GameObject? _discountSessionOnly;
    public GameObject? _discountForLifeText;
    public GameObject? gem_info_panel;
    public Button? _buttonLeft;
    public Button? _buttonRight;
    public Button? _buttonClose;
    public Button? _buttonCoin;
    public Button? _buttonGem;
    public Button? _alreadyHaveItButton;
    public Button? _buttonDiscountCoin;
    public Button? _buttonDiscountGem;
    public Button? _buttonIAP;
    public IAPCurrencyRewardElement? _coinDiscountElement;
    public IAPCurrencyRewardElement? _gemDiscountElement;
    public TargetedUISatellites? satellites;
    /// <summary>
    /// Maps a currency's ISO code to the prefix shown before the price. Lookup is case-sensitive,
    /// and a code without an entry is shown itself.
    /// </summary>
    public Dictionary<string, string> _subtypeCurrency = new(StringComparer.Ordinal);

    private CharacterInput? _charInput;
    /// <summary>
    /// Set after the first search for the character's input, so that a search that found nothing is
    /// not repeated at each enable, disable and destroy.
    /// </summary>
    private bool _charInputLooked;
    private IAPManager? _iapManager;
    private LoadingBoxAdditiveMenu? _loadingBox;
    /// <summary>
    /// The gate whose answer is awaited, with OnParentalResult attached to it; null at other times.
    /// </summary>
    public ParentalGate? parentalGate;
    public int gemAmount;
    /// <summary>
    /// The offer that the real-money button buys. ShowProduct clears it and sets it again only when
    /// a visible offer matches and the store knows its product; with null, OnParentalResult starts
    /// nothing.
    /// </summary>
    public IAPProductConfig? productConfig;
    /// <summary>
    /// Null until LoadProductConfigsAsync has finished. While it is null, UpdateItemInfo cannot
    /// take its product branch.
    /// </summary>
    public IAPProductConfig[]? IAPProductConfigs;
#pragma warning restore IDE1006

    public event ChangeItemDelegate? ClickedChangeItem;

    public Button? ButtonCoin => _buttonCoin;
    public Button? ButtonGem => _buttonGem;
    public Button? ButtonDiscountCoin => _buttonDiscountCoin;
    public Button? ButtonDiscountGem => _buttonDiscountGem;
    public Button? ButtonIAP => _buttonIAP;

    public string CoinText
    {
        get => _coinText?.text ?? "";
        set
        {
            if (_coinText != null)
                _coinText.text = value;
        }
    }

    public string GemText
    {
        get => _gemText?.text ?? "";
        set
        {
            if (_gemText != null)
                _gemText.text = value;
        }
    }

    /// <summary>The message line, empty while it says nothing.</summary>
    public string Message => _alreadyHaveText?.text ?? "";

    /// <summary>The signed-in player's age, which decides the parental gate; -1 while it is unknown.</summary>
    public Func<int> UserAge { get; set; } = static () =>
        ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty(out SocialPlayer? social) ? social!.UserAge : -1;

    protected override void Awake()
    {
        base.Awake();
        _buttonClose?.onClick.AddListener(Hide);
        _alreadyHaveItButton?.onClick.AddListener(Hide);
        _buttonLeft?.onClick.AddListener(ClickedLeft);
        _buttonRight?.onClick.AddListener(ClickedRight);
        _buttonIAP?.onClick.AddListener(IAPButtonClick);
    }

    /// <summary>
    /// Each enable looks the purchase manager up afresh and keeps it in a field, so that OnDisable
    /// detaches from the very manager attached to here, even if the lookup would give another by
    /// then.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _iapManager = ManagerRunner.GetManager<IAPManager>();
        if (_iapManager != null)
        {
            _iapManager.PurchaseFailed += OnPurchaseFailed;
            _iapManager.PurchaseCompleted += OnPurchaseCompleted;
        }
        // Not awaited: the menu opens at once and the configs arrive later. The method handles the
        // expected load failures itself, since nobody looks at the discarded task.
        _ = LoadProductConfigsAsync();
        // The movement controller may sit on the input's own object or on a parent. Its movement
        // is reset before the input goes off, so that a walk begun before the menu opened does not
        // carry on.
        if (CharInput() is { } input)
        {
            (input.GetComponent<MovementController>() ?? input.GetComponentInParent<MovementController>())?.ResetAllMovement();
            input.enabled = false;
        }
    }

    /// <summary>
    /// The mirror of OnEnable. The gate's handler is detached too, so a gate answered after the
    /// menu has closed cannot start a purchase from it.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (_iapManager != null)
        {
            _iapManager.PurchaseFailed -= OnPurchaseFailed;
            _iapManager.PurchaseCompleted -= OnPurchaseCompleted;
        }
        if (parentalGate != null)
            parentalGate.resultDelegate -= OnParentalResult;
        if (CharInput() is { } input)
            input.enabled = true;
    }

    /// <summary>
    /// Gives the input back here as well, which does no harm after OnDisable because setting the
    /// flag twice changes nothing. The loading box is a menu of its own, so it is closed explicitly
    /// or it would outlive this one.
    /// </summary>
    protected override void OnDestroy()
    {
        if (CharInput() is { } input)
            input.enabled = true;
        _buttonClose?.onClick.RemoveListener(Hide);
        _alreadyHaveItButton?.onClick.RemoveListener(Hide);
        _buttonLeft?.onClick.RemoveListener(ClickedLeft);
        _buttonRight?.onClick.RemoveListener(ClickedRight);
        _buttonIAP?.onClick.RemoveListener(IAPButtonClick);
        CloseLoadingBox();
        base.OnDestroy();
    }

    /// <summary>
    /// Besides closing, this blanks the message and switches the labels off. ShowText only turns
    /// labels on, so a label hidden here stays hidden until a later item brings text for it.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        SetMessage("");
        SetShown(_categoryName, false);
        SetShown(_itemName, false);
        SetShown(_itemDescription, false);
        _itemInfo?.SetActive(false);
        _miningSpeed?.SetActive(false);
        _backpackCapacity?.SetActive(false);
        _miningDepth?.SetActive(false);
    }

    public void SetDirectionButtonsVisible(bool showLeft, bool showRight)
    {
        _buttonLeft?.gameObject.SetActive(showLeft);
        _buttonRight?.gameObject.SetActive(showRight);
    }

    public void SetDirectionButtonsInteractable(bool interactable)
    {
        if (_buttonLeft != null)
            _buttonLeft.interactable = interactable;
        if (_buttonRight != null)
            _buttonRight.interactable = interactable;
    }

    public void SetProcessingMessage() => SetMessage(txtProcessingIt?.Value ?? "");

    public void SetNotEnoughCoinsMessage() => SetMessage(NotEnoughCoins);

    public void SetNotEnoughGemsMessage() => SetMessage(NotEnoughGems);

    /// <summary>
    /// Fills the panel for one item. The caller decides whether the item is owned or was just
    /// bought; the item's config supplies prices, texts and tool figures, and a section whose data
    /// is missing is hidden. Both arguments must be non-null.
    /// </summary>
    public virtual void UpdateItemInfo(Item item, ConfigItem itemInfo, bool alreadyHaveIt, bool justBoughtIt)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(itemInfo);
        // A store product takes its texts and price from the store, not from the item's config, so
        // none of the steps below apply to it.
        if (item is IAPItem product && IAPProductConfigs is not null)
        {
            ShowProduct(product);
            return;
        }
        SetMessage(justBoughtIt ? txtJustBoughtIt?.Value ?? "" : "");
        _buttonClose?.gameObject.SetActive(true);
        // The buy buttons go off first because the price steps below only turn buttons on. Without
        // this, the gem button of the last item would stay beside an item that costs coins alone.
        foreach (var hidden in new Component?[] { _buttonIAP, _buttonCoin, _buttonGem, _buttonDiscountCoin, _buttonDiscountGem })
            hidden?.gameObject.SetActive(false);
        foreach (var marker in new[] { gem_info_panel, _sessionOnly, _forLifeText, _discountSessionOnly, _discountForLifeText })
            marker?.SetActive(false);

        // Zero means "no button". An owned item skips the price lookup, so both prices stay 0 and
        // only the already-have-it button is offered.
        int coinPrice = 0, gemPrice = 0;
        if (alreadyHaveIt)
            _alreadyHaveItButton?.gameObject.SetActive(true);
        else if (itemInfo.GetData(out PriceData? prices))
        {
            _alreadyHaveItButton?.gameObject.SetActive(false);
            prices.GetPrice(ShopWallets.WalletFor(CurrencyType.Coins), CurrencyType.Coins, out coinPrice);
            prices.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Gems, out gemPrice);
        }
        // Only the presence of the consume data counts, not its content: it decides whether the
        // marker beside a price is shown.
        bool consumable = itemInfo.GetData(out ItemConsumeData? _);
        bool deal = ShopDeals.CanDiscount(item.Guid);
        // The two currencies are handled independently, so an item priced in both shows two
        // buttons. Coins go through the shop's coin formatting, while gems are written out in
        // full.
        if (coinPrice > 0)
            ShowPrice(coinPrice, deal, consumable, _buttonCoin, _coinText, _buttonDiscountCoin, _coinDiscountPercentage, _coinDiscountElement,
                _sessionOnly, _discountSessionOnly, abbreviate: true);
        if (gemPrice > 0)
            ShowPrice(gemPrice, deal, consumable, _buttonGem, _gemText, _buttonDiscountGem, _gemDiscountPercentage, _gemDiscountElement,
                _forLifeText, _discountForLifeText, abbreviate: false);

        if (itemInfo.GetData(out ItemInfoData? info))
        {
            // The single bar is deliberate: it evaluates all three calls, where a double bar would
            // stop at the first label that was shown and leave the name and description unset.
            bool any = ShowText(_categoryName, info.CategoryName) | ShowText(_itemName, info.ItemName) | ShowText(_itemDescription, info.ItemDescription);
            _itemInfo?.SetActive(any || _itemInfo.activeSelf);
            if (item is IHaveAmmmo ammo)
            {
                ShowText(_itemNumOfUses, $"Number of uses: {ammo.MaxAmmo} times per game");
                _itemInfo?.SetActive(true);
            }
            else
                SetShown(_itemNumOfUses, false);
        }
        else
        {
            SetShown(_categoryName, false);
            SetShown(_itemName, false);
            SetShown(_itemDescription, false);
            _itemInfo?.SetActive(false);
        }

        if (itemInfo.GetData(out MiningToolInfoData? tool))
        {
            // The figure is written even when it is 0, but its row appears only for a power above
            // 0. The backpack's capacity follows the same rule.
            SetText(_miningPowerText, tool.Power.ToString(CultureInfo.InvariantCulture));
            _miningPower?.SetActive(tool.Power > 0);
        }
        else
            _miningPower?.SetActive(false);
        if (itemInfo.GetData(out BackpackInfoData? backpack))
        {
            SetText(_backpackCapacityText, backpack.Capacity.ToString(CultureInfo.InvariantCulture));
            _backpackCapacity?.SetActive(backpack.Capacity > 0);
            SetText(_miningDepthText, backpack.MaxDepth.ToString(CultureInfo.InvariantCulture));
            _miningDepth?.SetActive(false);
        }
        else
        {
            _backpackCapacity?.SetActive(false);
            _miningDepth?.SetActive(false);
        }
    }

    /// <summary>The real-money button: the gate first for a player under 13, then the store's own dialogue.</summary>
    public void IAPButtonClick()
    {
        // Lets go of a gate left from an earlier click, so that two gates cannot both answer and
        // start the purchase twice.
        if (parentalGate != null)
            parentalGate.resultDelegate -= OnParentalResult;
        parentalGate = null;
        int age = UserAge();
        // Only an age strictly above the limit skips the gate. An unknown age of -1 is not above a
        // limit of zero or more, so such a player meets the gate as well.
        if (age > ParentalGate.GatedAge)
        {
            OnParentalResult(true);
            return;
        }
        // Without a gate there is no consent to wait for, so a failure to create one ends the
        // attempt before any purchase begins.
        if (!UiManagerExtensions.CreateAdditive(out ParentalGate? gate))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            return;
        }
        parentalGate = gate;
        gate.resultDelegate += OnParentalResult;
    }

    /// <summary>The store's answer of a completed purchase: the gems themselves come through the back end's validation.</summary>
    public void OnPurchaseCompleted(StoreProduct product)
    {
        CloseLoadingBox();
        satellites?.ExplodeSatellites();
        SoundManager.PlaySound(SoundType.Button_Buy_Treasure);
    }

    /// <summary>
    /// Closes the box opened in OnParentalResult and leaves the product on display, so the player
    /// can press the button again.
    /// </summary>
    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        CloseLoadingBox();
        SoundManager.PlaySound(SoundType.Coin_MaxLimitReached);
    }

    /// <summary>
    /// Called by the gate, or directly with true for a player old enough. It detaches itself first,
    /// so one gate gives one answer. The purchase then needs a pass, a product on display and a
    /// purchase manager that is ready; if any is missing, it ends silently.
    /// </summary>
    private void OnParentalResult(bool passed)
    {
        if (parentalGate != null)
            parentalGate.resultDelegate -= OnParentalResult;
        parentalGate = null;
        if (!passed || productConfig is null || _iapManager == null || !_iapManager.IsInitiatedAndReady)
            return;
        // The box opens before the purchase starts, so that an answer raised while the call is
        // still running finds a box to close. When the call returns false, the box is closed here
        // instead.
        _loadingBox = OpenLoadingBox();
        if (!_iapManager.InitiatePurchase(productConfig))
        {
            Log.Error(InitiateFailed, this);
            CloseLoadingBox();
        }
    }

    /// <summary>
    /// Runs past its await while the menu may be closed or destroyed, so the object is checked
    /// before it is touched again. When the load fails in one of the listed ways, the menu hides
    /// itself, as it has no products to offer.
    /// </summary>
    private async Task LoadProductConfigsAsync()
    {
        try
        {
            var configs = await IapOffers.LoadAsync();
            if (this != null)
                IAPProductConfigs = configs;
        }
        catch (Exception error) when (error is InvalidOperationException or Romp.Platform.Backend.BackendException or System.Text.Json.JsonException)
        {
            Log.Warning($"{name}: the store's products could not be loaded: {error.Message}", this);
            if (this != null)
                Hide();
        }
    }

    /// <summary>
    /// Shows the offer whose product id equals the item's. The caller has checked that the configs
    /// are loaded.
    /// </summary>
    private void ShowProduct(IAPItem item)
    {
        // Sorts a copy, so the order of the shared array stays as it was loaded.
        var ordered = IAPProductConfigs!.ToArray();
        Array.Sort(ordered, (left, right) => ShopIndex(left).CompareTo(ShopIndex(right)));
        // A product that no offer sells (hidden, or not offered) keeps no buttons of the item shown before it.
        foreach (var button in new Component?[] { _buttonCoin, _buttonGem, _buttonIAP, _buttonDiscountCoin, _buttonDiscountGem, _alreadyHaveItButton })
            button?.gameObject.SetActive(false);
        productConfig = null;
        // The loop does not stop at a match. With two visible offers for the same product at shop
        // indexes 1 and 3, the second overwrites the first, and the offer at 3 is the one shown
        // and bought.
        foreach (var config in ordered)
        {
            if ((config.GetSaleAwareFlag("HideInIapMenu", out bool hidden, false) && hidden)
                || !string.Equals(config.ProductId, item.productID, StringComparison.Ordinal))
                continue;
            foreach (var button in new Component?[] { _buttonCoin, _buttonGem, _buttonIAP, _buttonDiscountCoin, _buttonDiscountGem, _alreadyHaveItButton })
                button?.gameObject.SetActive(false);
            // An offer can be configured while the store does not know its product. Without the
            // store's title and price it cannot be sold, so it is logged and passed over.
            if (_iapManager == null || !_iapManager.GetProduct(config.ProductId, out var product) || product is null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, NotInCatalog, config), this);
                continue;
            }
            productConfig = config;
            // Only the first reward counts as the gem amount, and an offer without rewards gives
            // 0. The satellites use whole division: 50 gems at 20 each make 2, and fewer than 20
            // make none.
            gemAmount = config.Rewards.Count > 0 ? config.Rewards[0].Amount : 0;
            satellites?.SetupSatellites(gemAmount / GemsPerSatellite);
            ShowText(_categoryName, DiamondsCategory);
            ShowText(_itemName, product.Metadata.LocalizedTitle);
            ShowText(_itemDescription, item is IDescription described ? described.Description : "");
            if (product.Metadata.LocalizedPrice > 0)
            {
                // The prefix is joined to the price without a space and with a point as the
                // decimal mark on every device: code EUR with no entry in the map and a price of
                // 4.99 gives "EUR4.99". A price of 0 leaves the button hidden.
                string code = product.Metadata.IsoCurrencyCode;
                string shown = _subtypeCurrency.TryGetValue(code, out string? subtype) ? subtype : code;
                SetText(_iapPriceText, shown + product.Metadata.LocalizedPrice.ToString("0.00", CultureInfo.InvariantCulture));
                _buttonIAP?.gameObject.SetActive(true);
            }
            SetShown(_itemNumOfUses, false);
            SetText(gem_amount_txt, gemAmount.ToString(CultureInfo.InvariantCulture));
            gem_info_panel?.SetActive(true);
            _itemInfo?.SetActive(true);
        }
    }

    /// <summary>
    /// Sort key of an offer, with 0 passed as the fallback. The flag is a long, and the unchecked
    /// cast wraps a value too large for an int instead of throwing: 4294967297 becomes 1.
    /// </summary>
    private static int ShopIndex(IAPProductConfig config)
    {
        config.GetSaleAwareFlag("IAPShopIndex", out long index, 0L);
        return unchecked((int)index);
    }

    /// <summary>
    /// Turns on either the plain or the discounted button, never both. The caller has hidden both
    /// beforehand and calls this only for a price above 0.
    /// </summary>
    private static void ShowPrice(int price, bool deal, bool consumable, Button? plain, Text? plainText, Button? discounted, Text? percentage,
        IAPCurrencyRewardElement? element, GameObject? marker, GameObject? dealMarker, bool abbreviate)
    {
        // With a deal percentage of 70 and a price of 99, the badge reads "-30%" and the element
        // is given 69 (6930 / 100, rounded down) beside the old price of 99.
        if (deal)
        {
            // The badge says what the player saves; the deal's percentage is the share that is paid.
            SetText(percentage, "-" + (100 - ShopDeals.Percentage()).ToString(CultureInfo.InvariantCulture) + "%");
            discounted?.gameObject.SetActive(true);
            element?.Setup(ShopDeals.Discounted(price), price);
            dealMarker?.SetActive(consumable);
            return;
        }
        plain?.gameObject.SetActive(true);
        SetText(plainText, abbreviate ? ShopWallets.FormatCoins(price) : price.ToString(CultureInfo.InvariantCulture));
        marker?.SetActive(consumable);
    }

    /// <summary>
    /// Looks under the local player first and falls back to any input in the scene. The result of
    /// the first search, found or not, is kept for the life of the menu.
    /// </summary>
    private CharacterInput? CharInput()
    {
        if (_charInput != null || _charInputLooked)
            return _charInput;
        _charInputLooked = true;
        var client = Romp.Networking.NetworkClient.Current;
        _charInput = client.localPlayer?.GetComponentInChildren<CharacterInput>() ?? FindObjectOfType<CharacterInput>();
        return _charInput;
    }

    private void ClickedLeft() => ClickedChangeItem?.Invoke(false);

    private void ClickedRight() => ClickedChangeItem?.Invoke(true);

    private void SetMessage(string text) => SetText(_alreadyHaveText, text);

    private static void SetText(Text? label, string text)
    {
        if (label != null)
            label.text = text;
    }

    private static void SetShown(Text? label, bool shown) => label?.gameObject.SetActive(shown);

    /// <summary>
    /// Returns whether the label now shows this text. For a missing label or blank text it changes
    /// nothing, so callers that need the label gone must hide it themselves.
    /// </summary>
    private static bool ShowText(Text? label, string? text)
    {
        if (label == null || string.IsNullOrWhiteSpace(text))
            return false;
        label.text = text;
        label.gameObject.SetActive(true);
        return true;
    }

    /// <summary>
    /// Returns null if the box cannot be created; the purchase then goes on without one. The
    /// sorting order is the one the in-app purchase menu defines for its loading box.
    /// </summary>
    private static LoadingBoxAdditiveMenu? OpenLoadingBox()
    {
        if (!UiManagerExtensions.CreateAdditive(out LoadingBoxAdditiveMenu? box))
            return null;
        if (box.GetComponent<Canvas>() is { } canvas)
            canvas.sortingOrder = IAPMenu.LoadingBoxSortingOrder;
        return box;
    }

    /// <summary>
    /// May be called with no box open, which lets the purchase answers, a failed start and
    /// OnDestroy all use it without checking first.
    /// </summary>
    private void CloseLoadingBox()
    {
        if (_loadingBox != null)
            _loadingBox.Close();
        _loadingBox = null;
    }
}
