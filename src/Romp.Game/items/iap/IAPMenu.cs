/*
 * Runs the gem shop pop-up from opening to purchase result. Awake counts the menu as open and
 * subscribes to the store manager; Start then loads the offers under a loading box, and SetUp
 * turns them into buttons. A press reaches OnBuyTheItem, which starts the purchase and puts the
 * box up again, and the manager's completed or failed event takes it down. The loading box field
 * thus also marks the menu as busy. OnDestroy undoes the count, the subscriptions and the box.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI;
using Romp.Backend;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Platform.Store;

namespace Framework.IAP;

/// <summary>
/// The in-app purchase pop-up: one button per offered product, in the offers' order, and a loading box while the offers load and
/// while a purchase runs. Presses during a purchase are ignored; any completed purchase closes the box and celebrates on the
/// button pressed last.
/// </summary>
public sealed class IAPMenu : AdditiveMenu
{
    /// <summary>
    /// Far above IAPMenuTemplate.SortingOrder (200), so the box covers the shop it blocks.
    /// </summary>
    public const int LoadingBoxSortingOrder = 32747;
    /// <summary>
    /// Register stores the message's settings under this name and NoGemsForItemOpenMenu looks them
    /// up by it, so both must use this constant.
    /// </summary>
    public const string NoGemsSettingsName = "NoGemsForItemIAPSettings";
    public const string CartType = "IAP_MENU";

    public RectTransform? ButtonsParent;
    public Button? CloseButton;
#pragma warning disable IDE1006 // the design's names of the menu-wide sale panels
    public GameObject? panelSaleTimer;
    public GameObject? panelSaleMessage;
    public Text? txtSaleTimer;
    public Text? txtSaleMessage;
#pragma warning restore IDE1006
    public IAPButtonKeypair[]? Prefabs;

    private readonly List<IAPButton> _buttons = [];
    private IAPManager? _iapManager;
    /// <summary>
    /// OnBuyTheItem takes a live box as the sign that work is running; CloseLoadingBox sets the
    /// field back to null to let presses through again.
    /// </summary>
    private LoadingBoxAdditiveMenu? _loadingBox;
    /// <summary>
    /// Set only once the store has accepted a purchase, so a refused press leaves the previous
    /// button here.
    /// </summary>
    private IAPButton? _currentButton;
    private DateTime _saleEndTime = DateTime.MinValue;
    /// <summary>
    /// True between Awake's increment and OnDestroy's decrement, so a menu destroyed without an
    /// Awake does not lower the count.
    /// </summary>
    private bool _counted;

    /// <summary>Whether any IAP menu is open.</summary>
    public static bool IsShown => IAPHelper.IAPInProgress;

    public IReadOnlyList<IAPButton> Buttons => _buttons;

    /// <summary>Whether the loading box is up: the offers are loading or a purchase runs.</summary>
    public bool IsBusy => _loadingBox != null;

    /// <summary>Offers a player who lacks gems to buy some.</summary>
    public static void NoGemsForItemOpenMenu()
    {
        if (!UiManagerExtensions.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Log.Error("Cannot instantiate MessageBoxAdditiveMenu");
            return;
        }
        box.SetupFromResource(NoGemsSettingsName);
        box.OptionSelected += choice =>
        {
            // Only Yes leads on to the shop. The new menu is discarded here because its own Awake
            // and Start fill it.
            if (choice == MessageBoxButtonType.Yes && !UiManagerExtensions.CreateAdditive(out IAPMenu? _))
                Log.Error("Cannot instantiate IAPMenu");
        };
    }

    protected override void Awake()
    {
        World.Current.Get<IAPHelper.OpenMenus>().Count++;
        _counted = true;
        base.Awake();
        _iapManager = ManagerRunner.GetManager<IAPManager>();
        // Without a manager the menu still opens, but SetUp skips each offer and the shop has no
        // buttons.
        if (_iapManager != null)
        {
            _iapManager.PurchaseFailed += OnPurchaseFailed;
            _iapManager.PurchaseCompleted += OnPurchaseCompleted;
        }
        CloseButton?.onClick.AddListener(Close);
        gameObject.AddComponent<MenuAnalyticsTracker>().MenuName = "IAPMenu";
        AnalyticsEvents.IAPStoreOpened();
        panelSaleMessage?.SetActive(false);
        panelSaleTimer?.SetActive(false);
    }

    protected override async void Start()
    {
        _loadingBox = OpenLoadingBox();
        try
        {
            var offers = await IapOffers.LoadAsync();
            // The menu can be destroyed while the offers load; it must not be given buttons then.
            if (this != null)
                SetUp(offers);
        }
        catch (Exception)
        {
            if (this != null)
                Close();
            // No caller can await an async void method, so the exception goes to the
            // synchronization context instead of being swallowed.
            throw;
        }
        finally
        {
            // Runs after success and failure alike. If OnDestroy has already closed the box, the
            // field is null and this does nothing.
            CloseLoadingBox();
        }
    }

    protected override void Update()
    {
        if (txtSaleTimer == null)
            return;
        if (_saleEndTime <= DateTime.MinValue)
        {
            txtSaleTimer.text = "00:00:00";
            return;
        }
        var left = _saleEndTime - IapServerClock.Now;
        if (left > TimeSpan.Zero)
        {
            txtSaleTimer.text = IAPDealMenu.FormatTimeLeft(left);
            return;
        }
        txtSaleTimer.text = "00:00:00";
        panelSaleMessage?.SetActive(false);
        panelSaleTimer?.SetActive(false);
        _saleEndTime = DateTime.MinValue;
    }

    protected override void OnDestroy()
    {
        if (_counted)
            World.Current.Get<IAPHelper.OpenMenus>().Count--;
        _counted = false;
        base.OnDestroy();
        for (int child = 0; child < transform.childCount; child++)
            Tweens.Kill(transform.GetChild(child));
        if (_iapManager != null)
        {
            // SetUp makes buttons only when there is a manager, so without one there is nothing to
            // detach.
            foreach (var button in _buttons)
            {
                if (button != null)
                    button.BuyTheItem -= OnBuyTheItem;
            }
            _buttons.Clear();
            _iapManager.PurchaseFailed -= OnPurchaseFailed;
            _iapManager.PurchaseCompleted -= OnPurchaseCompleted;
        }
        // Closed during a purchase, the menu must not leave its box covering the screen.
        CloseLoadingBox();
        CloseButton?.onClick.RemoveListener(Close);
    }

    private void SetUp(IAPProductConfig[] offers)
    {
        // Array.Sort works in place, so a copy is sorted and the loaded array keeps its order.
        var ordered = offers.ToArray();
        // Ascending by index: offers with 2, no index and 1 come out as no index (0), 1, 2.
        // Array.Sort does not promise to keep ties in order, so offers whose order matters need
        // distinct indexes.
        Array.Sort(ordered, (left, right) => ShopIndex(left).CompareTo(ShopIndex(right)));
        foreach (var config in ordered)
        {
            // A running sale's own flag wins over the product's: with true on the product and
            // false on the sale, the product shows only during the sale. The flag is read once,
            // when the buttons are made.
            if (config.GetSaleAwareFlag("HideInIapMenu", out bool hidden, false) && hidden)
                continue;
            if (_iapManager == null || !_iapManager.GetProduct(config.ProductId, out var product) || product is null)
            {
                Log.Info($"{config} not in catalog!", this);
                continue;
            }
            if (Prefabs is null)
            {
                Log.Info("Prefabs not defined", this);
                continue;
            }
            bool matched = false;
            // The loop does not stop at the first match: two pairs with the same payout type give
            // one product two buttons. A match counts even if the parent or prefab is missing, so
            // the log after the loop means only that no pair had the type.
            foreach (var pair in Prefabs)
            {
                if (pair.PayoutType != product.Definition.PayoutType)
                    continue;
                matched = true;
                if (ButtonsParent == null)
                {
                    Log.Error("No parent was set for IAP Buttons!", this);
                    continue;
                }
                if (pair.IAPButtonPrefab == null)
                {
                    Log.Error("No IAP BUtton Prefab was set for IAP Menu!", this);
                    continue;
                }
                var button = Instantiate(pair.IAPButtonPrefab, ButtonsParent);
                button.transform.localScale = Vector3.one;
                button.gameObject.SetActive(true);
                button.BuyTheItem += OnBuyTheItem;
                button.SetUp(product, config);
                _buttons.Add(button);
            }
            if (!matched)
                Log.Info($"No prefab for {product.Definition.PayoutType}.", this);
        }
    }

    /// <summary>
    /// The flag must be stored as a long; an int or a string counts as absent and gives 0. The cast
    /// keeps the low 32 bits, so 4294967297 becomes 1 instead of throwing.
    /// </summary>
    private static int ShopIndex(IAPProductConfig config)
    {
        config.GetSaleAwareFlag("IAPShopIndex", out long index, 0L);
        return unchecked((int)index);
    }

    private void OnBuyTheItem(IAPButton button)
    {
        if (_loadingBox != null)
            return;
        if (_iapManager == null || !_iapManager.IsInitiatedAndReady)
        {
            Log.Error("_iapManager is null or uninitialized!", this);
            return;
        }
        // The store must accept the purchase before the click is reported and the box goes up, so
        // a refusal leaves the shop usable and no click recorded.
        if (button.ProductConfig is not { } config || !_iapManager.InitiatePurchase(config))
        {
            Log.Error("Failed to initiate purchase!", this);
            return;
        }
        AnalyticsEvents.IAPStoreItemClick(config.ProductId);
        _loadingBox = OpenLoadingBox();
        _currentButton = button;
    }

    private void OnPurchaseCompleted(StoreProduct product)
    {
        AnalyticsEvents.IapPurchase(
            new AnalyticsProduct(product.Definition.Id, product.Metadata.LocalizedPrice, product.Metadata.IsoCurrencyCode), CartType);
        Log.Info($"Revenue: {product.Definition.Id} {product.Metadata.LocalizedPrice} {product.Metadata.IsoCurrencyCode}", this);
        CloseLoadingBox();
        SoundManager.PlaySound(SoundType.Button_Buy_Treasure);
        // Null when this menu has started no purchase, for example when the completed one began
        // elsewhere; the sound still plays.
        if (_currentButton != null)
            _currentButton.PurchaseCompleted();
    }

    /// <summary>
    /// Product and reason are not looked at: each failure gets the same sound, and the shop stays
    /// open for another try.
    /// </summary>
    private void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        CloseLoadingBox();
        SoundManager.PlaySound(SoundType.Coin_MaxLimitReached);
    }

    private static LoadingBoxAdditiveMenu? OpenLoadingBox()
    {
        if (!UiManagerExtensions.CreateAdditive(out LoadingBoxAdditiveMenu? box))
            return null;
        if (box.GetComponent<Canvas>() is { } canvas)
            canvas.sortingOrder = LoadingBoxSortingOrder;
        return box;
    }

    /// <summary>
    /// May be called repeatedly: Start, both purchase events and OnDestroy use it, and a call with
    /// no box up changes nothing.
    /// </summary>
    private void CloseLoadingBox()
    {
        if (_loadingBox != null)
            _loadingBox.Close();
        _loadingBox = null;
    }

    /// <summary>
    /// Must run before the shop or the gems message is first opened, since both are created from
    /// what is registered here.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        UiManagerConfig.Register(IAPMenuTemplate.Build);
        MessageBoxAdditiveMenuSettings.Register(
            NoGemsSettingsName, "Not enough gems", "You need more gems for this. Get some in the gem shop?",
            MessageBoxButtonType.No, MessageBoxButtonType.Yes);
    }
}
