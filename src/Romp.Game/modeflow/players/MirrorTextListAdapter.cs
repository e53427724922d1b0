/*
 * Connects the connect and disconnect notices of MirrorCallbacks to an IRoomPlayerList and keeps a
 * name label current. Awake subscribes and fills the label, and OnDestroy takes the subscriptions
 * back. In between, AddPlayer and RemovePlayer handle single notices, while OnJoinedRoom gives
 * rows to the players already connected. Both paths add rows through AddPlayerToList, which leaves
 * out the local player.
 */
using System.Collections;
using Firebase;
using Framework.Core.Managers;
using Framework.Social;
using Romp.Engine.UI;
using Romp.Networking;

namespace Gameplay.PlayerList;

/// <summary>
/// Feeds the room's player list from the session layer's player notices, and shows the local player's own name. The local
/// player is known to the list but never gets a row of its own.
/// </summary>
public class MirrorTextListAdapter : Behaviour
{
    public const float RetrySeconds = 1;

#pragma warning disable IDE1006 // The list screens set these by these names.
    public IRoomPlayerList? _list;
    public Text? playerNameText;
#pragma warning restore IDE1006

    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates Awake added; removing one that
    /// is still null has no effect.
    /// </summary>
    private Action<NetworkIdentity>? _onConnected;
    private Action<NetworkIdentity>? _onDisconnected;
    private Action<SocialPlayer>? _onSocialChanged;
    private SocialPlayer? _socialPlayer;

    public void AddPlayer(NetworkIdentity player)
    {
        Log.Info($"AddPlayer - {player}", this);
        // The list's own players collection guards against duplicates: a second notice for a known
        // player adds neither an entry nor a row.
        if (_list is null || _list.players.Contains(player))
            return;
        _list.players.Add(player);
        AddPlayerToList(player);
    }

    public void RemovePlayer(NetworkIdentity player)
    {
        Log.Info($"RemovePlayer - {player}", this);
        RemovePlayerFromList(player);
    }

    /// <summary>Waits until the room lists its players, then gives each a row.</summary>
    public IEnumerator OnJoinedRoom()
    {
        // Looks again once per RetrySeconds while the manager exists but lists nobody. A missing
        // manager also ends the wait, and then no rows are added unless one exists at the check
        // below.
        while (NetworkIdentityManager.Instance is { } manager && manager.ConnectedPlayers.Count == 0)
            yield return new WaitForSeconds(RetrySeconds);
        if (_list is not null && NetworkIdentityManager.Instance is { } listed)
        {
            foreach (var player in listed.ConnectedPlayers)
                AddPlayerToList(player);
        }
    }

    public void OnLeftRoom() => ClearPlayerList();

    public void ClearPlayerList() => _list?.ClearList();

    protected override void Awake()
    {
        MirrorCallbacks.OnPlayerConnected += _onConnected ??= AddPlayer;
        MirrorCallbacks.OnPlayerDisconnected += _onDisconnected ??= RemovePlayer;
        string? shown = null;
        // The name on the player object comes first; if it is missing or empty, the social
        // record's UserName is used, and without either the label is blank. A later change notice
        // shows UserName even if the first name came from here.
        if (NetworkClient.Current.localPlayer is { } local && local != null && local.TryGetComponent(out NetworkPlayerProperties? properties))
            shown = properties.DisplayName;
        if (ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out SocialPlayer? social) && social is not null)
        {
            // Remembered so that OnDestroy unsubscribes from this very record without looking it
            // up again.
            _socialPlayer = social;
            if (string.IsNullOrEmpty(shown))
                shown = social.UserName;
            social.PropertyChanged += _onSocialChanged ??= SocialPlayerChangedProp;
        }
        if (playerNameText != null)
            playerNameText.text = shown ?? "";
    }

    /// <summary>The signed-in user's record changed, perhaps its name: the name shown follows it.</summary>
    public void SocialPlayerChangedProp(SocialPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (playerNameText != null)
            playerNameText.text = player.UserName ?? "";
    }

    protected override void OnDestroy()
    {
        // Ends coroutines running on this component, which includes a wait in OnJoinedRoom if it
        // was started here.
        StopAllCoroutines();
        MirrorCallbacks.OnPlayerConnected -= _onConnected;
        MirrorCallbacks.OnPlayerDisconnected -= _onDisconnected;
        if (_socialPlayer is not null)
            _socialPlayer.PropertyChanged -= _onSocialChanged;
    }

    private void AddPlayerToList(NetworkIdentity? player)
    {
        if (player == null || _list is null || player.isLocalPlayer)
            return;
        _list.AddListElement(player);
    }

    private void RemovePlayerFromList(NetworkIdentity? player)
    {
        if (player == null || _list is null)
            return;
        // The result is ignored because false is normal here: the local player, for one, has no
        // row to remove.
        _list.RemoveListElement(player);
    }
}
