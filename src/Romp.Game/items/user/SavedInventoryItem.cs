namespace Items;

/// <summary>
/// One saved selection (the worn pet, the chosen taunt): the inventory id stored at a path, shown as the owned entry it names.
/// Holders of one path share its writer, so a change on one is seen by all, and is written once, after the player stops changing it.
/// </summary>
public sealed class SavedInventoryItem : IDisposable
{
    private InventoryItems? _inventoryItems;
    private DatabaseReferenceLateWrite<string>? _writer;

    public SavedInventoryItem(InventoryItems inventoryItems, Romp.Platform.Backend.DatabaseReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(inventoryItems);
        _inventoryItems = inventoryItems;
        _inventoryItems.ItemsChanged += Resolve;
        _writer = DatabaseReferenceLateWrite<string>.AddOne(reference);
        _writer.ValueChanged += OnValueChanged;
        Resolve();
    }

    /// <summary>With the entry now selected, or null.</summary>
    public event Action<UserInventoryItem?>? Changed;

    /// <summary>Null when nothing is selected or the selection is not owned (yet).</summary>
    public UserInventoryItem? Item { get; private set; }

    public void SetItem(UserInventoryItem? userInventoryItem)
    {
        var writer = _writer ?? throw new ObjectDisposedException(nameof(SavedInventoryItem), "This object was Disposed!");
        if (userInventoryItem is null)
            Log.Info("SavedInvenotryItem writer SetValue(null)");
        writer.SetValue(userInventoryItem?.InventoryUniqueIdentifier);
    }

    public void Dispose()
    {
        if (_writer is not { } writer)
            return;
        Changed = null;
        writer.ValueChanged -= OnValueChanged;
        DatabaseReferenceLateWrite<string>.RemoveOne(writer);
        _inventoryItems!.ItemsChanged -= Resolve;
        _writer = null;
        _inventoryItems = null;
    }

    private void OnValueChanged(string? value) => Resolve();

    private void Resolve()
    {
        if (_writer is not { } writer || _inventoryItems is not { } inventory)
            return;
        UserInventoryItem? found = writer.CurrentValue is { } id && inventory.TryGetItem(id, out var owned) ? owned : null;
        if (found == Item)
            return;
        Item = found;
        Changed?.Invoke(found);
    }
}
