/*
 * Assembles the demo's state graph: one block runs a timed state per phase, 3 + 3 + 5 + 3 = 14
 * seconds in all, and its exit leads back into itself. Each call of Build makes a new graph, and
 * PhaseNames gives the screen the same names as the states.
 */
using Gameplay.ModeGraph.Variabiles;
using Romp.ModeFlow;

namespace Romp.DevScenes;

/// <summary>The demo's round flow: lobby, countdown, round and results in a synchronised block that starts over.</summary>
public static class ModeFlowDemoGraph
{
    public const string RoundKey = "round";

    private static readonly (string Name, float Seconds)[] Phases = [("Lobby", 3), ("Countdown", 3), ("Round", 5), ("Results", 3)];

    public static IEnumerable<string> PhaseNames => Phases.Select(phase => phase.Name);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => NodeTypes.Register(() => new TimedSynkedState(), SynkedModeStateMachineState.DeclaredPorts);

    public static ModeGraph Build()
    {
        var builder = new ModeGraphBuilder("ModeFlowDemo");
        var rounds = builder.Variable<IntRoomVariable>("Rounds", variable => variable._photonVariableName = RoundKey);
        var match = builder.Block("Match");
        // The array fixes the states once; a lazy query would create new ones each time it was
        // read.
        var states = Phases.Select(phase => builder.State<TimedSynkedState>(phase.Name, match, state =>
        {
            state.Seconds = phase.Seconds;
            // Only Round gets the counter, so one pass through the block counts once.
            state.Counter = phase.Name == "Round" ? rounds : null;
        })).ToArray();
        builder.Sequence(match, states);
        builder.Wire(match, SynkedBlock.ExitBlockPort, match);
        builder.StartsAt(match);
        return builder.Build();
    }
}
