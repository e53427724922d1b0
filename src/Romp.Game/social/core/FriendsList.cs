/*
 * Keeps a list in step with one user's friendship record, a map from other users' ids to status
 * names. Each snapshot goes through OnFriendsChanged, which makes two passes: the first removes or
 * updates entries already listed, the second adds children not listed yet. Events report each step
 * as it happens, so a handler can run while later changes of the same snapshot are still to come.
 * Each entry follows a record of its own, so the list disposes it when it leaves and disposes the
 * rest in Dispose.
 */
using Romp.Platform.Backend;

namespace Framework.Social;

/// <summary>
/// The signed-in user's friendships as "FriendsData/&lt;uid&gt;" holds them: one <see cref="SocialFriend"/> per other user
/// with a friendship or a pending request. The client never writes there; the social functions change both users' records, and
/// the list follows.
/// </summary>
public sealed class FriendsList : IDisposable
{
    public const string FriendsDataRoot = "FriendsData";

    private readonly List<SocialFriend> _users = [];
    private FirebaseDatabase? _database;
    private DatabaseReference? _friends;

    public FriendsList(FirebaseDatabase database, FirebaseUser user)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(user);
        _database = database;
        _friends = database.GetReference(FriendsDataRoot).Child(user.UserId);
        _friends.ValueChanged += OnFriendsChanged;
    }

    /// <summary>An entry left the list.</summary>
    public event Action<SocialFriend>? Removed;

    /// <summary>An entry joined the list, its status already set.</summary>
    public event Action<SocialFriend>? Added;

    /// <summary>An entry that was listed already changed its status.</summary>
    public event FriendshipStatusChangedDelegate? UserFriendshipStateChanged;

    /// <summary>In the order they were added.</summary>
    public IReadOnlyList<SocialFriend> Users => _users;

    /// <summary>
    /// Scans by exact id; socialFriend is null whenever the result is false.
    /// </summary>
    public bool Find(string uniqueIdentifier, out SocialFriend? socialFriend)
    {
        for (int index = _users.Count - 1; index >= 0; index--)
        {
            if (_users[index].UniqueIdentifier == uniqueIdentifier)
            {
                socialFriend = _users[index];
                return true;
            }
        }
        socialFriend = null;
        return false;
    }

    /// <summary>Stops following everything, without raising <see cref="Removed"/>.</summary>
    public void Dispose()
    {
        // A second call finds no reference and no entries, so it does nothing.
        _friends?.ValueChanged -= OnFriendsChanged;
        foreach (var user in _users)
            user.Dispose();
        _users.Clear();
        (_friends, _database) = (null, null);
    }

    /// <summary>Names a status exactly as it is spelled: no digits, no other case.</summary>
    private static bool TryParse(object? value, out FriendshipStatus status)
    {
        status = FriendshipStatus.None;
        // Enum.TryParse alone would accept "1" as Friend, hence the name check first. "friend"
        // fails on case, while "None" passes and counts as a valid status.
        return value is string text && Enum.GetNames<FriendshipStatus>().Contains(text) && Enum.TryParse(text, out status);
    }

    private void OnFriendsChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            // On a database error the list stays as the last good snapshot left it.
            return;
        }
        if (_database is not { } database)
            return;

        var snapshot = change.Snapshot;
        if (!snapshot.Exists || !snapshot.HasChildren)
        {
            // A missing or childless record means no friendships, so each entry leaves with its
            // own Removed event.
            for (int index = _users.Count - 1; index >= 0; index--)
                RemoveAt(index);
            return;
        }

        // Runs backwards because RemoveAt shifts later entries down: removing index 1 of 3 moves
        // entry 2 to 1, already checked, and the loop goes on to 0.
        for (int index = _users.Count - 1; index >= 0; index--)
        {
            var entry = _users[index];
            var child = snapshot.Child(entry.UniqueIdentifier);
            if (!child.Exists)
            {
                RemoveAt(index);
            }
            else if (child.HasChildren)
            {
                Log.Error("SocialPlayer friends object property is not string!");
                RemoveAt(index);
            }
            else if (!TryParse(child.Value, out var status))
            {
                Log.Error($"SocialPlayer cannot parse {child.Value} to FriendshipStatus!");
                RemoveAt(index);
            }
            else if (status != entry.FriendshipStatus)
            {
                var old = entry.FriendshipStatus;
                // The setter raises the entry's own StateChanged, and switches the record it
                // follows if friendship began or ended, before the list's event below.
                entry.FriendshipStatus = status;
                Log.Warning("FriendshipStatus old - " + old);
                Log.Warning("FriendshipStatus - " + status);
                UserFriendshipStateChanged?.Invoke(entry, old, status);
                // Reached only when a listed entry turns into Friend; one first seen as Friend is
                // added below without this quest event.
                if (status == FriendshipStatus.Friend)
                    QuestEvents.TriggerAddNewFriendEvent();
            }
        }

        foreach (var child in snapshot.Children)
        {
            if (child.HasChildren)
            {
                Log.Error("SocialPlayer friends object property is not string!");
                continue;
            }
            // Listed entries had their status compared in the first pass.
            if (Find(child.Key, out _))
                continue;
            if (!TryParse(child.Value, out var status))
            {
                Log.Error($"SocialPlayer cannot parse {child.Value} to FriendshipStatus!");
                continue;
            }

            var entry = new SocialFriend(database, child.Key, status);
            // Added to the list before the event, so handlers can already Find it.
            _users.Add(entry);
            Added?.Invoke(entry);
        }
    }

    private void RemoveAt(int index)
    {
        var entry = _users[index];
        // Out of the list before Removed is raised, but disposed only afterwards, so handlers get
        // an entry that is still live.
        _users.RemoveAt(index);
        Removed?.Invoke(entry);
        entry.Dispose();
    }
}
