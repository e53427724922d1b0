/*
 * Register hands NodeTypes a factory for each ready-made state, together with its declared ports
 * where it has any. It is run by the load hook in the registration phase. GraphStorage creates
 * nodes through NodeTypes by stored name, so a state has to be registered before a graph that
 * contains it is loaded or copied.
 */
using Romp.ModeFlow;

namespace Gameplay.States;

/// <summary>Makes the ready-made states available to every graph.</summary>
public static class StandardStates
{
    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        NodeTypes.Register(() => new JoinRoomState(), JoinRoomState.DeclaredPorts);
        NodeTypes.Register(() => new LeaveRoomState(), LeaveRoomState.DeclaredPorts);
        NodeTypes.Register(() => new ReconnectAndReJoinUi(), ReconnectAndReJoinUi.DeclaredPorts);
        // This state declares no ports, so only the factory is given.
        NodeTypes.Register(() => new LoadLevelState());
        NodeTypes.Register(() => new LoadSceneAsynkState(), LoadSceneAsynkState.DeclaredPorts);
        NodeTypes.Register(() => new ChangeMenuState(), ChangeMenuState.DeclaredPorts);
        NodeTypes.Register(() => new FrameworkEventState(), FrameworkEventState.DeclaredPorts);
        NodeTypes.Register(() => new QuitApplicationState());
        NodeTypes.Register(() => new InstantiateCharacter(), InstantiateCharacter.DeclaredPorts);
        NodeTypes.Register(() => new RandomizeCharacterPosition(), RandomizeCharacterPosition.DeclaredPorts);
    }
}
