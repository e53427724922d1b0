using Items.Configuration;

namespace Items;

/// <summary>The catalogue guid of an inventory entry, from its "ItemGuid" record.</summary>
public static class ItemGuidExtensions
{
    /// <exception cref="InvalidOperationException">The entry has no "ItemGuid" record.</exception>
    public static string Guid(this UserInventoryItem item) =>
        item.TryGetData<InventoryItemGuidData>(out var data)
            ? data.Guid
            : throw new InvalidOperationException($"Inventory item {item.InventoryUniqueIdentifier} has no guid data.");

    /// <summary>False for an entry without an "ItemGuid" record.</summary>
    public static bool HaveAGuidEqualTo(this UserInventoryItem item, string? guid) =>
        item.TryGetData<InventoryItemGuidData>(out var data) && string.Equals(data.Guid, guid, StringComparison.Ordinal);
}
