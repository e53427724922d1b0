using System.Globalization;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

namespace Framework.Store.Shops;

/// <summary>
/// One offer of an ad bar: the item's ad icon with the item's own picture on it, its name, description and gem price; owned,
/// it is removed or greyed.
/// </summary>
public sealed class AdsBarElement : Behaviour
{
    public Button? button;
    public Image? icon;

    /// <summary>The item itself, over the icon once its picture has loaded, so that no two offers look alike.</summary>
    public RawImage? picture;
    public Text? itemName;
    public Text? itemDescription;
    public Text? priceText;
    public Text? priceTextUGUI;
    public bool DestroyWhenOwned;
    public GameObject?[] ShowOnOwned = [];
    public GameObject?[] HideOnOwned = [];

    /// <summary>The guid of the item offered.</summary>
    public string Guid { get; set; } = "";

    private readonly PreviewPicture _picture = new();

    /// <summary>Starts <paramref name="item"/>'s picture; an item without one keeps the icon alone.</summary>
    public void ShowPicture(Item item)
    {
        if (picture != null)
            _picture.Load(item, shown => PreviewPicture.Put(picture, shown));
    }

    protected override void OnDestroy() => _picture.Release();

    public void SetupElement(Sprite? iconSprite, ConfigItem itemConfig)
    {
        ArgumentNullException.ThrowIfNull(itemConfig);
        if (icon != null)
            icon.sprite = iconSprite;
        if (itemConfig.GetData(out PriceData? prices) && prices.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Gems, out int gems))
        {
            string text = gems.ToString(CultureInfo.InvariantCulture);
            if (priceText != null)
                priceText.text = text;
            if (priceTextUGUI != null)
                priceTextUGUI.text = text;
        }
        if (itemConfig.GetData(out ItemInfoData? info))
        {
            if (itemName != null)
                itemName.text = info.ItemName ?? "";
            if (itemDescription != null)
                itemDescription.text = info.ItemDescription ?? "";
        }
        gameObject.SetActive(true);
    }

    public void SetOwned(bool owned)
    {
        if (owned && DestroyWhenOwned)
        {
            Destroy(gameObject);
            return;
        }
        SetOwnedVisual(owned);
        if (button != null)
            button.interactable = !owned;
    }

    public void SetOwnedVisual(bool owned)
    {
        foreach (var hidden in HideOnOwned)
            hidden?.SetActive(!owned);
        foreach (var shown in ShowOnOwned)
            shown?.SetActive(owned);
    }
}
