using Romp.ModeFlow;

namespace Gameplay.States;

/// <summary>
/// The common ground of the ready-made states: successors are read from the state's own named inputs, and a change goes
/// through the graph with its vetoes on, so a state inside a synchronised block still waits for the master.
/// </summary>
public abstract class StandardState : ModeState
{
    protected static PortDeclaration Port(string name) => PortDeclaration.Input<ModeState>(name, ShowBackingValue.Never, ConnectionType.Override);

    /// <summary>The state wired to the port, or none.</summary>
    protected ModeState? Successor(string port) => GetInputValue<ModeState?>(port, null);

    /// <summary>Asks for the change even when the port is unconnected: the graph is then left without a current state.</summary>
    protected void ChangeTo(string port) => ModeGraph?.ChangeState(Successor(port), doChecks: true);

    /// <summary>Changes only when the port is wired.</summary>
    protected bool ChangeToIfConnected(string port)
    {
        if (Successor(port) is not { } next)
            return false;
        ModeGraph?.ChangeState(next, doChecks: true);
        return true;
    }
}
