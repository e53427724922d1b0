/// <summary>An item listed under store and inventory categories.</summary>
public interface IHaveInventoryTags
{
    InventoryTag[] InventoryTags { get; }
}
