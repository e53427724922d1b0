using Firebase;

namespace Items.Consumables;

/// <summary>Using up an owned entry: the back end pays what its "ConsumableData" gives and removes it; the change arrives by listener.</summary>
public static class ConsumableExtensions
{
    public const string ConsumeFunction = "ConsumeItem";

    public static bool CanConsume(this UserInventoryItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.TryGetData<ItemConsumeData>(out _);
    }

    /// <param name="setupDatas">Required, though the call names no catalogue version: the entry carries its own.</param>
    /// <returns>Whether the call was sent; an entry that cannot be used up sends nothing.</returns>
    public static bool TryToConsumeItem(
        this UserInventoryItem entry, IFirebaseSetupDatas setupDatas, FirebaseFunctions firebaseFunctions, CloudFunctionCompletion? callback)
    {
        ArgumentNullException.ThrowIfNull(setupDatas);
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        if (!entry.CanConsume())
            return false;
        string id = entry.InventoryUniqueIdentifier;
        firebaseFunctions.Invoke(ConsumeFunction, new Dictionary<string, object?> { ["ItemUniqueId"] = id }, callback);
        Log.Info("Consuming " + id + " ");
        return true;
    }
}
