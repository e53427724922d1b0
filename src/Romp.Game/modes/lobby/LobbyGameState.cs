using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Input;
using Gameplay.States;
using Romp.ModeFlow;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's state keeps its design names
/// <summary>
/// A state of a mode graph that brings the lobby in on every peer: the local player stands at a spawn point with its motion
/// cancelled, the in-game music plays, input is on, and the graph goes straight on to the state on "NextState".
/// </summary>
public class LobbyGameState : SynkedModeStateMachineState
{
    public const float MusicFadeSeconds = 1;

    public RandomizeCharacterPosition.PositionRandomizer SpawnRandomizer = new();

    private LobbyMode? _mode;
    private InputManager? _inputManager;
    private MovementController? _movementController;
    private bool _stateLoaded;

    public LobbyMode? Mode => _mode;

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        _mode = ActiveGameMode.Value as LobbyMode;
        _movementController = NetworkClient.Current.localPlayer?.GetComponent<MovementController>();
        if (_movementController != null)
        {
            _movementController.StopCarriedMotion();
            _movementController.PlaceOnSpawnArea(SpawnRandomizer.GetSpawnPosition());
        }
        SoundManager.PlayMusic(SoundType.Music_InGame, MusicFadeSeconds, MusicFadeSeconds);
        _inputManager = ManagerRunner.GetManager<InputManager>();
        _inputManager?.CurrentPlatformInputSetup?.EnableInput();
        _stateLoaded = true;
    }

    /// <summary>Asks every frame: the graph refuses while a check says no, and the request stands until it is granted.</summary>
    public override void StateUpdate()
    {
        if (_stateLoaded)
            GoToNextState();
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        _stateLoaded = false;
    }

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        SpawnRandomizer.Write(fields, nameof(SpawnRandomizer));
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        SpawnRandomizer = RandomizeCharacterPosition.PositionRandomizer.Read(fields, nameof(SpawnRandomizer));
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => NodeTypes.Register(() => new LobbyGameState(), DeclaredPorts);
}
