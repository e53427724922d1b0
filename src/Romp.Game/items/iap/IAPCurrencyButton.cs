/*
 * Shows one currency pack of the IAP menu and keeps its sale countdown current. SetUp fills the
 * labels, badge and reward lines from a store product and its configuration, then RefreshTimer
 * sets the countdown. A click goes through the parental gate to the base class's CallBuyTheItem,
 * which raises BuyTheItem for the menu to act on. Update polls the ticker and lets RefreshTimer
 * redraw the time left or, once the sale is over, redo SetUp and hide the button.
 * PurchaseCompleted plays the celebration.
 */
using Framework.Core.Configs;
using Firebase;
using Framework.Core.Managers;
using Framework.Social;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Platform.Store;

namespace Framework.IAP;

/// <summary>
/// A currency pack's button: title, price, reward lines, best-deal badge and the time left of its sale, refreshed once a second;
/// when the sale ends it hides itself. Young players, and those whose age is not known, pass the parental gate first.
/// </summary>
public sealed class IAPCurrencyButton : IAPButton
{
    public const float CelebrationScale = 1.08f;
    public const float CelebrationSeconds = 0.3f;

    /// <summary>Stops the sale timer once the sale is over.</summary>
    public const float StoppedTickSeconds = 999999;

    public Transform? RewardsParent;
    public IAPCurrencyRewardElement? ElementTemplate;
    public GameObject? _bestDeal;
    public Text? _timeLeftText;
    public GameObject? _timeoutGameObject;
    public GameObject? _purchasedFX;
    public TargetedUISatellites? _satellites;
    /// <summary>
    /// Keyed by a reward's currency name, whereas _subtypeImage goes by the payout subtype. A
    /// currency missing here leaves its line with the template's icon.
    /// </summary>
    public Dictionary<string, Sprite> CurrencySprites = new(StringComparer.Ordinal);
    public Dictionary<string, StyleData> _styles = new(StringComparer.Ordinal);
    public StyleData DefaultStyle = new(null, null);
    public Image? BorderImage;
    public Image? TopImage;

    private readonly List<IAPCurrencyRewardElement> _rewards = [];
    private Ticker _ticker = new(1);

    public IReadOnlyList<IAPCurrencyRewardElement> Rewards => _rewards;

    public override void SetUp(StoreProduct product, IAPProductConfig productConfig)
    {
        (Product, ProductConfig) = (product, productConfig);
        if (TxtTitle != null)
        {
            // Cuts the store's title at the first bracket: "Pile of Gems (Romp)" becomes "Pile of
            // Gems ", with the trailing space kept. A title without a bracket stays whole.
            string title = product.Metadata.LocalizedTitle;
            int cut = title.IndexOf('(', StringComparison.Ordinal);
            TxtTitle.text = RichText.Escape(cut >= 0 ? title[..cut] : title);
        }

        if (GetComponentInParent<IAPMenu>(true) is { } menu && _satellites != null)
        {
            var display = menu.GetComponentInChildren<CurrencyTextDisplay>(true);
            // Aims at the third child of the display's parent if there is one, otherwise at the
            // display itself; without a display the target is null.
            var target = display?.transform.parent is { childCount: > 2 } holder ? holder.GetChild(2) : display?.transform;
            // The number of satellites grows with the price, rounded up to a whole unit: 4.99
            // gives 3 * 5 = 15.
            _satellites.SetupSatellites(transform, menu.transform, target, 3 * (int)Math.Ceiling(product.Metadata.LocalizedPrice));
        }

        if (PriceText != null)
            PriceText.text = FormatPrice(_subtypeCurrency, product.Metadata);
        if (ImgIcon != null && product.Definition.Payout is { } payout && _subtypeImage.TryGetValue(payout.Subtype, out var icon))
            ImgIcon.sprite = icon;

        if (Button != null)
            Button.interactable = true;
        productConfig.GetSaleAwareFlag("BestDeal", out bool bestDeal, false);
        _bestDeal?.SetActive(bestDeal);

        SetupRewards(productConfig);
        // Passing false keeps RefreshTimer from calling SetUp again, which would recurse without
        // end for a sale that is already over.
        RefreshTimer(fromTicker: false);
    }

    /// <summary>
    /// An empty or unknown name falls back to DefaultStyle, whose initial null sprites make Paint
    /// hide both images.
    /// </summary>
    public void UseStyle(string? styleName) =>
        UseStyle(!string.IsNullOrEmpty(styleName) && _styles.TryGetValue(styleName, out var style) ? style : DefaultStyle);

    public void UseStyle(StyleData data)
    {
        Paint(BorderImage, data.BorderSprite);
        Paint(TopImage, data.TopSprite);
    }

    public override void PurchaseCompleted()
    {
        base.PurchaseCompleted();
        // Ends a bounce still running from an earlier purchase, so that two tweens do not drive
        // the same scale.
        Tweens.Kill(transform);
        transform.localScale = Vector3.one * CelebrationScale;
        transform.TweenScale(1, CelebrationSeconds).SetTarget(transform);
        SoundManager.PlaySound(SoundType.Button_Buy_Treasure);
        if (_purchasedFX != null)
        {
            // Switching the effect off first makes it start anew if it is still active from the
            // previous purchase.
            _purchasedFX.SetActive(false);
            _purchasedFX.SetActive(true);
        }
        _satellites?.ExplodeSatellites();
    }

    /// <summary>"25h 0m": whole hours in total, so a sale more than a day away is not shown as an hour away.</summary>
    public static string FormatTimeLeft(TimeSpan left) => $"{(long)left.TotalHours}h {left.Minutes}m";

    /// <summary>The age decides: a young player, or one whose age is not known, asks a grown-up first.</summary>
    protected override void Clicked()
    {
        // -1 stands for an age not known, when there is no Firebase manager or no social player to
        // read it from.
        int age = ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out SocialPlayer? social) && social is not null
            ? social.UserAge
            : -1;
        ParentalGate.Guard(age, CallBuyTheItem);
    }

    protected override void Awake()
    {
        // The base class disables the button until SetUp has a product for it. The template is
        // hidden because it is just the source of the copies.
        base.Awake();
        ElementTemplate?.gameObject.SetActive(false);
        _purchasedFX?.SetActive(false);
    }

    protected override void Update()
    {
        if (_ticker.UpdateTicks(Time.deltaTime) > 0)
            RefreshTimer(fromTicker: true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Tweens.Kill(transform);
    }

    /// <summary>
    /// Destroys the lines of the previous call first, so that a repeated SetUp does not stack them.
    /// LinesOf chooses between sale and normal rewards and gives a null old amount when there is
    /// nothing to strike through.
    /// </summary>
    private void SetupRewards(IAPProductConfig config)
    {
        Log.Info("SetupRewards", this);
        foreach (var line in _rewards)
        {
            if (line != null)
                Destroy(line.gameObject);
        }
        _rewards.Clear();
        if (!config.ShowsSaleRewards)
            Log.Info("not on sale", this);
        foreach (var (reward, old) in IAPCurrencyRewardElement.LinesOf(config))
            CreateCurrencyRewardElement(reward, old);
    }

    private void CreateCurrencyRewardElement(CurrencyReward reward, int? oldAmount)
    {
        Log.Info("CreateCurrencyRewardElement", this);
        if (ElementTemplate == null || RewardsParent == null)
            return;
        var line = Instantiate(ElementTemplate, RewardsParent);
        line.transform.localScale = Vector3.one;
        // The copy comes from the template that Awake switched off, so it has to be switched on
        // itself.
        line.gameObject.SetActive(true);
        line.name = $"pnl {reward.Currency}";
        if (CurrencySprites.TryGetValue(reward.Currency, out var sprite))
            line.SetRewardIcon(sprite);
        line.Setup(reward.Amount, oldAmount);
        _rewards.Add(line);
    }

    private void RefreshTimer(bool fromTicker)
    {
        // A sale without an expire time ends here too: it has no countdown, and the button stays
        // visible.
        if (ProductConfig is not { IsOnSale: true } config || !config.TryGetExpireTime(out var left))
        {
            _timeoutGameObject?.SetActive(false);
            return;
        }
        if (left.TotalSeconds > 0)
        {
            _timeoutGameObject?.SetActive(true);
            if (_timeLeftText != null)
            {
                _timeLeftText.text = FormatTimeLeft(left);
                LayoutRebuilder.ForceRebuildLayoutImmediate(_timeLeftText.rectTransform);
            }
            return;
        }

        _timeoutGameObject?.SetActive(false);
        // Slows the ticker before SetUp runs, so that the expiry is not handled again a second
        // later.
        _ticker.TickInterval = StoppedTickSeconds;
        // On a tick the button is filled again from the same product and configuration before it
        // is hidden. When SetUp itself found the sale over, its content is fresh already and
        // hiding is enough.
        if (fromTicker && Product is not null)
            SetUp(Product, config);
        gameObject.SetActive(false);
    }

    private static void Paint(Image? image, Sprite? sprite)
    {
        if (image == null)
            return;
        image.sprite = sprite;
        image.gameObject.SetActive(sprite != null);
    }
}
