using Items.Configuration;
using Romp.Platform.Backend;

/// <summary>
/// Reads "CurrenciesAndItems/&lt;uid&gt;/Items" with the server's own client of the back end, which holds the service credential
/// the fleet handed the process. Every entry names its catalogue item in its "ItemGuid" record.
/// </summary>
public sealed class DatabaseOwnedItems(FirebaseDatabase database) : IOwnedItemsSource
{
    public async Task<IReadOnlySet<string>> ReadOwnedGuidsAsync(string userId)
    {
        var snapshot = await database.GetReference("CurrenciesAndItems").Child(userId).Child("Items").GetValueAsync();
        var guids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in snapshot.Children)
        {
            if (entry.Child("ItemGuid").GetRawJsonValue() is { } raw)
            {
                var record = new InventoryItemGuidData();
                record.SetJson(raw);
                guids.Add(record.Guid);
            }
        }
        return guids;
    }
}
