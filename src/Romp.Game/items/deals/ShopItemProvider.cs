using Framework.Core.Managers;
using Framework.Utility;
using Items.Configuration;

namespace Items;

/// <summary>
/// The guids of the catalogue items assigned to one named shop ("TargetShop" whose <c>ShopName</c> is the value of
/// <see cref="_category"/>, exact case), in shop order: by <c>ShopIndex</c>, equal indexes in catalogue order.
/// </summary>
public sealed class ShopItemProvider : DataAsset, IItemsProvider
{
#pragma warning disable IDE1006 // the asset's field name
    public ScriptableStringValue? _category;
#pragma warning restore IDE1006

    /// <summary>From the live catalogue of the signed-in player.</summary>
    public string[] GetItems()
    {
        var manager = ManagerRunner.GetManager<FirebaseManager>() ?? throw new InvalidOperationException("There is no back-end client.");
        return GetItems(CloudConfigItem.GetItemsDatas(manager.Database!, manager).Values);
    }

    public string[] GetItems(IEnumerable<ConfigItem> catalogue)
    {
        string? shop = _category?.Value;
        // A stable sort keeps the catalogue's order among equal indexes.
        return [.. catalogue
            .Select(entry => (Guid: entry.GetGuid(), Target: entry.GetData(out ItemShopTarget? target) ? target : null))
            .Where(entry => entry.Guid is not null && entry.Target is not null && string.Equals(entry.Target.ShopName, shop, StringComparison.Ordinal))
            .OrderBy(entry => entry.Target!.ShopIndex)
            .Select(entry => entry.Guid!)];
    }
}
