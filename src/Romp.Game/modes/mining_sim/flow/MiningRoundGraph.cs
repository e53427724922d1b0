using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;
using GameModes.MiningSim.Procedural;
using MiningSim;
using Romp.ModeFlow;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The mining round as a mode graph on every peer, for rooms whose "RoundFlow" setting is "Graph": start-up, reset, mining
/// period, and back to the reset after each collapse, in one synchronised block. Only the master counts seconds and moves the
/// graph; its seed, timer and entrance flag travel as room variables. What is worth anything stays the server's: the seed is
/// set through the mines' manager, and coins are counted and paid by the room's coin counter.
/// </summary>
public static class MiningRoundGraph
{
    public const string SeedKey = "Seed";
    public const string TimerKey = "MiningSimTimer";
    public const string EntrancesKey = "BlockMineEntrancesEvent";
    public const string CollapseLine = "Mine has collapsed!";
    public const string TickerKey = "SecondsTicker";

    /// <summary>A variable of the running graph by its name: the runner runs a copy, whose variables are its own.</summary>
    public static T? Find<T>(global::ModeGraph? graph, string name) where T : DataAsset =>
        graph?.Variabiles.OfType<T>().FirstOrDefault(variable => variable.name == name);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        NodeTypes.Register(() => new MiningSimInitializeLocalManagers(), SynkedModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new MiningSimResetMineState(), SynkedModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new MiningSimMiningState(), SynkedModeStateMachineState.DeclaredPorts);
    }

    public static ModeGraph Build(float waitBeforeMineOpen = MiningSimResetMineState.DefaultWaitBeforeMineOpen)
    {
        var builder = new ModeGraphBuilder("MiningRound");
        var seed = builder.Variable<IntRoomVariable>(SeedKey, variable => variable._photonVariableName = SeedKey);
        var timer = builder.Variable<IntRoomVariable>(TimerKey, variable => variable._photonVariableName = TimerKey);
        var entrances = builder.Variable<BoolRoomVariable>(EntrancesKey, variable => variable._photonVariableName = EntrancesKey);
        var ticker = builder.Variable<TickerVariable>(TickerKey);
        var round = builder.Block("Round");
        var init = builder.State<MiningSimInitializeLocalManagers>("InitializeLocalManagers", round);
        var reset = builder.State<MiningSimResetMineState>("ResetMine", round, state =>
            (state.Seed, state.MiningSimTimer, state.SecondsTicker, state.WaitBeforeMineOpen) = (seed, timer, ticker, waitBeforeMineOpen));
        var mining = builder.State<MiningSimMiningState>("Mining", round, state =>
            (state.MiningSimTimer, state.SecondsTicker, state.BlockMineEntrancesEvent) = (timer, ticker, entrances));
        builder.Sequence(round, init, reset, mining);
        // After a collapse the graph goes back to the reset, for ever.
        builder.Wire(mining, SynkedModeStateMachineState.NextStatePort, reset);
        builder.StartsAt(round);
        return builder.Build();
    }

    /// <summary>Whether this room runs the graph form, by its settings.</summary>
    public static bool Chosen() => string.Equals(RoundSettings.Of<MiningSimulatorSettings>().RoundFlow, MiningSimulatorSettings.GraphFlow, StringComparison.Ordinal);
}
