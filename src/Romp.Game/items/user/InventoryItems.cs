using Firebase;
using Framework.Core.Managers;
using Items.Configuration;
using Romp.Platform.Backend;

namespace Items;

/// <summary>
/// The signed-in user's owned items, following "CurrenciesAndItems/&lt;uid&gt;/Items", which only the back end and game servers
/// write: the client asks them for a change and sees the entry arrive here. Every change of the node is read whole before the list
/// is swapped and the events are raised, so a handler never sees half of one; a record that does not fit is left out with a log.
/// </summary>
public sealed class InventoryItems : IUserData
{
    private List<UserInventoryItem> _items = [];
    private DatabaseReference? _databaseReference;

    public event Action? ItemsChanged;

    public event Action<UserInventoryItem>? ItemAdded;

    public event Action<UserInventoryItem>? ItemRemoved;

    public FirebaseUser? Owner { get; private set; }

    public FirebaseManager? FirebaseManager { get; private set; }

    /// <summary>Whether the node has been read since the sign-in; until then <see cref="Items"/> is not to be trusted.</summary>
    public bool GotInitialData { get; private set; }

    public IReadOnlyList<UserInventoryItem> Items => _items;

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = user;
        FirebaseManager = firebaseManager;
        GotInitialData = false;
        if (user is null || firebaseManager.Database is not { } database)
            return;
        _databaseReference = database.GetReference("CurrenciesAndItems").Child(user.UserId).Child("Items");
        _databaseReference.ValueChanged += OnValueChanged;
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        if (_databaseReference is { } reference)
            reference.ValueChanged -= OnValueChanged;
        _databaseReference = null;
        _items = [];
        Owner = null;
        FirebaseManager = null;
    }

    public bool TryGetItem(string inventoryUniqueId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UserInventoryItem? userInventoryItem)
    {
        userInventoryItem = _items.FirstOrDefault(item => string.Equals(item.InventoryUniqueIdentifier, inventoryUniqueId, StringComparison.Ordinal));
        return userInventoryItem is not null;
    }

    public bool HaveItem(string inventoryUniqueId) => TryGetItem(inventoryUniqueId, out _);

    /// <summary>The entries of a snapshot of the node; children that are bare values are no entries.</summary>
    internal static List<UserInventoryItem> Read(DataSnapshot snapshot)
    {
        var items = new List<UserInventoryItem>(snapshot.ChildrenCount);
        foreach (var entry in snapshot.Children)
        {
            if (!entry.HasChildren)
                continue;
            var records = new List<IItemData>(entry.ChildrenCount);
            foreach (var record in entry.Children)
            {
                if (ItemDataExtensions.TryReadRecord(entry.Key, record.Key, record.GetRawJsonValue() ?? "null", out var data))
                    records.Add(data);
            }
            items.Add(new UserInventoryItem(entry.Key, records));
        }
        return items;
    }

    private void OnValueChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }
        // A change already on its way when the user signed out.
        if (_databaseReference is null)
            return;

        Log.Info("InventoryItems: value changed, updating!");
        Replace(change.Snapshot.Exists ? Read(change.Snapshot) : []);
    }

    /// <summary>Swaps in a whole new list and tells the listeners what came and went; the node's reader and test fixtures use it.</summary>
    internal void Replace(List<UserInventoryItem> fresh)
    {
        GotInitialData = true;
        var old = _items;
        _items = fresh;

        var gone = new List<UserInventoryItem>(old);
        foreach (var item in fresh)
        {
            int index = gone.FindLastIndex(previous => previous.Equals(item));
            if (index >= 0)
                gone.RemoveAt(index);
            else
                ItemAdded?.Invoke(item);
        }
        foreach (var item in gone)
            ItemRemoved?.Invoke(item);
        ItemsChanged?.Invoke();
    }
}
