
namespace GameModes.MiningSim.Flow;

/// <summary>The graph's first state: the master goes straight on, the others follow its word.</summary>
public sealed class MiningSimInitializeLocalManagers : SynkedModeStateMachineState
{
    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        if (MirrorNetworkManager.IsMaster)
            GoToNextState();
    }
}
