using System.Globalization;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

namespace Framework.Store.Shops;

/// <summary>One offer of an ad bar: the item's ad icon, name, description and gem price; owned, it is removed or greyed.</summary>
public sealed class AdsBarElement : Behaviour
{
    public Button? button;
    public Image? icon;
    public Text? itemName;
    public Text? itemDescription;
    public Text? priceText;
    public Text? priceTextUGUI;
    public bool DestroyWhenOwned;
    public GameObject?[] ShowOnOwned = [];
    public GameObject?[] HideOnOwned = [];

    /// <summary>The guid of the item offered.</summary>
    public string Guid { get; set; } = "";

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
