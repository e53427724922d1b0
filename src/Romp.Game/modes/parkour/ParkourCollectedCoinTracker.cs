using Framework.Gameplay;
using GameModes.Parkour;
using Items;
using Romp.Networking;

/// <summary>Counts each racer's course coins of the race, only while that racer is racing, and pays them when the race ends.</summary>
public sealed class ParkourCollectedCoinTracker() : RoundCoinTracker(coinLimit: 10)
{
    /// <summary>Only coins, only while this peer's racer runs, and none past the limit.</summary>
    public override bool CanPickup(PickupBase pickup, NetworkIdentity player) =>
        (ParkourNetworkPlayerProperties.Local is not { } local || local.PlayerGameState == eParkourGameState.INGAME) && base.CanPickup(pickup, player);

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

    protected override bool LetsOtherPickupsThrough => false;

    protected override bool MayCount(NetworkIdentity player)
    {
        if (ParkourNetworkPlayerProperties.Of(player) is { PlayerStatus: eParkourPlayerStatus.INGAME, PlayerGameState: eParkourGameState.INGAME })
            return true;
        Log.Warning($"Refused a course coin for {player.name}: it is not racing.", this);
        return false;
    }

    protected override void ShowCount(int coins) => ParkourUI.Find()?.SetCoins(coins);
}
