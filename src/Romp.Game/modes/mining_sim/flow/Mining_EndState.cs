#pragma warning disable IDE1006 // The states and their synchronised values keep the names the round's peers know them by.
using Framework.Core.Managers;
using Framework.Gameplay;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.UI;
using MiningSim;
using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The coin round after a collapse: entrances closed, coins on the surface, everyone back up (or in the hospital while a stay
/// runs); at its end the coins go and the server pays each player's take into the mode's wallet.
/// </summary>
public sealed class Mining_EndState : MiningTimedState
{
    public Mining_EndState() => _successStateName = MiningRound.Reset;

    /// <summary>The server's last payout, for whoever waits on it.</summary>
    public Task<List<(NetworkIdentity Player, int Coins, bool Paid)>>? Payout { get; private set; }

    /// <summary>The coin round begins for this client; its stay's seconds left (0 for none) say where it goes.</summary>
    public TargetRpc<int> BeginRpc => field ??= new(stayLeft =>
    {
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        var hud = MiningSimUI.Find();
        Log.Info($"Hospital end: {stayLeft} s", this);
        if (!MiningRound.PlaceInHospital(stayLeft))
        {
            // Up on the spot before the shaft and facing it, as on arrival: the coins come down there, in view.
            MiningSurfaceView.FaceTheMines();
            MiningSimEasyEvents.TeleportToNearestSurface();
        }
        if (hud != null)
            hud.BlockMineEntrancesEvent = true;
        hud?.TurnCoinPanel(true);
    });

    public ClientRpc EndRpc => field ??= new(() => MiningSimUI.Find()?.TurnCoinPanel(false));

    public TargetRpc<int> PlayerConnectedRpc => field ??= new(seed =>
    {
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        var hud = MiningSimUI.Find();
        MiningSurfaceView.FaceTheMines();
        MiningSimEasyEvents.TeleportToNearestSurface();
        if (hud != null)
            hud.BlockMineEntrancesEvent = true;
        hud?.TurnCoinPanel(true);
        MiningRound.ApplySeed(seed);
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        Log.Info("Mine has collapsed!", this);
        StartCountdown(_settings.CoinsPickupTime);
        MiningRound.CloseModalMenus();
        var variables = Mining_NetworkVariables.Find();
        variables?.CoinTracker?.ResetCount();
        if (variables is not null)
            variables.SetEntrancesClosedServer(true);
        MiningSimCoinSpawner.Find()?.SpawnCoins();
        foreach (var connection in server.connections.Values)
        {
            if (connection.identity is { } player && player != null)
                BeginRpc.Send(connection, MiningRoundHospital.Current.SecondsLeft(player));
        }
    }

    public override void End()
    {
        MiningSimCoinSpawner.Find()?.DestroyCoins();
        if (Mining_NetworkVariables.Find()?.CoinTracker is { } tracker)
            Payout = tracker.PayOutAsync();
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        if (IsCurrent && JoinerConnection(identity) is { } connection)
            PlayerConnectedRpc.Send(connection, MiningRound.CurrentSeed());
    }
}
