using Framework.Core.Configs;
using System.Globalization;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Platform.Store;

namespace Framework.IAP;

/// <summary>One store product on a button of the IAP menu. The menu listens to <see cref="BuyTheItem"/> and runs the purchase.</summary>
public abstract class IAPButton : Behaviour
{
    public delegate void BuyTheItemDelegate(IAPButton button);

    public Image? ImgIcon;
    public Text? TxtTitle;
    public Text? PriceText;
    public Button? Button;

    /// <summary>Icon per payout subtype, such as "Gems".</summary>
    public Dictionary<string, Sprite> _subtypeImage = new(StringComparer.Ordinal);

    /// <summary>What is shown before the price in place of the ISO code.</summary>
    public Dictionary<string, string> _subtypeCurrency = new(StringComparer.Ordinal);

    /// <summary>Invoked when the purchase completes.</summary>
    public Action? OnItemBought;

    private BuyTheItemDelegate? _buyTheItem;

    public StoreProduct? Product { get; protected set; }

    public IAPProductConfig? ProductConfig { get; protected set; }

    public event BuyTheItemDelegate BuyTheItem
    {
        add => AtomicDelegates.Add(ref _buyTheItem, value);
        remove => AtomicDelegates.Remove(ref _buyTheItem, value);
    }

    public abstract void SetUp(StoreProduct product, IAPProductConfig productConfig);

    public void CallBuyTheItem()
    {
        SoundManager.PlaySound(SoundType.Button_Click);
        _buyTheItem?.Invoke(this);
    }

    public virtual void PurchaseCompleted() => OnItemBought?.Invoke();

    /// <summary>The ISO code, or the sign that stands for it, followed by the price with two decimals.</summary>
    public static string FormatPrice(IReadOnlyDictionary<string, string> currencySigns, ProductMetadata metadata) =>
        (currencySigns.TryGetValue(metadata.IsoCurrencyCode, out var sign) ? sign : metadata.IsoCurrencyCode)
        + metadata.LocalizedPrice.ToString("0.00", CultureInfo.InvariantCulture);

    protected abstract void Clicked();

    protected override void Awake()
    {
        if (Button == null)
            return;
        Button.interactable = false;
        Button.onClick.AddListener(Clicked);
    }

    protected override void OnDestroy() => Button?.onClick.RemoveListener(Clicked);
}
