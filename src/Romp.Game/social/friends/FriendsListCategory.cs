using Firebase;
using Framework.Core.Managers;

namespace Framework.Social.UI;

/// <summary>
/// A category whose rows follow the signed-in user's friends list. The screen may be built before anybody signs in (the start
/// screen is), so it follows whoever is signed in and starts over when that changes.
/// </summary>
public abstract class FriendsListCategory : SocialCanvas.CategoryBase
{
    private FriendsList? _followed;
    private IReadOnlyList<SocialFriend> _preview = [];

    protected SocialPlayer? Player { get; private set; }

    /// <summary>Whom the rows follow: the signed-in user's list, or a preview's entries.</summary>
    protected IReadOnlyList<SocialFriend> Users => _followed?.Users ?? _preview;

    /// <summary>The rows have someone's list to show.</summary>
    protected bool HasList => Player is not null || _preview.Count > 0;

    /// <summary>Lays the category out over fixed entries, for a preview with nobody signed in.</summary>
    public void ShowPreview(IReadOnlyList<SocialFriend> entries)
    {
        Follow(null);
        _preview = entries;
        foreach (var entry in entries)
            AddRow(entry);
        RefreshPanels();
    }

    public override void Select()
    {
        base.Select();
        RefreshPanels();
    }

    public override void Deselect()
    {
        base.Deselect();
        RefreshPanels();
    }

    /// <summary>The signed-in social player, or null (with the warnings the screen logs when the back end is missing).</summary>
    protected static SocialPlayer? FindPlayer(string owner, bool quiet)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
        {
            if (!quiet)
                Log.Warning($"{owner}: Can not assign _socialPlayer varaible because FirebaseManager is missing on the scene");
            return null;
        }
        if (backend.GetProperty<SocialPlayer>(out var player) && player is not null)
            return player;
        if (!quiet)
            Log.Warning("Could not get SocialPlayer");
        return null;
    }

    protected abstract string OwnerName { get; }

    protected abstract void AddRow(SocialFriend entry);

    protected abstract void OnStatusChanged(SocialFriend entry, FriendshipStatus oldStatus, FriendshipStatus newStatus);

    protected abstract void RemoveRow(SocialFriend entry);

    protected abstract void ReleaseAll();

    protected abstract void RefreshPanels();

    protected override void Start()
    {
        if (_preview.Count == 0)
            Follow(FindPlayer(OwnerName, quiet: false));
        RefreshPanels();
    }

    protected override void Update()
    {
        if (_preview.Count > 0)
            return;
        var player = FindPlayer(OwnerName, quiet: true);
        if (player != Player || player?.FriendsList != _followed)
            Follow(player);
    }

    protected override void OnDestroy() => Follow(null);

    private void Follow(SocialPlayer? player)
    {
        if (_followed is { } old)
        {
            old.Added -= AddRow;
            old.Removed -= RemoveRow;
            old.UserFriendshipStateChanged -= OnStatusChanged;
            ReleaseAll();
        }
        Player = player;
        _followed = player?.FriendsList;
        if (_followed is { } list)
        {
            list.Added += AddRow;
            list.Removed += RemoveRow;
            list.UserFriendshipStateChanged += OnStatusChanged;
            foreach (var entry in list.Users.ToArray())
                AddRow(entry);
        }
        RefreshPanels();
    }
}
