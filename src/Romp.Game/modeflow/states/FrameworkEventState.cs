using Framework.Utility;

namespace Gameplay.States;

/// <summary>Raises its data-wired calls in order, with no arguments, then moves on.</summary>
public class FrameworkEventState : StandardState
{
    public const string FirstStatePort = "FirstState";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts = [Port(FirstStatePort)];

    public FrameworkEventListener[] Listeners = [];

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        foreach (var listener in Listeners)
            listener.Invoke();
        ChangeToIfConnected(FirstStatePort);
    }
}
