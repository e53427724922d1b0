using Items;

namespace Framework.Store.Shops;

/// <summary>One part of a world shop stand (a 3D preview, a buyer): it shows its entry's item while the entry has one.</summary>
public abstract class ShopItem : ShopManagerContainer
{
    public ShopItemEntry? ShopItemEntry { get; protected set; }

    public Item? Item { get; protected set; }

    public bool HasItem => ShopItemEntry?.Item != null;

    public virtual void Init(ShopItemEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ShopItemEntry = entry;
        Item = entry.Item;
    }

    public virtual void SetEnabled(bool enabled) => this.enabled = enabled;

    public virtual void ProcessItem(Item item) => Item = item;

    public virtual void UnloadItem() => Item = null;
}
