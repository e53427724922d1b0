#pragma warning disable IDE1006 // the design's names of the racer's synchronised values
using Core.Character;
using Framework.Core.Managers;
using GameModes.Parkour;
using Gameplay.States;
using Romp.Network;
using Romp.Networking;
using Framework.Input;
using Framework.Gameplay;

/// <summary>
/// One racer: status in the room, phase in the race, the last checkpoint (a section index), the finish time and the distance
/// left. The server keeps every value; the owning client drives the racer by asking for phases and reacting to them.
/// </summary>
public sealed class ParkourNetworkPlayerProperties : NetworkBehaviour
{
    public const string NameSuffix = "_ParkourNetworkPlayerProperties";
    public const float FallHeight = -15;
    public const float LobbyRange = 70;
    public const float HitSeconds = 1.5f;
    public const float FallSeconds = 0.1f;

    /// <summary>The least a client must wait after a hit, or a fall, before it may ask to respawn.</summary>
    public const float HitRespawnFloor = 1.3f;
    public const float FallRespawnFloor = 0.05f;

    /// <summary>How far above the ready pad the server puts a player who pressed Ready.</summary>
    public const float ReadySpotLiftUnits = 0.2f;

    private (eParkourGameState State, double At)? _pendingRequest;
    private double _phaseSince;
    private IDisposable? _idleHold;

    private ReadyPress _readyPress => field ??= new(this, ReadySpotLiftUnits);

    [WrittenBy(typeof(ParkourNetworkVariables))]
    public SyncVar<NetworkIdentity?> Owner => field ??= new(null);
    public SyncVar<int> LastCheckpointIndex => field ??= new(-1, LastCheckpointHook);
    [WrittenBy(typeof(ParkourGameState))]
    public SyncVar<float> distance => field ??= new(-1);
    [WrittenBy(typeof(ParkourNetworkVariables))]
    public SyncVar<eParkourPlayerStatus> _playerStatus => field ??= new(eParkourPlayerStatus.JOINED, PlayerStatusChanged);
    public SyncVar<double> _finishTime => field ??= new(-1);
    public SyncVar<eParkourGameState> _playerGameState => field ??= new(0, PlayerGameStateChanged);
    public SyncVar<bool> Winner => field ??= new(false);
    public SyncVar<int> PlayerPosition => field ??= new(-1);

    /// <summary>
    /// Whether the racer is ready because it pressed Ready. A person who has pressed it waits for the race running about, off
    /// the pad and back: that readiness holds until the lobby ends, where a racer who only stepped onto the pad is ready only
    /// while it stands there. The server's alone, cleared with any status but READY.
    /// </summary>
    public SyncVar<bool> ReadyPressed => field ??= new(false);

    public Command<eParkourGameState> SetPlayerGameStateCommand => field ??= new(RequestGameState);
    public Command<eParkourPlayerStatus> SetPlayerStatusCommand => field ??= new(RequestStatus);

    /// <summary>
    /// The Ready button's request: to race next. The server grants it only to a lobby player while the lobby runs; it then puts
    /// the character on the ready pad itself, where the race takes its racers, and counts it ready.
    /// </summary>
    public Command RequestReadyCommand => field ??= new(GrantReady);

    /// <summary>The server's move of the owner's character onto the ready pad, which its judge expects.</summary>
    public TargetRpc<Vector3> PutOnReadyPadRpc => field ??= new(at => ParkourUI.Find()?.TeleportPlayer(at));

    /// <summary>Refused: the finish time is the server's clock at its own finish trigger.</summary>
    public Command<double> SetFinishTimeCommand => field ??= new((time, sender) =>
        sender.Refused($"Refused SetFinishTimeCommand({time}) from {sender}: the finish time is the server's.", this));

    /// <summary>Written and read only by the owner: whether it fell in this race.</summary>
    public bool Falled;

    /// <summary>Checkpoints reached in this race, counted on the owning client.</summary>
    public int CurrentCheckpoint;

    public static ParkourNetworkPlayerProperties? Local
    {
        get => Registry.Local;
        private set => Registry.Local = value;
    }

    /// <summary>Every racer state on this peer.</summary>
    public static List<ParkourNetworkPlayerProperties> PlayerProperties => Registry.All;

    public static event Action<ParkourNetworkPlayerProperties, eParkourPlayerStatus>? OnStatusChanged
    {
        add => Registry.StatusChanged += value;
        remove => Registry.StatusChanged -= value;
    }

    public eParkourPlayerStatus PlayerStatus => _playerStatus.Value;
    public eParkourGameState PlayerGameState => _playerGameState.Value;
    public double FinishTime => _finishTime.Value;

    private static RacerRegistry Registry => World.Current.Get<RacerRegistry>();

    private ParkourLevel? Level => ParkourLevel.Current;

    /// <summary>The first racer whose character is the identity.</summary>
    public static ParkourNetworkPlayerProperties? Of(NetworkIdentity? identity) =>
        identity == null ? null : PlayerProperties.FirstOrDefault(racer => racer != null && racer.Owner.Value == identity);

    /// <summary>The phase rule: after a hit, a fall or a respawn some changes wait.</summary>
    public static bool CanChangeState(eParkourGameState current, eParkourGameState next) => current switch
    {
        eParkourGameState.HIT => next is not (eParkourGameState.FREEZE or eParkourGameState.FALLEN),
        eParkourGameState.FALLEN => next is not (eParkourGameState.FREEZE or eParkourGameState.HIT),
        eParkourGameState.RESPAWN => next is not (eParkourGameState.FREEZE or eParkourGameState.HIT or eParkourGameState.FALLEN),
        _ => true,
    };

    public bool CanChangeState(eParkourGameState next) => CanChangeState(_playerGameState.Value, next);

    /// <summary>Applied on the server, asked for from the owning client.</summary>
    public void SetPlayerGameState(eParkourGameState state)
    {
        if (server.active)
            SetPlayerGameStateServer(state);
        else
            SetPlayerGameStateCommand.Send(state);
    }

    public void SetPlayerGameStateServer(eParkourGameState state)
    {
        if (!server.active)
        {
            Log.Warning("[Server] function 'SetPlayerGameStateServer' called when server was not active", this);
            return;
        }
        if (!CanChangeState(state) || _playerGameState.Value == state)
            return;
        _phaseSince = NetworkTime.time;
        _playerGameState.Value = state;
    }

    public void SetPlayerStatusServer(eParkourPlayerStatus status)
    {
        if (!server.active)
        {
            Log.Warning("[Server] function 'SetPlayerStatusServer' called when server was not active", this);
            return;
        }
        if (status != eParkourPlayerStatus.READY)
            ReadyPressed.Value = false;
        if (_playerStatus.Value == status)
            return;
        _playerStatus.Value = status;
        // Here and not in the hook, which never runs on a dedicated server.
        if (ParkourNetworkVariables.Current is { } variables)
            variables.CountLobbyServer();
        Registry.StatusChanged?.Invoke(this, status);
    }

    /// <summary>This racer as the ready pad sees it; a racer that has only just joined may step on too.</summary>
    public IReadyZoneSeat Seat => field ??= new ReadyZoneSeat<eParkourPlayerStatus>(() => _playerStatus.Value, eParkourPlayerStatus.LOBBY,
        eParkourPlayerStatus.READY, () => ReadyPressed.Value, SetPlayerMachineStatus, on => ParkourUI.Find()?.SwitchReadyButton(on), RequestReady, eParkourPlayerStatus.JOINED);

    /// <summary>The owner's Ready button: a client asks its server; a host grants it itself.</summary>
    public void RequestReady() => _readyPress.Ask(RequestReadyCommand, GrantReady);

    /// <summary>Asks the server for a status; it grants only the lobby's two, and only where the lobby says.</summary>
    public void SetPlayerMachineStatus(eParkourPlayerStatus status)
    {
        if (server.active)
            SetPlayerStatusServer(status);
        else
            SetPlayerStatusCommand.Send(status);
    }

    /// <summary>The finish-time rule: written once per race, cleared only by a negative value, 0 changes nothing.</summary>
    public void SetFinishTimeServer(double time)
    {
        double stored = _finishTime.Value;
        if (time < 0 && stored >= 0)
            _finishTime.Value = time;
        else if (time > 0 && stored <= 0)
        {
            _finishTime.Value = time;
            ParkourNetworkVariables.Current?.UpdateFinishedServer();
        }
    }

    /// <summary>On the server: a checkpoint counts only further round the course than the last one.</summary>
    public bool ReachCheckpointServer(int sectionIndex)
    {
        if (sectionIndex <= LastCheckpointIndex.Value)
            return false;
        LastCheckpointIndex.Value = sectionIndex;
        ParkourNetworkVariables.Current?.UpdateFinishedServer();
        return true;
    }

    /// <summary>On the server: the finish counts once, and only after the last checkpoint.</summary>
    public bool ReachFinishServer(int finishIndex)
    {
        if (LastCheckpointIndex.Value != finishIndex - 2 || _finishTime.Value > 0)
            return false;
        SetPlayerGameStateServer(eParkourGameState.FINISHED);
        SetFinishTimeServer(NetworkTime.time);
        LastCheckpointIndex.Value = finishIndex;
        if (_playerStatus.Value == eParkourPlayerStatus.INGAME)
            SetPlayerStatusServer(eParkourPlayerStatus.RESULTS);
        return true;
    }

    /// <summary>On the server, as a lobby begins: a lobby player with nothing left of the last race.</summary>
    public void ResetForLobbyServer()
    {
        if (!RequireServer())
            return;
        SetPlayerStatusServer(eParkourPlayerStatus.LOBBY);
        _finishTime.Value = -1;
        LastCheckpointIndex.Value = -1;
        distance.Value = -1;
        PlayerPosition.Value = -1;
        Winner.Value = false;
        SetPlayerGameStateServer(eParkourGameState.LOBBY);
    }

    /// <summary>Why a client may not have the phase now; null when it may.</summary>
    internal string? RefusalOf(eParkourGameState state)
    {
        var current = _playerGameState.Value;
        double since = NetworkTime.time - _phaseSince;
        bool racing = _playerStatus.Value is eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS;
        return state switch
        {
            eParkourGameState.INGAME when current is eParkourGameState.START or eParkourGameState.RESPAWN => null,
            eParkourGameState.HIT or eParkourGameState.FALLEN => null,
            eParkourGameState.RESPAWN when current == eParkourGameState.HIT && since >= HitRespawnFloor => null,
            eParkourGameState.RESPAWN when current == eParkourGameState.FALLEN && since >= FallRespawnFloor => null,
            eParkourGameState.RESPAWN when current is eParkourGameState.HIT or eParkourGameState.FALLEN =>
                $"too soon after {current} ({since:0.00} s)",
            eParkourGameState.LOBBY when !racing => null,
            eParkourGameState.FINISHED_WAIT when _finishTime.Value > 0
                && current is eParkourGameState.FINISHED or eParkourGameState.RESPAWN => null,
            _ => $"not asked for in {current}",
        };
    }

    private void RequestGameState(eParkourGameState state, NetworkConnectionToClient sender)
    {
        if (RefusalOf(state) is { } refusal)
        {
            sender.Refused($"Refused SetPlayerGameStateCommand({state}) from {sender}: {refusal}.", this);
            return;
        }
        SetPlayerGameStateServer(state);
    }

    private void GrantReady(NetworkConnectionToClient? sender) =>
        _readyPress.Grant(sender, RefusalOfReady, Seat, Owner.Value, PutOnReadyPadRpc, at => ParkourUI.Find()?.TeleportPlayer(at), () => SetPlayerStatusServer(eParkourPlayerStatus.READY), () => ReadyPressed.Value = true);

    /// <summary>Why the server will not take this player into the next race on its Ready button, or null when it will.</summary>
    private string? RefusalOfReady()
    {
        if (ParkourNetworkVariables.Current is not { LobbyRunning: true })
            return "the lobby is not running";
        return _playerStatus.Value is not (eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.JOINED or eParkourPlayerStatus.READY)
            ? $"not asked for as {_playerStatus.Value}"
            : null;
    }

    private void RequestStatus(eParkourPlayerStatus status, NetworkConnectionToClient sender)
    {
        var variables = ParkourNetworkVariables.Current;
        var current = _playerStatus.Value;
        string? refusal = status is not (eParkourPlayerStatus.READY or eParkourPlayerStatus.LOBBY) ? "the status is the server's"
            : variables is not { LobbyRunning: true } ? "the lobby is not running"
            // The ready zone asks again while the server's answer is on its way: a repeat of the status it has changes nothing.
            : status == current ? null
            : status == eParkourPlayerStatus.READY && current is not (eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.JOINED) ? $"not asked for as {current}"
            : status == eParkourPlayerStatus.READY && !variables.IsInReadyZone(Owner.Value) ? "the character is not in the ready zone"
            : status == eParkourPlayerStatus.LOBBY && current != eParkourPlayerStatus.READY ? $"not asked for as {current}"
            : status == eParkourPlayerStatus.LOBBY && ReadyPressed.Value ? "it pressed Ready, which holds until the race"
            : null;
        if (refusal is not null)
        {
            sender.Refused($"Refused SetPlayerStatusCommand({status}) from {sender}: {refusal}.", this);
            return;
        }
        SetPlayerStatusServer(status);
    }

    protected override void Start()
    {
        if (Owner.Value is { } owner && owner != null)
            name = owner.name + NameSuffix;
        if (isOwned)
        {
            Local = this;
            if (ParkourNetworkVariables.Current is { CoinTracker: { } tracker })
            {
                PickupBase.AddSharedFilter(tracker);
                PickupBase.AddSharedTracker(tracker);
            }
            // A status set before this object started here had no hook to run.
            PlayerStatusChanged(eParkourPlayerStatus.NONE, _playerStatus.Value);
        }
        var all = PlayerProperties;
        all.RemoveAll(racer => racer == null);
        foreach (var racer in FindObjectsOfType<ParkourNetworkPlayerProperties>())
        {
            if (!all.Contains(racer))
                all.Add(racer);
        }
    }

    protected override void OnDestroy()
    {
        var all = PlayerProperties;
        all.Remove(this);
        all.RemoveAll(racer => racer == null);
        if (Local == this)
        {
            Local = null;
            if (ParkourNetworkVariables.Current is { CoinTracker: { } tracker })
            {
                PickupBase.RemoveSharedFilter(tracker);
                PickupBase.RemoveSharedTracker(tracker);
            }
        }
    }

    protected override void Update()
    {
        if (Owner.Value is not { } owner || owner == null)
            return;
        // The character's name may change after this object started, as a client names its copies.
        if (name != owner.name + NameSuffix)
            name = owner.name + NameSuffix;
        if (!isOwned)
            return;
        if (_pendingRequest is { } pending && NetworkTime.time >= pending.At)
        {
            _pendingRequest = null;
            SetPlayerGameState(pending.State);
        }
        var position = owner.transform.position;
        if (_playerStatus.Value is eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.SPECTATE
            && position.magnitude > LobbyRange)
            Teleport();
        if (position.y < FallHeight && _playerGameState.Value is not (eParkourGameState.FALLEN or eParkourGameState.RESPAWN))
        {
            Log.Info($"{owner} FALLEN", this);
            SetPlayerGameState(eParkourGameState.FALLEN);
        }
    }

    /// <summary>Asks for a phase after a while, timed on the network clock.</summary>
    private void AskLater(eParkourGameState state, float seconds) => _pendingRequest = (state, NetworkTime.time + seconds);

    private void PlayerGameStateChanged(eParkourGameState old, eParkourGameState state)
    {
        if (!isOwned)
            return;
        switch (state)
        {
            case eParkourGameState.LOBBY or eParkourGameState.INGAME or eParkourGameState.RESULTS:
                break;
            case eParkourGameState.START:
                SetPlayerGameState(eParkourGameState.INGAME);
                (CurrentCheckpoint, Falled) = (0, false);
                break;
            case eParkourGameState.FINISHED:
                SetPlayerGameState(eParkourGameState.FINISHED_WAIT);
                break;
            case eParkourGameState.FINISHED_WAIT:
                break;
            case eParkourGameState.HIT:
                DisableControl();
                if (Motion is { } motion)
                    motion.StopCarriedMotion();
                Owner.Value?.GetComponentInChildren<CharacterAnimationsController>()?.SetDieAnim(true);
                if (Owner.Value is { } hit)
                    Level?.SpawnObstacleHitEffect(hit.transform.position + Vector3.up);
                AskLater(eParkourGameState.RESPAWN, HitSeconds);
                break;
            case eParkourGameState.FREEZE:
                DisableControl();
                break;
            case eParkourGameState.FALLEN:
                Falled = true;
                AskLater(eParkourGameState.RESPAWN, FallSeconds);
                break;
            case eParkourGameState.RESPAWN:
                Owner.Value?.GetComponentInChildren<CharacterAnimationsController>()?.SetDieAnim(false);
                if (_playerStatus.Value == eParkourPlayerStatus.RESULTS)
                    SetPlayerGameState(eParkourGameState.FINISHED_WAIT);
                else
                {
                    SetPlayerGameState(eParkourGameState.INGAME);
                    ParkourBillboards.Change(Hud.Results.BillboardManager.type.tired);
                }
                EnableControl();
                Teleport();
                break;
            default:
                Log.Warning($"state {state} not implemented!", this);
                break;
        }
    }

    /// <summary>
    /// The owner acts on the status the server set, not on the round's calls: a state's call may arrive before this value does.
    /// The server raises its own event where it sets the value.
    /// </summary>
    private void PlayerStatusChanged(eParkourPlayerStatus old, eParkourPlayerStatus status)
    {
        if (!isOwned || old == status)
            return;
        Log.Info($"The local player's status is {status}.", this);
        // Watching a race it joined late, or standing on the results, the player waits for the game, not idles.
        IdleExemption.Keep(ref _idleHold, this, status is eParkourPlayerStatus.SPECTATE or eParkourPlayerStatus.RESULTS);
        if (ParkourUI.Ensure() is { } screen)
        {
            screen.PlayerStatusChanged(status);
            if (status == eParkourPlayerStatus.INGAME)
                screen.HideScoreBoardIfOpen();
        }
        var loader = Owner.Value != null ? Owner.Value.GetComponentInChildren<InventoryAbilityLoader>() : null;
        switch (status)
        {
            case eParkourPlayerStatus.INGAME:
                // Racers start without gadgets; the countdown's end hands them out.
                if (loader != null)
                {
                    loader.UnloadAbilities();
                    loader.LockState = true;
                }
                CurrentCheckpoint = 0;
                if (Level?.GameSpawner is { } start)
                    RaceTeleport(start.GetRandomPoint(), 180);
                SoundManager.PlayMusic(Framework.Core.Configs.SoundType.Music_InGame, 2, 2);
                LocalRound.Begins();
                break;
            case eParkourPlayerStatus.SPECTATE when old is eParkourPlayerStatus.NONE or eParkourPlayerStatus.JOINED:
                if (Level?.LobbySpawner is { } lobby)
                    RaceTeleport(lobby.GetRandomPoint(), -90);
                break;
            case eParkourPlayerStatus.LOBBY when old is eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS:
                if (Level?.LobbySpawner is { } area)
                    RaceTeleport(area.GetRandomPoint(), -90);
                break;
        }
        if (status == eParkourPlayerStatus.LOBBY && loader != null && old is not eParkourPlayerStatus.READY)
        {
            loader.LockState = false;
            loader.LoadSelectedAbilities();
        }
    }

    /// <summary>Puts the owner at a point of the course with the camera turned along it, its motion cancelled.</summary>
    private void RaceTeleport(Vector3 at, float yaw)
    {
        if (Motion is not { } motion)
            return;
        motion.StopCarriedMotion();
        motion.PlaceOnSpawnArea(at);
        (InputAssets.XAxis.Value, InputAssets.YAxis.Value, InputAssets.DeltaZoom.Value) = (-25, yaw, 0);
    }

    private void LastCheckpointHook(int old, int index)
    {
        if (!isOwned || old == index)
            return;
        QuestEvents.TriggerReachCheckpointEvent();
        CurrentCheckpoint++;
        if (index >= 0 && index == Level?.Sections.Count - 1 && !Falled)
            QuestEvents.TriggerFinishARaceWithoutFalling();
        if (index >= 0)
            ParkourBillboards.Change(Hud.Results.BillboardManager.type.thumbsUp);
    }

    private MovementController? Motion => Owner.Value?.GetComponentInChildren<MovementController>();

    private CharacterInput? Input => Owner.Value?.GetComponentInChildren<CharacterInput>();

    public void EnableControl()
    {
        if (Input is { } input)
            input.enabled = true;
    }

    public void DisableControl()
    {
        Motion?.ResetAllMovement();
        if (Input is { } input)
            input.enabled = false;
    }

    /// <summary>Puts the owner back: in the lobby, at the race's start, or at the last checkpoint reached.</summary>
    public void Teleport()
    {
        if (Level is not { } level || Owner.Value is not { } owner)
            return;
        Vector3 target;
        if (_playerStatus.Value is not (eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS))
        {
            SetPlayerGameState(eParkourGameState.LOBBY);
            target = level.LobbySpawner?.GetRandomPoint() ?? Vector3.up;
        }
        else
            target = level.RespawnPoint(LastCheckpointIndex.Value);
        if (owner.GetComponentInChildren<MovementController>() is { } motion)
        {
            motion.StopCarriedMotion();
            motion.PlaceOnSpawnArea(target);
        }
        else
            owner.transform.position = target;
        // The server checks the effect against where it has the character: it must hear of the move first.
        if (owner.GetComponentInChildren<NetworkTransform>() is { } sync)
            sync.PublishNow();
        level.SpawnTeleportEffect(target);
    }

    /// <summary>The racer states of one peer.</summary>
    private sealed class RacerRegistry
    {
        public readonly List<ParkourNetworkPlayerProperties> All = [];
        public ParkourNetworkPlayerProperties? Local;
        public Action<ParkourNetworkPlayerProperties, eParkourPlayerStatus>? StatusChanged;
    }
}
