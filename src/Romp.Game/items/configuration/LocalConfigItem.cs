namespace Items.Configuration;

/// <summary>An entry of a shipped <see cref="ItemsConfiguration"/>: a reference to the item's resource, with records and flags.</summary>
[Serializable]
public sealed class LocalConfigItem : ConfigItem
{
    public ResourcesObject? Item;

    public bool Live = true;

    /// <summary>Whether the item may be offered as a daily deal.</summary>
    public bool DealReady;

    public LocalConfigItem() : base(null)
    {
    }

    /// <param name="dealReady">By default what the shipped deals settings say of the item.</param>
    public LocalConfigItem(ResourcesObject item, bool live = true, bool? dealReady = null) : base(null) =>
        (Item, Live, DealReady) = (item, live, dealReady ?? DealsSettings.IsDealReady(item.Guid));

    /// <summary>For an item asset: a reference of its class at its guid.</summary>
    public static LocalConfigItem For(Item item, bool? dealReady = null) =>
        new(new ResourcesObject(item.Guid, item.GetType(), item.name), dealReady: dealReady);

    /// <summary>The referenced item's guid; the entry's own stays null.</summary>
    public override string? GetGuid() => Item?.Guid;
}
