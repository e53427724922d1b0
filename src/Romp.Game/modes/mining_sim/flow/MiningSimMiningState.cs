using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;
using GameModes.MiningSim.Procedural;
using MiningSim;
using Romp.ModeFlow;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The mining period: the master counts down from the period's length; when the coin round that overlaps the period's start
/// is over the entrances open (coins go, the server pays each player's take), and at 0 the mine collapses: entrances closed,
/// coins on the surface, the collapse line in the room's chat, and back to the reset.
/// </summary>
public sealed class MiningSimMiningState : SynkedModeStateMachineState
{
    public IntRoomVariable? MiningSimTimer;
    public TickerVariable? SecondsTicker;
    public BoolRoomVariable? BlockMineEntrancesEvent;

    private Action? _onTick;
    private MiningSimulatorSettings _settings = new();

    /// <summary>The server's payouts of this graph, for whoever waits on them.</summary>
    public List<Task<List<(Romp.Networking.NetworkIdentity Player, int Coins, bool Paid)>>> Payouts { get; } = [];

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        (MiningSimTimer, SecondsTicker, BlockMineEntrancesEvent) = (MiningRoundGraph.Find<IntRoomVariable>(ModeGraph, MiningRoundGraph.TimerKey),
            MiningRoundGraph.Find<TickerVariable>(ModeGraph, MiningRoundGraph.TickerKey), MiningRoundGraph.Find<BoolRoomVariable>(ModeGraph, MiningRoundGraph.EntrancesKey));
        if (SecondsTicker is not null)
            SecondsTicker.OnTick += _onTick ??= OnSecond;
        if (MirrorNetworkManager.IsMaster && MiningSimTimer is not null)
        {
            MiningSimTimer.Value = _settings.MiningMaxTimeBeforeReset;
            MiningRound.WriteTimer(MiningSimTimer.Value);
            Log.Info($"The mining period begins: {_settings.MiningMaxTimeBeforeReset} s.");
        }
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        if (SecondsTicker is not null)
            SecondsTicker.OnTick -= _onTick;
    }

    private void OnSecond()
    {
        if (!MirrorNetworkManager.IsMaster || MiningSimTimer is null || !IsActiveState)
            return;
        int left = MiningSimTimer.Value;
        if (left > 0)
        {
            if (left == _settings.MiningMaxTimeBeforeReset - _settings.CoinsPickupTime)
                SetEntrances(false);
            MiningSimTimer.Value = left - 1;
            MiningRound.WriteTimer(MiningSimTimer.Value);
            return;
        }
        if (left < 0)
            return;
        Log.Info(MiningRoundGraph.CollapseLine);
        SetEntrances(true);
        GoToNextState();
        if (Romp.Networking.NetworkServer.Current.active)
            Framework.Social.Chat.RoomChatServer.SendSystemLine(MiningRoundGraph.CollapseLine);
    }

    /// <summary>The master's flag, on the graph's variable and on the room's, which the shafts' lids and late joiners follow.</summary>
    private void SetEntrances(bool closed)
    {
        if (BlockMineEntrancesEvent is not null)
            BlockMineEntrancesEvent.Value = closed;
        if (!Romp.Networking.NetworkServer.Current.active)
            return;
        var variables = Mining_NetworkVariables.Find();
        if (variables is not null)
            variables.SetEntrancesClosedServer(closed);
        var tracker = variables?.CoinTracker;
        if (closed)
        {
            tracker?.ResetCount();
            MiningSimCoinSpawner.Find()?.SpawnCoins();
            return;
        }
        MiningSimCoinSpawner.Find()?.DestroyCoins();
        if (tracker is not null)
        {
            Payouts.Add(tracker.PayOutAsync());
            tracker.ResetCount();
        }
    }
}
