#pragma warning disable IDE1006 // The room's record names are the ones the round states and screens use.
using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// Counts each player's coins of the round, up to the cap, for every client to see. The client's filter stops a player at the
/// cap; the server counts a coin only once, only for the player that holds its claim, and never past the cap.
/// </summary>
public class HAS_CollectedCoinTracker : NetworkBehaviour, IPickupFilter, IPickupTracker
{
    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    private readonly HashSet<CoinPickUpCurrency> _counted = [];
    private Action<NetworkIdentity>? _onDisconnected;

    public int CoinLimit { get; set; }

    /// <summary>Player net id to coins this round.</summary>
    public SyncDictionary<uint, int> CollectedCoins => field ??= [];

    /// <summary>The player's report of a coin it took; the server checks whose claim it is.</summary>
    public Command<(NetworkIdentity? Player, NetworkIdentity? Pickup)> PickedUpCommand => field ??= new(
        (call, sender) => OnReport(call.Player, call.Pickup, sender), requiresAuthority: false);

    public int CoinsOf(NetworkIdentity? player) => player is not null && CollectedCoins.TryGetValue(player.netId, out int coins) ? coins : 0;

    public void ResetCount()
    {
        if (!RequireServer())
            return;
        CollectedCoins.Clear();
        _counted.Clear();
    }

    public bool CanPickup(PickupBase pickup, NetworkIdentity player) =>
        pickup is CoinPickUpCurrency && !(CollectedCoins.TryGetValue(player.netId, out int coins) && coins >= CoinLimit);

    public void PickedUp(PickupBase pickup, NetworkIdentity player)
    {
        if (player != client.localPlayer || pickup is not CoinPickUpCurrency || pickup.netIdentity is not { } identity)
            return;
        if (isServer)
            PickedUpServer(player, identity);
        else
            PickedUpCommand.Send((player, identity));
    }

    /// <summary>Server: one coin more, when the player holds the coin's claim, has not been paid for it, and is below the cap.</summary>
    public bool PickedUpServer(NetworkIdentity? player, NetworkIdentity? pickup)
    {
        if (!RequireServer() || player is null || pickup is null)
            return false;
        if (pickup.GetComponent<CoinPickUpCurrency>() is not { } coin || !PickupClaims.Current.IsHeldBy(coin, player))
        {
            Log.Warning($"A coin report from {player.name} is refused: it holds no claim of '{pickup.name}'.", this);
            return false;
        }
        if (!_counted.Add(coin))
            return false;
        int held = CollectedCoins.TryGetValue(player.netId, out int coins) ? coins : 0;
        if (CollectedCoins.ContainsKey(player.netId) && held >= CoinLimit)
            return false;
        CollectedCoins[player.netId] = held + 1;
        return true;
    }

    protected override void OnStartServer() => MirrorCallbacks.OnPlayerDisconnected += _onDisconnected ??= OnPlayerDisconnected;

    /// <summary>The round's counter on the HUD follows the local player's count, so that a coin taken shows as it is taken.</summary>
    protected override void OnStartClient() => CollectedCoins.Changed += change =>
    {
        if (client.localPlayer is { } local && change.Key == local.netId)
            HideAndSeekUI.Find()?.SetCoins(CoinsOf(local));
    };

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerDisconnected -= _onDisconnected;

    private void OnReport(NetworkIdentity? player, NetworkIdentity? pickup, NetworkConnectionToClient sender)
    {
        if (player is null || player != sender.identity)
        {
            sender.Refused($"PickedUpCommand from {sender} is refused: it reports for another player.", this);
            return;
        }
        PickedUpServer(player, pickup);
    }

    private void OnPlayerDisconnected(NetworkIdentity player) => CollectedCoins.Remove(player.netId);
}
