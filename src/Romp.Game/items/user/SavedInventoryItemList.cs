/*
 * Keeps the selection in memory and raises an event for each entry added or removed.
 * GetSerializedData only builds the text, so storing it is up to the caller. Loading runs the
 * other way: LoadSerializedData empties the list, awaits the text and splits it into ids, which
 * ReadItems looks up in the inventory. If the inventory has no initial data yet, that lookup waits
 * for its next ItemsChanged.
 */
using System.Text;

namespace Items;

/// <summary>
/// An ordered selection of owned entries (the abilities taken into a mode), saved as their inventory ids joined by "*".
/// Ids that are not owned are dropped when the text is loaded.
/// </summary>
public sealed class SavedInventoryItemList : IDisposable
{
    public const char Separator = '*';

    private readonly InventoryItems _inventoryItems;
    private readonly List<UserInventoryItem> _items = [];
    private string[] _identifiers = [];
    private Task<string?>? _loader;
    /// <summary>
    /// True while ReadItemsOnce is subscribed, so a second load before the inventory arrives
    /// replaces the ids without subscribing twice.
    /// </summary>
    private bool _waitingForInventory;

    public SavedInventoryItemList(InventoryItems inventoryItems)
    {
        ArgumentNullException.ThrowIfNull(inventoryItems);
        _inventoryItems = inventoryItems;
    }

    public event Action<UserInventoryItem>? ItemAdded;

    public event Action<UserInventoryItem>? ItemRemoved;

    public IReadOnlyList<UserInventoryItem> Items => _items;

    /// <summary>
    /// Covers only the wait for the text; it can be false while the ids still wait for the
    /// inventory.
    /// </summary>
    public bool IsLoading => _loader is not null;

    public void AddItem(UserInventoryItem abilityItem)
    {
        ArgumentNullException.ThrowIfNull(abilityItem);
        _items.Add(abilityItem);
        ItemAdded?.Invoke(abilityItem);
    }

    public bool RemoveItem(string guid)
    {
        ArgumentNullException.ThrowIfNull(guid);
        // Guid() throws for an entry without a guid record, whereas ContainsItemWithGuid passes
        // over such an entry. Only the first match is removed.
        int index = _items.FindIndex(item => string.Equals(item.Guid(), guid, StringComparison.Ordinal));
        if (index < 0)
            return false;
        var removed = _items[index];
        _items.RemoveAt(index);
        ItemRemoved?.Invoke(removed);
        return true;
    }

    public bool Contains(string guid) => _items.Any(item => string.Equals(item.Guid(), guid, StringComparison.Ordinal));

    public bool Contains(UserInventoryItem userInventoryItem)
    {
        ArgumentNullException.ThrowIfNull(userInventoryItem);
        return Contains(userInventoryItem.Guid());
    }

    public bool ContainsItemWithGuid(string itemGuid) => _items.Any(item => item.HaveAGuidEqualTo(itemGuid));

    /// <summary>Null for an empty list, so that saving it removes the stored value.</summary>
    public string? GetSerializedData()
    {
        if (_items.Count == 0)
            return null;
        // Only a starting capacity; the builder grows when the ids need more.
        var text = new StringBuilder(_items.Count * 21);
        foreach (var item in _items)
        {
            if (text.Length > 0)
                text.Append(Separator);
            text.Append(item.InventoryUniqueIdentifier);
        }
        return text.ToString();
    }

    /// <summary>Empties the list and fills it with the owned entries the awaited text names, once the inventory has been read.</summary>
    public async void LoadSerializedData(Task<string?> saveLoader)
    {
        ArgumentNullException.ThrowIfNull(saveLoader);
        // Runs from the end so that removals do not shift the entries still to visit; handlers see
        // the list already without the removed entry.
        for (int index = _items.Count - 1; index >= 0; index--)
        {
            var removed = _items[index];
            _items.RemoveAt(index);
            ItemRemoved?.Invoke(removed);
        }

        _loader = saveLoader;
        try
        {
            string? text = await saveLoader;
            if (string.IsNullOrEmpty(text))
                return;
            _identifiers = text.Split(Separator);
            if (_inventoryItems.GotInitialData)
            {
                ReadItems();
            }
            else if (!_waitingForInventory)
            {
                _waitingForInventory = true;
                _inventoryItems.ItemsChanged += ReadItemsOnce;
            }
        }
        catch (Exception exception)
        {
            // Callers cannot await an async void method, so a failed load is reported here.
            Log.Error($"The saved list could not be loaded: {exception.Message}");
        }
        finally
        {
            // Also reached by the early return for an empty text.
            _loader = null;
        }
    }

    public void Dispose() => StopWaiting();

    private void ReadItemsOnce()
    {
        // Unsubscribes first, so a later inventory change does not add the entries again.
        StopWaiting();
        ReadItems();
    }

    private void StopWaiting()
    {
        if (!_waitingForInventory)
            return;
        _waitingForInventory = false;
        _inventoryItems.ItemsChanged -= ReadItemsOnce;
    }

    private void ReadItems()
    {
        foreach (var id in _identifiers)
        {
            // Saved order is kept: "a*b*c" with b not owned gives a, then c.
            if (_inventoryItems.TryGetItem(id, out var item))
                AddItem(item);
        }
    }
}
