using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// Counts the coins the local player picked up this round, up to a limit, and refuses coins once the limit is reached. The count
/// is only what this client shows; what a player earns is decided by the server.
/// </summary>
public sealed class TrackLocalCollectedCoinsSystem : ISharedPickupFilter, ISharedPickupTracker
{
    private int _coinLimit;

    public int CollectedCount { get; private set; }

    public int CoinMultiplier { get; set; } = 1;

    public int CoinLimit
    {
        get => _coinLimit;
        set
        {
            if (value == _coinLimit)
                return;
            _coinLimit = value;
            PropertyChanged?.Invoke(this);
        }
    }

    public event Action<TrackLocalCollectedCoinsSystem>? PropertyChanged;

    public void PickedUp(object pickup, NetworkIdentity? player)
    {
        if (pickup is not ICoinPickup coin || player == null || player != NetworkClient.Current.localPlayer)
            return;
        int count = CollectedCount + coin.CollectOneValue * CoinMultiplier;
        if (count > CoinLimit)
            count = Math.Max(CollectedCount, CoinLimit);
        CollectedCount = count;
        PropertyChanged?.Invoke(this);
    }

    public bool CanPickup(object pickup, NetworkIdentity? player) => pickup is not ICoinPickup || CollectedCount < CoinLimit;

    public void ResetCount()
    {
        CollectedCount = 0;
        PropertyChanged?.Invoke(this);
    }
}
