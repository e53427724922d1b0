/*
 * Drives the button that befriends one player of the room. SetupButton points it at a player and
 * hides it if the friends list already has an entry for them. A click runs SendRequest, which
 * looks again, sends the request and hides the button on success. The static lookups also serve
 * the player rows and the bot chat.
 */
using Framework.Core.Managers;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>Sends a friend request to a player of the room, unless the two already are friends or one has asked.</summary>
public class AddFriendButton : Behaviour
{
#pragma warning disable IDE1006 // The row wires them by these names.
    public NetworkIdentity? player;
    public SocialFriend? friend;
#pragma warning restore IDE1006

    private SocialPlayer? _socialPlayer;
    private bool _sending;

    /// <summary>
    /// Hides the button but does not show it again, so a caller that reuses it must switch it on
    /// first.
    /// </summary>
    public void SetupButton(NetworkIdentity? shown)
    {
        player = shown;
        _socialPlayer = SocialOf();
        friend = null;
        if (EntryFor(_socialPlayer, shown) is { } entry)
        {
            friend = entry;
            gameObject.SetActive(false);
        }
    }

    public void SendRequest()
    {
        // _sending holds off a second click until the answer comes; an error clears it and leaves
        // the button up for another try.
        if (player == null || _sending || EntryFor(_socialPlayer ??= SocialOf(), player) is not null)
            return;
        if (UserIdOf(player) is not { } userId || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        // Kept apart from player, which may name someone else by the time the answer comes.
        var asked = player;
        _sending = true;
        SocialRequest.AddFriend(backend.Functions, userId, error =>
        {
            _sending = false;
            if (error.HasValue)
            {
                Log.Error(error.Value.ErrorMessage, this);
                return;
            }
            if (this != null)
                gameObject.SetActive(false);
            QuickInfo.AddInfo("Friend request sent to <b><color=#42f563>" + MutePlayer.NameOf(asked) + "</color></b>");
        });
    }

    /// <summary>The friends-list entry of the player's user, in any status; null when there is none.</summary>
    public static SocialFriend? EntryFor(SocialPlayer? social, NetworkIdentity? shown) =>
        social?.FriendsList is { } friends && UserIdOf(shown) is { } userId && friends.Find(userId, out var entry) ? entry : null;

    /// <summary>
    /// An empty id counts as none, so no lookup or request is made with it.
    /// </summary>
    public static string? UserIdOf(NetworkIdentity? shown) =>
        shown != null && shown.TryGetComponent(out NetworkPlayerProperties? properties) && properties.UserId is { Length: > 0 } userId
            ? userId : null;

    public static SocialPlayer? SocialOf() =>
        ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty(out SocialPlayer? social) ? social : null;
}
