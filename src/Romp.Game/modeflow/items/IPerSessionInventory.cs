namespace Items;

/// <summary>What the per-session clearing needs of the user's inventory; the per-user inventory implements it.</summary>
public interface IPerSessionInventory
{
    /// <summary>True once the inventory has received its first data.</summary>
    bool GotInitialData { get; }

    /// <summary>The owned entries, in inventory order.</summary>
    IReadOnlyList<OwnedItemEntry> OwnedItems { get; }
}

/// <summary>One owned entry: its id in the inventory, the catalogue guid it holds, and the currency it was bought with.</summary>
/// <param name="ItemGuid">None when the entry carries no guid record.</param>
/// <param name="PurchaseCurrency">None when the entry carries no purchase record.</param>
public sealed record OwnedItemEntry(string EntryId, string? ItemGuid, string? PurchaseCurrency);

/// <summary>Consumes an owned entry through the economy's server-checked consume function.</summary>
public interface IItemConsumer
{
    void ConsumeItem(OwnedItemEntry entry);
}
