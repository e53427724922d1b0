/*
 * Passes each call from a stand's entry on to the nested parts in array order, skipping null
 * slots; the base class's own step runs first, except in ProcessItem, which only forwards.
 */
using Items;

namespace Framework.Store.Shops;

/// <summary>Several stand components that act as one: every call goes to each of them.</summary>
public sealed class ShopItemGroup : ShopItem
{
    /// <summary>
    /// Order matters: an earlier part has handled a call before a later one receives it.
    /// </summary>
    public ShopItem?[] ShopItem = [];

    public override void Init(ShopItemEntry entry)
    {
        base.Init(entry);
        foreach (var part in ShopItem)
            part?.Init(entry);
    }

    public override void SetEnabled(bool enabled)
    {
        base.SetEnabled(enabled);
        foreach (var part in ShopItem)
            part?.SetEnabled(enabled);
    }

    public override void ProcessItem(Item item)
    {
        foreach (var part in ShopItem)
            part?.ProcessItem(item);
    }

    public override void UnloadItem()
    {
        base.UnloadItem();
        foreach (var part in ShopItem)
            part?.UnloadItem();
    }
}
