using Romp.ModeFlow;

/// <summary>A state inside a synchronised block: its move to <c>NextState</c> is decided by the master for everyone.</summary>
public abstract class SynkedModeStateMachineState : ModeState
{
    public const string NextStatePort = ModeStateMachineState.NextStatePort;

    public static readonly IReadOnlyList<PortDeclaration> DeclaredPorts = ModeStateMachineState.DeclaredPorts;

    public List<string> _eventNames = [];

    public ModeState? NextState() => GetInputValue<ModeState?>(NextStatePort, null);

    /// <summary>On a client this moves its own copy only; the master's word follows.</summary>
    public void GoToNextState() => ModeGraph?.ChangeState(NextState(), doChecks: true);

    /// <summary>The block brings a late joiner through this state on the way to the master's: skip what must happen only once.</summary>
    protected bool IsReplaying => LayerNode is SynkedBlock { IsReplaying: true };
}
