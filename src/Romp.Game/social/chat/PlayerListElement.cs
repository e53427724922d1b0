/*
 * Fills one row of the player list and keeps it up to date. Setup ties the row to a player,
 * subscribes to the friends list and prepares the mute and befriend buttons. Friend events then
 * lead to UpdateState, which looks the entry up afresh and redraws. ResetElement undoes the
 * subscriptions and clears the player, and must run before the row is set up for someone else.
 */
using Framework.Core.Managers;
using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>A row of the player list: the name (green for a friend, with the friend icon), the mute button and the befriend button.</summary>
public class PlayerListElement : Behaviour
{
    public static readonly Color FriendColor = Color.FromRgb(0x96FF94);

#pragma warning disable IDE1006 // The list's builder wires them by these names.
    public NetworkIdentity? _player;
    public Text? nameText;
    public MutePlayer? muteButton;
    public AddFriendButton? addFriendButton;
    public Image? friendIcon;
    public SocialFriend? friend;
#pragma warning restore IDE1006

    private SocialPlayer? _socialPlayer;
    private FriendsList? _friends;
    private Action<SocialFriend>? _onAddedOrRemoved;
    private FriendshipStatusChangedDelegate? _onStatusChanged;

    /// <summary>
    /// Null marks a row as free: the list's Rows skips it and a search by player does not match it.
    /// </summary>
    public NetworkIdentity? Player => _player;

    public void Setup(NetworkIdentity player, string? userName)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is { } backend && !backend.GetProperty(out _socialPlayer))
            Log.Warning("Could not get SocialPlayer", this);
        _player = player;
        if (_socialPlayer?.FriendsList is { } friends)
        {
            _friends = friends;
            // One stored delegate serves both events, so ResetElement can remove exactly what was
            // added.
            friends.Added += _onAddedOrRemoved ??= FriendAddedOrRemoved;
            friends.Removed += _onAddedOrRemoved;
            friends.UserFriendshipStateChanged += _onStatusChanged ??= FriendStatusChanged;
        }
        if (nameText != null)
        {
            // Null and empty names both fall back to the net id, such as "Guest 7".
            nameText.text = userName is { Length: > 0 } ? RichText.Escape(userName) : $"Guest {player.netId}";
            gameObject.SetActive(true);
        }
        muteButton?.Bind(player);
        // Only a settled friendship counts here; a request still waiting leaves the name white.
        IsFriend(AddFriendButton.EntryFor(_socialPlayer, player) is { FriendshipStatus: FriendshipStatus.Friend });
        if (addFriendButton != null)
        {
            // Switched on first because SetupButton can only hide it; a reused row may still have
            // it off from its last player.
            addFriendButton.gameObject.SetActive(true);
            addFriendButton.SetupButton(player);
        }
    }

    public void IsFriend(bool flag)
    {
        Log.Info("IsFriend - " + flag, this);
        if (nameText != null)
            nameText.color = flag ? FriendColor : Color.white;
        if (friendIcon != null)
            friendIcon.enabled = flag;
    }

    public void UpdateState()
    {
        if (_player == null)
            return;
        Log.Info("UpdateState - " + _player, this);
        if (AddFriendButton.EntryFor(_socialPlayer, _player) is { } entry)
        {
            friend = entry;
            addFriendButton?.gameObject.SetActive(false);
            // A received request hides the befriend button and shows the name white, while the
            // status None leaves the colour and icon as they were.
            if (entry.FriendshipStatus != FriendshipStatus.None)
                IsFriend(entry.FriendshipStatus == FriendshipStatus.Friend);
            return;
        }
        // No entry is left, as after a removal, so the player can be asked again.
        friend = null;
        addFriendButton?.gameObject.SetActive(true);
        IsFriend(false);
    }

    /// <summary>
    /// Can run twice, as when a released row is later destroyed: with _friends already null the
    /// second run skips the friend events.
    /// </summary>
    public void ResetElement()
    {
        Log.Warning("Reset Element", this);
        muteButton?.Unbind();
        if (_friends is not null)
        {
            _friends.Added -= _onAddedOrRemoved;
            _friends.Removed -= _onAddedOrRemoved;
            _friends.UserFriendshipStateChanged -= _onStatusChanged;
        }
        (_friends, _player, friend) = (null, null, null);
    }

    protected override void OnDestroy()
    {
        Log.Warning(" ---- OnDestroy", this);
        ResetElement();
    }

    /// <summary>
    /// Does not check whom the change concerns, because UpdateState looks up this row's own player
    /// anyway.
    /// </summary>
    private void FriendAddedOrRemoved(SocialFriend changed) => UpdateState();

    private void FriendStatusChanged(SocialFriend changed, FriendshipStatus old, FriendshipStatus now)
    {
        if (changed.UniqueIdentifier == AddFriendButton.UserIdOf(_player))
            UpdateState();
    }
}
