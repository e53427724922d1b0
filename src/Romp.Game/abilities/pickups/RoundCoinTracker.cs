using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// Counts each player's coins of a round, up to the room's limit, for every client to see. A client tells the server of a coin
/// it took; the server counts a coin once, only for the player it gave the coin's claim, and never past the limit, so a coin
/// taken by another, out of reach or made up counts nothing. A mode adds who may count and how the count is shown.
/// </summary>
public abstract class RoundCoinTracker : NetworkBehaviour, IPickupFilter, IPickupTracker
{
    private readonly HashSet<CoinPickUpCurrency> _counted = [];
    private Action<NetworkIdentity>? _onDisconnected;

    protected RoundCoinTracker(int coinLimit) => CoinLimit = coinLimit;

    public int CoinLimit { get; set; }

    /// <summary>Player net id to coins this round.</summary>
    public SyncDictionary<uint, int> CollectedCoins => field ??= [];

    /// <summary>Anyone may report a coin, for its own character only.</summary>
    public Command<(NetworkIdentity? Player, NetworkIdentity? Pickup)> PickedUpCommand => field ??= new((report, sender) =>
    {
        if (report.Player == null || report.Player != sender.identity)
        {
            sender.Refused($"Refused PickedUpCommand from {sender}: it names a character not its own.", this);
            return;
        }
        PickedUpServer(report.Player, report.Pickup);
    }, requiresAuthority: false);

    public int CountOf(NetworkIdentity? player) => player != null && CollectedCoins.TryGetValue(player.netId, out int count) ? count : 0;

    /// <summary>Coins below the limit; what other pickups may do is the mode's to say.</summary>
    public virtual bool CanPickup(PickupBase pickup, NetworkIdentity player) =>
        pickup is CoinPickUpCurrency ? player == null || CountOf(player) < CoinLimit : pickup != null && LetsOtherPickupsThrough;

    public void PickedUp(PickupBase pickup, NetworkIdentity player)
    {
        if (player == null || player != client.localPlayer || pickup is not CoinPickUpCurrency || pickup.netIdentity is not { } coin)
            return;
        if (server.active)
            PickedUpServer(player, coin);
        else
            PickedUpCommand.Send((player, coin));
    }

    /// <summary>Server only: one more coin for that player, when the server gave it this coin's claim and the mode lets it count.</summary>
    public bool PickedUpServer(NetworkIdentity? player, NetworkIdentity? pickupIdentity)
    {
        if (!RequireServer() || player == null || pickupIdentity == null || !MayCount(player))
            return false;
        if (!pickupIdentity.TryGetComponent(out CoinPickUpCurrency? coin) || !PickupClaims.TryClaim(coin, player) || !_counted.Add(coin))
            return false;
        int count = CountOf(player);
        if (count >= CoinLimit)
        {
            Log.Warning($"Refused a coin for {player.name}: it has {CoinLimit} already.", this);
            return false;
        }
        CollectedCoins[player.netId] = count + ValueOf(coin);
        return true;
    }

    /// <summary>Server only: a fresh count.</summary>
    public void ResetCount()
    {
        if (!RequireServer())
            return;
        foreach (uint key in CollectedCoins.Keys.ToArray())
            CollectedCoins.Remove(key);
        _counted.Clear();
    }

    /// <summary>What one coin adds, by the server's own reading of the coin, never by what a client says it was worth.</summary>
    protected virtual int ValueOf(CoinPickUpCurrency coin) => 1;

    /// <summary>Whether the filter leaves pickups other than coins to others.</summary>
    protected virtual bool LetsOtherPickupsThrough => true;

    /// <summary>Server only: whether the player's coins count now; a refusal is the mode's to log.</summary>
    protected virtual bool MayCount(NetworkIdentity player) => true;

    /// <summary>On a client, whenever the local player's count changes.</summary>
    protected virtual void ShowCount(int coins)
    {
    }

    protected override void OnStartServer() => MirrorCallbacks.OnPlayerDisconnected += _onDisconnected ??= OnPlayerDisconnected;

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerDisconnected -= _onDisconnected;

    protected override void OnStartClient() => CollectedCoins.Changed += _ =>
    {
        if (client.localPlayer is { } local)
            ShowCount(CountOf(local));
    };

    private void OnPlayerDisconnected(NetworkIdentity identity)
    {
        if (identity != null)
            CollectedCoins.Remove(identity.netId);
    }
}
