using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Items;

/// <summary>
/// The player's choices among what they own, under "UserCustomData/&lt;uid&gt;": single selections saved behind the player's back
/// (<see cref="GetSavedItem(string)"/>), texts read and written at once (<see cref="GetCustomData(string)"/>), and raw locations.
/// </summary>
public sealed class UserSavedData : IUserData
{
    private readonly InventoryItems _inventoryItems;
    private DatabaseReference? _databaseReference;

    public UserSavedData(InventoryItems inventoryItems)
    {
        ArgumentNullException.ThrowIfNull(inventoryItems);
        _inventoryItems = inventoryItems;
    }

    public FirebaseUser? Owner { get; private set; }

    public FirebaseManager? FirebaseManager { get; private set; }

    public bool CanSave => _databaseReference is not null;

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = user;
        FirebaseManager = firebaseManager;
        _databaseReference = user is not null && firebaseManager.Database is { } database
            ? database.GetReference("UserCustomData").Child(user.UserId)
            : null;
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = null;
        FirebaseManager = null;
        _databaseReference = null;
    }

    /// <summary>A new holder of the selection stored under the key; the caller disposes it.</summary>
    public SavedInventoryItem GetSavedItem(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return new SavedInventoryItem(_inventoryItems, GetReference(key));
    }

    public SavedInventoryItem GetSavedItem(string key, IGameMode gameMode)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(gameMode);
        return new SavedInventoryItem(_inventoryItems, GetReference(key).Child(gameMode.UniqueIdentifier));
    }

    public DatabaseReference GetReference(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Located().Child(key);
    }

    /// <summary>The text stored under the key, or null.</summary>
    public Task<string?> GetCustomData(string dataKey)
    {
        if (string.IsNullOrEmpty(dataKey))
            throw new ArgumentNullException(nameof(dataKey));
        return ReadText(Located().Child(dataKey));
    }

    public Task<string?> GetCustomData(string dataKey, IGameMode mode)
    {
        if (string.IsNullOrEmpty(dataKey))
            throw new ArgumentNullException(nameof(dataKey));
        ArgumentNullException.ThrowIfNull(mode);
        return ReadText(Located().Child(dataKey).Child(mode.UniqueIdentifier));
    }

    /// <summary>Writes the text under the key; null removes it.</summary>
    public Task SetCustomData(string dataKey, string? data)
    {
        if (string.IsNullOrEmpty(dataKey))
            throw new ArgumentNullException(nameof(dataKey));
        return Write(Located().Child(dataKey), data);
    }

    public Task SetCustomData(string dataKey, string? data, IGameMode mode)
    {
        if (string.IsNullOrEmpty(dataKey))
            throw new ArgumentNullException(nameof(dataKey));
        ArgumentNullException.ThrowIfNull(mode);
        if (_databaseReference is null)
            throw new InvalidOperationException("Could not set custom data!");
        return Write(_databaseReference.Child(dataKey).Child(mode.UniqueIdentifier), data);
    }

    private static Task Write(DatabaseReference reference, string? data) =>
        data is null ? reference.RemoveValueAsync() : reference.SetValueAsync(data);

    /// <summary>A stored string decoded whole, escapes and all; a value of another kind as its JSON text.</summary>
    private static async Task<string?> ReadText(DatabaseReference reference)
    {
        var snapshot = await reference.GetValueAsync();
        if (!snapshot.Exists)
            return null;
        return snapshot.Value as string ?? JsonSerializer.Deserialize<JsonElement>(snapshot.GetRawJsonValue()!).ToString();
    }

    private DatabaseReference Located() => _databaseReference ?? throw new InvalidOperationException("Nobody is signed in.");
}
