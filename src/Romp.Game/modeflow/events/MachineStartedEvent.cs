/*
 * Turns the graph's start signal into its first state change: MachineStarted subscribes, and
 * Started enters the connected state when the graph raises its event.
 */
using Romp.ModeFlow;

namespace Gameplay.Events;

/// <summary>The graph's entry point: once everything has heard of the start, it enters the state on <c>FirstState</c>.</summary>
public class MachineStartedEvent : ModeNode, IStateMachineStarted
{
    public const string FirstStatePort = "FirstState";

    public static readonly IReadOnlyList<PortDeclaration> DeclaredPorts =
        [PortDeclaration.Input<ModeState>(FirstStatePort, ShowBackingValue.Never, ConnectionType.Override)];

    private Action<global::ModeGraph>? _started;

    public ModeState? FirstState => GetInputValue<ModeState?>(FirstStatePort, null);

    public void MachineStarted(global::ModeGraph machine) => (ModeGraph ?? machine).MachineStarted += _started ??= Started;

    public void Started(global::ModeGraph graph)
    {
        // Leaves the event before changing state, so a later raise does not enter the first state
        // again unless MachineStarted subscribes anew.
        graph.MachineStarted -= _started;
        var first = FirstState;
        Log.Info($"Started {first}", first);
        if (first is not null)
            graph.ChangeState(first, doChecks: true);
    }
}
