using Framework.Gameplay;
using GameModes.Parkour;
using Items;
using Romp.Networking;

/// <summary>
/// Counts each racer's course coins of the race, up to the room's limit, and pays them when the race ends. A client tells the
/// server of a coin it took; the server counts only a coin whose claim it gave that very racer, while that racer is racing.
/// </summary>
public sealed class ParkourCollectedCoinTracker : NetworkBehaviour, IPickupFilter, IPickupTracker
{
    private readonly HashSet<PickupBase> _counted = [];
    private Action<NetworkIdentity>? _onDisconnected;
    private int _coinLimit = 10;

    public SyncDictionary<uint, int> CollectedCoins => field ??= [];

    /// <summary>Set once, as the room's values are made; setting it again changes nothing.</summary>
    public int CoinLimit
    {
        get => _coinLimit;
        set
        {
            if (_coinLimit != value)
                _coinLimit = value;
        }
    }

    /// <summary>Anyone may report a coin, for its own character only.</summary>
    public Command<(NetworkIdentity? Player, NetworkIdentity? Pickup)> PickedUpCommand => field ??= new((report, sender) =>
    {
        if (report.Player == null || report.Player != sender.identity)
        {
            Log.Warning($"Refused PickedUpCommand from {sender}: it names a character not its own.", this);
            return;
        }
        PickedUpServer(report.Player, report.Pickup);
    }, requiresAuthority: false);

    public int CountOf(NetworkIdentity? player) => player != null && CollectedCoins.TryGetValue(player.netId, out int count) ? count : 0;

    /// <summary>Only coins, only while this peer's racer runs, and none past the limit.</summary>
    public bool CanPickup(PickupBase pickup, NetworkIdentity player)
    {
        if (pickup is not CoinPickUpCurrency)
            return false;
        if (ParkourNetworkPlayerProperties.Local is { } local && local.PlayerGameState != eParkourGameState.INGAME)
            return false;
        return player == null || CountOf(player) < _coinLimit;
    }

    public void PickedUp(PickupBase pickup, NetworkIdentity player)
    {
        if (player == null || player != client.localPlayer || pickup == null || pickup.netIdentity is not { } coin)
            return;
        if (server.active)
            PickedUpServer(player, coin);
        else
            PickedUpCommand.Send((player, coin));
    }

    /// <summary>Server only: one more coin for a racer in the race, when the server gave it this coin's claim.</summary>
    public void PickedUpServer(NetworkIdentity? player, NetworkIdentity? pickupIdentity)
    {
        if (!RequireServer() || player == null || pickupIdentity == null)
            return;
        if (ParkourNetworkPlayerProperties.Of(player) is not { PlayerStatus: eParkourPlayerStatus.INGAME, PlayerGameState: eParkourGameState.INGAME })
        {
            Log.Warning($"Refused a course coin for {player.name}: it is not racing.", this);
            return;
        }
        if (!pickupIdentity.TryGetComponent(out CoinPickUpCurrency? coin) || !PickupClaims.TryClaim(coin, player) || !_counted.Add(coin))
            return;
        int count = CountOf(player);
        if (count >= _coinLimit)
        {
            Log.Warning($"Refused a course coin for {player.name}: it has {_coinLimit} already.", this);
            return;
        }
        CollectedCoins[player.netId] = count + 1;
    }

    /// <summary>Server only: a fresh count, at a lobby's and a race's beginning.</summary>
    public void ResetCount()
    {
        if (!RequireServer())
            return;
        foreach (uint key in CollectedCoins.Keys.ToArray())
            CollectedCoins.Remove(key);
        _counted.Clear();
    }

    /// <summary>Server only: each racer's counted coins go to its "Shared" coins; the race's end calls it once.</summary>
    public void PayServer(IEnumerable<NetworkIdentity?> racers)
    {
        if (!RequireServer())
            return;
        foreach (var racer in racers)
        {
            int count = CountOf(racer);
            if (racer == null || count <= 0)
                continue;
            _ = PayAsync(racer, count);
        }
    }

    private async Task PayAsync(NetworkIdentity racer, int count)
    {
        string userId = ParkourNetworkVariables.UserIdOf(racer);
        if (await ServerCurrencies.AddCurrencyAsync(racer, UserCurrencies.SharedWallet, CurrencyType.Coins, count))
            Log.Info($"Paid {count} course coins to {userId}", this);
        else
            Log.Warning($"The {count} course coins of {userId} were not paid.", this);
    }

    protected override void OnStartServer() => MirrorCallbacks.OnPlayerDisconnected += _onDisconnected ??= OnPlayerDisconnected;

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerDisconnected -= _onDisconnected;

    protected override void OnStartClient() => CollectedCoins.Changed += _ => ShowLocalCount();

    private void ShowLocalCount()
    {
        if (client.localPlayer is { } local && ParkourUI.Find() is { } screen)
            screen.SetCoins(CountOf(local));
    }

    private void OnPlayerDisconnected(NetworkIdentity identity)
    {
        if (identity != null)
            CollectedCoins.Remove(identity.netId);
    }
}
