/*
 * Builds and runs the pop-up that offers a single product for real money. Register hands Build to
 * the UI configuration at load time; whoever opens the menu then calls SetUp with the product and
 * its configuration, which fills the dialogue and enables the buy button. Buy starts the purchase
 * through the IAPManager and marks the menu as working, and the manager's completed or failed
 * event, subscribed to in Awake, ends that state. Meanwhile Update refreshes the countdown on the
 * ticker's beat and closes the menu when the time has run out.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Platform.Store;

namespace Framework.IAP;

/// <summary>
/// The pop-up of one real-money offer: its rewards, price and the time left of its sale. It closes itself on a completed purchase
/// (any purchase), when the sale is over and when a purchase cannot start; a failed purchase leaves it open to try again.
/// </summary>
public sealed class IAPDealMenu : AdditiveMenu, IWorkOnSomething
{
    public Button? _buyButton;
    public Text? _priceText;
    public Text? _timeLeftText;
    public GameObject? _timeoutGameObject;
    public Image? _mainIcon;
    public Dictionary<string, string> _subtypeToCurrency = new(StringComparer.Ordinal);
    public Dictionary<string, Sprite> _currencySprites = new(StringComparer.Ordinal);
    public Transform? _rewardsParent;
    public IAPCurrencyRewardElement? _elementTemplate;

    private readonly List<IAPCurrencyRewardElement> _rewards = [];
    /// <summary>
    /// Null until SetUp has run; Update does nothing until then.
    /// </summary>
    private IAPProductConfig? _productConfig;
    private Ticker _secondsTicker = new(1);
    private IAPManager? _iapManager;

    /// <summary>
    /// True from a successfully started purchase until the manager reports a completed or failed
    /// one.
    /// </summary>
    public ObservableValue<bool> IsWorking { get; } = new(false);

    public IReadOnlyList<IAPCurrencyRewardElement> Rewards => _rewards;

    public IAPProductConfig? ProductConfig => _productConfig;

    /// <summary>"25:00:00": whole hours in total, then minutes and seconds, each of at least two digits.</summary>
    public static string FormatTimeLeft(TimeSpan left) => $"{(long)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}";

    public void SetUp(StoreProduct product, IAPProductConfig productConfig)
    {
        _productConfig = productConfig;
        foreach (var line in _rewards)
        {
            if (line != null)
                Destroy(line.gameObject);
        }
        // Forgets the destroyed lines, so that a second SetUp shows the new offer's rewards alone.
        _rewards.Clear();
        if (_elementTemplate != null && _rewardsParent != null)
        {
            // While a sale's rewards are shown, each line also gets the normal amount of the same
            // currency and wallet, or null if the normal rewards have no match.
            foreach (var (reward, old) in IAPCurrencyRewardElement.LinesOf(productConfig))
            {
                var line = Instantiate(_elementTemplate, _rewardsParent);
                line.transform.localScale = Vector3.one;
                line.gameObject.SetActive(true);
                line.name = $"pnl {reward.Currency}";
                _rewards.Add(line);
                if (_currencySprites.TryGetValue(reward.Currency, out var sprite))
                    line.SetRewardIcon(sprite);
                line.Setup(reward.Amount, old);
            }
            // Lays the column out at once, so that the new lines have their places without waiting
            // for a later layout pass.
            if (_rewardsParent is RectTransform parent)
                LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        }
        if (_priceText != null)
            _priceText.text = IAPButton.FormatPrice(_subtypeToCurrency, product.Metadata);
        if (_buyButton != null)
            _buyButton.interactable = true;
        RefreshTime();
    }

    protected override void Awake()
    {
        base.Awake();
        _iapManager = ManagerRunner.GetManager<IAPManager>();
        if (_iapManager != null)
        {
            _iapManager.PurchaseFailed += OnPurchaseFailed;
            _iapManager.PurchaseCompleted += OnPurchaseCompleted;
        }
        if (_buyButton != null)
        {
            _buyButton.onClick.AddListener(Buy);
            // There is nothing to buy yet; SetUp enables the button once it has an offer.
            _buyButton.interactable = false;
        }
    }

    protected override void Update()
    {
        if (_productConfig is null || _secondsTicker.UpdateTicks(Time.deltaTime) == 0)
            return;
        // An offer that is not on sale, or whose sale has no expire time, has nothing to count
        // down, so the menu stays open.
        if (!_productConfig.IsOnSale || !_productConfig.TryGetExpireTime(out var left))
            return;
        if (left.TotalSeconds > 0)
            RefreshTime();
        else
            Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_iapManager != null)
        {
            // Without this the manager would keep a reference to the destroyed menu and call its
            // handlers at the next purchase.
            _iapManager.PurchaseFailed -= OnPurchaseFailed;
            _iapManager.PurchaseCompleted -= OnPurchaseCompleted;
        }
        _buyButton?.onClick.RemoveListener(Buy);
    }

    private void RefreshTime()
    {
        bool timed = _productConfig is { IsOnSale: true } config && config.TryGetExpireTime(out _);
        _timeoutGameObject?.SetActive(timed);
        // Clamps at zero, because SetUp may be given a sale that has just run out: two seconds
        // past the end reads "00:00:00" instead of a negative time, until a tick in Update closes
        // the menu.
        if (timed && _productConfig!.TryGetExpireTime(out var left) && _timeLeftText != null)
            _timeLeftText.text = FormatTimeLeft(left > TimeSpan.Zero ? left : TimeSpan.Zero);
    }

    private void Buy()
    {
        // The store is initialised through callbacks, so the manager can exist before its
        // controller does.
        if (_iapManager == null || !_iapManager.IsInitiatedAndReady)
        {
            Log.Error("_iapManager is null or uninitialized!", this);
            Close();
            return;
        }
        // InitiatePurchase returning true means that the store's dialogue was asked for, not that
        // anything was bought; the outcome arrives through the two handlers below.
        if (_productConfig is not null && _iapManager.InitiatePurchase(_productConfig))
        {
            IsWorking.Value = true;
            // Reported after the start succeeded, so a click that could not start a purchase is
            // not counted.
            AnalyticsEvents.IAPStoreItemClick(_productConfig.ProductId);
            return;
        }
        Log.Error("Failed to initiate purchase!", this);
        Close();
    }

    /// <summary>
    /// The manager raises this after the back end accepted the receipt and the purchase was
    /// confirmed to the store, so nothing is left to wait for.
    /// </summary>
    private void OnPurchaseCompleted(StoreProduct product)
    {
        IsWorking.Value = false;
        Close();
    }

    /// <summary>
    /// Clears the working state whichever product failed, and leaves the buy button as it is for
    /// another try.
    /// </summary>
    private void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => IsWorking.Value = false;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static IAPDealMenu Build()
    {
        // Sorts ten above the IAP menu's own order, so that the offer lies over it if both are
        // open.
        var screen = Widgets.Screen("IAPDealMenu", IAPMenuTemplate.SortingOrder + 10);
        var dialog = Widgets.Dialog(screen, "Special offer!", width: 520, color: Palette.Orange);
        var menu = screen.gameObject.AddComponent<IAPDealMenu>();
        menu.IsModal = true;
        Widgets.CloseButton(dialog.Panel, menu.Close);
        // A copy, so that changing the signs of this menu leaves the shared table alone.
        menu._subtypeToCurrency = new Dictionary<string, string>(IAPMenuTemplate.CurrencySigns, StringComparer.Ordinal);
        menu._currencySprites = IAPMenuTemplate.CurrencyIcons();

        menu._mainIcon = Widgets.Picture(dialog.Body, Icon.Gem, 120).Named("MainIcon");
        Widgets.Label(dialog.Body, "Running low? Top up your gems.", TextStyle.Body, TextAnchor.MiddleCenter);
        menu._rewardsParent = Widgets.Column(dialog.Body, 4, TextAnchor.MiddleCenter).Named("Rewards").FitContent(width: false);
        // SetUp instantiates this once per reward and then fills in the icon and amounts.
        menu._elementTemplate = Template.Create(() => IAPMenuTemplate.RewardLine(null));

        var timer = Widgets.Picture(dialog.Body, Shapes.Pill(40), Palette.Red).Named("SaleTimer")
            .AsRow(8, new RectOffset(14, 16, 0, 0), TextAnchor.MiddleCenter).Size(200, 40);
        Widgets.Picture(timer, Icon.Clock, 26);
        menu._timeLeftText = Widgets.Label(timer, "00:00:00", TextStyle.Hud with { Size = 22 }, TextAnchor.MiddleCenter).Named("TimeLeft").OneLine();
        menu._timeoutGameObject = timer.gameObject;

        // The price here is a placeholder that SetUp replaces; the button's own label serves as
        // the price text.
        var buy = Widgets.Button(dialog.Buttons, "$0.00", color: Palette.Green).Named("Buy").Width(240);
        (menu._buyButton, menu._priceText) = (buy, buy.Label);
        return menu;
    }
}
