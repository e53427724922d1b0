using Romp.Engine.UI;
using Items;
using Items.Configuration;

namespace Framework.Store.Inventory;

/// <summary>Decides whether an owned entry belongs in a sub-category of the inventory panel.</summary>
public interface IInventoryItemFilter
{
    bool CanDisplayItem(ConfigItem configItem, UserInventoryItem inventoryItem);
}

/// <summary>Lists entries tagged with <see cref="InventoryTag"/>; entries without that tag answer <see cref="ToReturnIfNoTagData"/>.</summary>
[Serializable]
public sealed class IInventoryItemTagFilter : IInventoryItemFilter
{
    public InventoryTag InventoryTag;
    public bool ToReturnIfNoTagData;

    public bool CanDisplayItem(ConfigItem configItem, UserInventoryItem inventoryItem)
    {
        ArgumentNullException.ThrowIfNull(configItem);
        if (configItem.GetData(out ItemInventoryTagData? tagged) && Array.IndexOf(tagged.Tags, InventoryTag) >= 0)
            return true;
        return ToReturnIfNoTagData;
    }
}

/// <summary>One sub-category of a tab: its button, its highlight and the filters an entry must all pass.</summary>
[Serializable]
public sealed class ItemInventorySubCategory
{
    public Button? SubCategoryButton;
    public GameObject? SelectedObject;
    public IInventoryItemFilter?[] Filters = [];

    public bool CanDisplayItem(ConfigItem configItem, UserInventoryItem inventoryItem)
    {
        foreach (var filter in Filters)
        {
            if (filter is not null && !filter.CanDisplayItem(configItem, inventoryItem))
                return false;
        }
        return true;
    }
}
