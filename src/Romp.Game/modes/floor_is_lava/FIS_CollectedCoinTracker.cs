using GameModes.TheFloorIsLava;
using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Romp.Networking;

#pragma warning disable IDE1006 // The tracker keeps the name the round's peers know it by.

/// <summary>
/// Counts each player's coins of the round, up to the room's limit. A client tells the server of a coin it took; the server
/// counts only the coins whose claim it gave that very player, so a coin taken by another, out of reach or made up counts nothing.
/// </summary>
public class FIS_CollectedCoinTracker : NetworkBehaviour, IPickupFilter, IPickupTracker
{
    private int _coinLimit = 1000;
    private Action<NetworkIdentity>? _onDisconnected;
    private readonly HashSet<PickupBase> _counted = [];

    public SyncDictionary<uint, int> CollectedCoins => field ??= [];

    public int CoinLimit
    {
        get => _coinLimit;
        set
        {
            if (_coinLimit != value)
                _coinLimit = value;
        }
    }

    /// <summary>Anyone may ask, for its own character only.</summary>
    public Command<(NetworkIdentity? Player, NetworkIdentity? Pickup)> PickedUpCommand => field ??= new((request, sender) =>
    {
        if (request.Player == null || request.Player != sender.identity)
        {
            Log.Warning($"PickedUpCommand from {sender} is refused: it names a character not its own.", this);
            return;
        }
        PickedUpServer(request.Player, request.Pickup);
    }, requiresAuthority: false);

    public int CountOf(NetworkIdentity? player) => player != null && CollectedCoins.TryGetValue(player.netId, out int count) ? count : 0;

    /// <summary>Coins only, and none past the limit. Other pickups are not this tracker's to judge.</summary>
    public bool CanPickup(PickupBase pickup, NetworkIdentity player)
    {
        if (pickup == null)
            return false;
        if (pickup is not CoinPickUpCurrency)
            return true;
        return player == null || CountOf(player) < _coinLimit;
    }

    public void PickedUp(PickupBase pickup, NetworkIdentity player)
    {
        if (player == null || player != client.localPlayer || pickup is not CoinPickUpCurrency || pickup.netIdentity is not { } coin)
            return;
        if (isServer)
            PickedUpServer(player, coin);
        else
            PickedUpCommand.Send((player, coin));
    }

    /// <summary>Server only: one more coin for that player, when the server gave that player this coin's claim.</summary>
    public void PickedUpServer(NetworkIdentity? player, NetworkIdentity? pickupIdentity)
    {
        if (!RequireServer() || player == null || pickupIdentity == null)
            return;
        if (!pickupIdentity.TryGetComponent(out CoinPickUpCurrency? coin) || !PickupClaims.TryClaim(coin, player))
            return;
        if (!_counted.Add(coin))
            return;
        int count = CountOf(player);
        if (count >= _coinLimit)
            return;
        CollectedCoins[player.netId] = count + 1;
    }

    /// <summary>Server only: a fresh round.</summary>
    public void ResetCount()
    {
        if (!RequireServer())
            return;
        foreach (uint key in CollectedCoins.Keys.ToArray())
            CollectedCoins.Remove(key);
        _counted.Clear();
    }

    protected override void OnStartServer() => MirrorCallbacks.OnPlayerDisconnected += _onDisconnected ??= OnPlayerDisconnected;

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerDisconnected -= _onDisconnected;

    protected override void OnStartClient() => CollectedCoins.Changed += _ => ShowLocalCount();

    private void ShowLocalCount()
    {
        if (client.localPlayer is { } local && FloorIsSlimeUI.Find() is { } screen)
            screen.SetCoins(CountOf(local));
    }

    private void OnPlayerDisconnected(NetworkIdentity identity)
    {
        if (identity != null)
            CollectedCoins.Remove(identity.netId);
    }
}
