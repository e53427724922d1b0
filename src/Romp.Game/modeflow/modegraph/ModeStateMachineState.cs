using Romp.ModeFlow;

/// <summary>A state with one successor, read from its <c>NextState</c> input.</summary>
public abstract class ModeStateMachineState : ModeState
{
    public const string NextStatePort = "NextState";

    public static readonly IReadOnlyList<PortDeclaration> DeclaredPorts =
        [PortDeclaration.Input<ModeState>(NextStatePort, ShowBackingValue.Never, ConnectionType.Override)];

    /// <summary>None when unconnected.</summary>
    public ModeState? NextState() => GetInputValue<ModeState?>(NextStatePort, null);

    public void GoToNextState() => ModeGraph?.ChangeState(NextState(), doChecks: true);
}
