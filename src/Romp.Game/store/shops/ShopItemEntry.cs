using Items;

namespace Framework.Store.Shops;

/// <summary>One stand of a world shop display: the item it shows and the components that show and sell it.</summary>
public sealed class ShopItemEntry
{
    public const string NoItemsDefined = "No items defined {0}";

    /// <summary>The stand's fixed item, which a draw or a catalogue load never replaces.</summary>
    public Item? PredefinedShopItem;
    public ShopItem?[] ShopItem = [];

    public Item? Item { get; private set; }

    public ShopItemDisplay? Display { get; private set; }

    public void Init(ShopItemDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        Display = display;
        if (ShopItem.Length == 0)
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoItemsDefined, display), display);
        foreach (var part in ShopItem)
            part?.Init(this);
    }

    /// <summary>Focuses this stand in its display, which must have been made active first.</summary>
    public void Activate() => Display?.SetActiveEntry(this);

    public void SetItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
        foreach (var part in ShopItem)
            part?.ProcessItem(item);
    }

    public void EnableEntry() => SetEnabled(true);

    public void DisableEntry() => SetEnabled(false);

    public void UnloadItem()
    {
        foreach (var part in ShopItem)
        {
            if (part != null)
                part.UnloadItem();
        }
        Item = null;
    }

    private void SetEnabled(bool enabled)
    {
        foreach (var part in ShopItem)
        {
            if (part != null)
                part.SetEnabled(enabled);
        }
    }
}
