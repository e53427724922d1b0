#pragma warning disable IDE1006 // the lobby's enumerations keep their design names; the lobby's networked fields and states keep their design names.
using Framework.Core.Configs;
using Framework.Gameplay;
using Core.Character;
using Framework.Core.Managers;
using Romp.Networking;
using Hud.Indicators;


/// <summary>Which part of the lobby's flow a player is in.</summary>
public enum eLobbyPlayerStatus
{
    NONE = 0,
    JOINED = 1,
    LOBBY = 2,
    EGG = 3,
    TARGET = 4,
    BUBBLE = 5,
    ZONE = 6,
}

/// <summary>A player's small game state, for hit, fall and respawn reactions; a new record holds 0, which names none.</summary>
public enum eLobbyGameState
{
    LOBBY = 1,
    START = 2,
    INGAME = 3,
    RESULTS = 4,
    PAUSE = 5,
    HIT = 6,
    FREEZE = 7,
    FALLEN = 8,
    KILLED = 9,
    RESPAWN = 10,
    ANY = 11,
}

/// <summary>
/// One player's record in the lobby, owned by that player's connection. The owner says which part of the flow it is in; the
/// points of the mini-games are the server's alone, raised by what the server accepts and zeroed by the server when a game begins.
/// </summary>
public class LobbyNetworkPlayerProperties : NetworkBehaviour, IVisibleTargetList, ILocalInteriorState, ILocalGameProgress
{
    /// <summary>Below this height a player has fallen off the map.</summary>
    public const float FallHeight = -15;

    /// <summary>True while the local player is inside the store building.</summary>
    public bool isInsideStore;

    public bool IsInsideStore => isInsideStore;

    /// <summary>True while this player plays a mini-game in which it already has points.</summary>
    public bool HasProgress =>
        LobbyMiniGames.Of(PlayerStatus) is not null && PointsOf(PlayerStatus) > 0;

    private readonly List<NetworkIdentity> _targetList = [];
    private double _gameStateDueAt = double.NaN;
    private bool _fallSent;
    private eLobbyGameState _gameStateDue;

    /// <summary>The record owned by this client, or null (always on a dedicated server).</summary>
    public static LobbyNetworkPlayerProperties? Local
    {
        get => World.Current.Get<Peer>().Local;
        private set => World.Current.Get<Peer>().Local = value;
    }

    /// <summary>Every record present on this peer, in the order they started.</summary>
    public static List<LobbyNetworkPlayerProperties> All => World.Current.Get<Peer>().Records;

    public static event Action<LobbyNetworkPlayerProperties, eLobbyPlayerStatus>? OnStatusChanged
    {
        add => World.Current.Get<Peer>().StatusChanged += value;
        remove => World.Current.Get<Peer>().StatusChanged -= value;
    }

    [WrittenBy(typeof(LobbyNetworkVariables))]
    public SyncVar<NetworkIdentity?> Owner => field ??= new();

    public SyncVar<eLobbyPlayerStatus> _playerStatus => field ??= new(eLobbyPlayerStatus.JOINED, (old, now) => PlayerStatusChanged(old, now));

    public SyncVar<eLobbyGameState> _playerGameState => field ??= new(0, (old, now) => PlayerGameStateChanged(old, now));

    public SyncVar<int> collectedEggs => field ??= new(0, (old, now) => EggCollected(old, now));

    public SyncVar<int> collectedBubble => field ??= new(0, (_, now) => ScoreChanged(eLobbyPlayerStatus.BUBBLE, now));

    public SyncVar<int> targetShootingPoint => field ??= new(0, (_, now) => ScoreChanged(eLobbyPlayerStatus.TARGET, now));

    public SyncVar<int> zonePoint => field ??= new(0, (old, now) => ZonePointChanged(old, now));

    /// <summary>
    /// The points of a mini-game that keeps no field of its own: only one game runs at a time, and each begins by zeroing its
    /// points, so the games added after the first four share this one.
    /// </summary>
    public SyncVar<int> miniGamePoints => field ??= new(0, (_, now) => ScoreChanged(PlayerStatus, now));

    /// <summary>
    /// The owner's own status; only the enumeration's values and the mini-games' own statuses are taken, and nothing paid reads it.
    /// </summary>
    public Command<eLobbyPlayerStatus> SetPlayerStatusCommand => field ??= new((status, sender) =>
    {
        if (!Enum.IsDefined(status) && LobbyMiniGames.Of(status) is null)
        {
            sender.Refused($"SetPlayerStatusCommand from {sender} is refused: {(int)status} is no status.", this);
            return;
        }
        _playerStatus.Value = status;
    })
    { MinIntervalSeconds = 0.05f };

    public Command<eLobbyGameState> SetPlayerGameStateCommand => field ??= new((state, sender) =>
    {
        if (!Enum.IsDefined(state))
        {
            sender.Refused($"SetPlayerGameStateCommand from {sender} is refused: {(int)state} is no game state.", this);
            return;
        }
        _playerGameState.Value = state;
    })
    { MinIntervalSeconds = 0.05f };

    public eLobbyPlayerStatus PlayerStatus => _playerStatus.Value;

    public eLobbyGameState PlayerGameState => _playerGameState.Value;

    public IReadOnlyList<NetworkIdentity> Targets => _targetList;

    /// <summary>The points of a mini-game, by the status that plays it.</summary>
    public int PointsOf(eLobbyPlayerStatus game) => LobbyMiniGames.Of(game) is { } row ? row.Points(this).Value : 0;

    /// <summary>Server only: a game begins, and nobody brings points into it.</summary>
    public void ResetPoints(eLobbyPlayerStatus game)
    {
        if (!RequireServer())
            return;
        if (LobbyMiniGames.Of(game) is { } row)
            row.Points(this).Value = 0;
    }

    public void CollectEgg(int value)
    {
        if (!RequireServer())
            return;
        Log.Info("CollectEgg", this);
        collectedEggs.Value += value;
    }

    public void CollectBubble()
    {
        if (!RequireServer())
            return;
        Log.Info("CollectBubble", this);
        collectedBubble.Value += 1;
    }

    public void AddTargetShootingPoint(int point)
    {
        if (RequireServer())
            targetShootingPoint.Value += point;
    }

    public void AddZonePoint(int point)
    {
        if (RequireServer())
            zonePoint.Value += point;
    }

    public void SetPlayerGameStateServer(eLobbyGameState state)
    {
        if (RequireServer())
            _playerGameState.Value = state;
    }

    public void SetPlayerStatusServer(eLobbyPlayerStatus status)
    {
        if (!RequireServer())
            return;
        _playerStatus.Value = status;
        World.Current.Get<Peer>().StatusChanged?.Invoke(this, status);
    }

    public void SetPlayerGameState(eLobbyGameState state)
    {
        if (server.active || client.localPlayer is null)
            SetPlayerGameStateServer(state);
        else
            SetPlayerGameStateCommand.Send(state);
    }

    public void SetPlayerMachineStatus(eLobbyPlayerStatus status)
    {
        Log.Warning("SetPlayerMachineStatus - " + status, this);
        if (client.localPlayer is null)
        {
            SetPlayerStatusServer(status);
            return;
        }
        SetAbilityMode(PlayerStatus);
        SetPlayerStatusCommand.Send(status);
    }

    public void AddTargetToList(NetworkIdentity target)
    {
        if (!_targetList.Contains(target))
            _targetList.Add(target);
    }

    public void RemoveTargetFromList(NetworkIdentity target) => _targetList.Remove(target);

    public void EnableControl()
    {
        if (LocalInput() is { } input)
            input.enabled = true;
    }

    public void DisableControl()
    {
        if (LocalInput() is { } input)
        {
            if (input.VerticalAxis is { } vertical)
                vertical.Value = 0;
            if (input.HorizontalAxis is { } horizontal)
                horizontal.Value = 0;
            input.enabled = false;
        }
        client.localPlayer?.GetComponent<MovementController>()?.ResetAllMovement();
    }

    public void PlayStoreMusic()
    {
        isInsideStore = true;
        SoundManager.PlayMusic(SoundType.Music_Store, 2, 2);
    }

    public void PlayOutsideMusic()
    {
        isInsideStore = false;
        bool lobby = PlayerStatus is eLobbyPlayerStatus.JOINED or eLobbyPlayerStatus.LOBBY;
        SoundManager.PlayMusic(lobby ? SoundType.Music_Lobby : SoundType.Music_InGame, 2, 2);
    }

    /// <summary>Waits until network time reaches <paramref name="targetTime"/>, then sets the game state; a passed time fires next frame.</summary>
    public void TimedGameState(double targetTime, eLobbyGameState state)
    {
        _gameStateDueAt = targetTime;
        _gameStateDue = state;
    }

    protected override void Start()
    {
        if (isOwned)
            BecomeLocal();
        var records = All;
        records.RemoveAll(record => record == null);
        if (!records.Contains(this))
            records.Add(this);
    }

    protected override void OnStartAuthority() => BecomeLocal();

    protected override void OnDestroy()
    {
        All.RemoveAll(record => record == null || record == this);
        if (Local == this)
            Local = null;
        if (ReferenceEquals(VisibleTargets.Current, this))
            VisibleTargets.Current = null;
        if (ReferenceEquals(IndicatorSources.Current.Interior, this))
            IndicatorSources.Current.Interior = null;
        if (ReferenceEquals(LocalGameProgress.Current.Source, this))
            LocalGameProgress.Current.Source = null;
    }

    protected override void Update()
    {
        if (!isOwned)
            return;
        if (!double.IsNaN(_gameStateDueAt) && NetworkTime.time >= _gameStateDueAt)
        {
            _gameStateDueAt = double.NaN;
            SetPlayerGameState(_gameStateDue);
        }
        // The fall is told once: the flag covers the round trip until the server's FALLEN comes back.
        if (!_fallSent && Owner.Value is { } owner && owner.transform.position.y < FallHeight
            && PlayerGameState is not (eLobbyGameState.FALLEN or eLobbyGameState.RESPAWN))
        {
            Log.Info($"{owner.name} FALLEN", this);
            _fallSent = true;
            SetPlayerGameState(eLobbyGameState.FALLEN);
        }
    }

    private void BecomeLocal()
    {
        Local = this;
        // The shooting ability aims at what this client sees: the local record keeps that list.
        VisibleTargets.Current = this;
        // The name plates draw closer while this player is in the store.
        IndicatorSources.Current.Interior = this;
        // The play-more-games zone asks before a player walks away from points.
        LocalGameProgress.Current.Source = this;
    }

    /// <summary>Before a status is asked for: abilities come back in their lobby form, reloaded when that form was off.</summary>
    private void SetAbilityMode(eLobbyPlayerStatus previous)
    {
        if (InventoryAbilityLoader.Local is not { } loader)
            return;
        bool was = loader.AddData.LobbyMode;
        loader.AddData.LobbyMode = true;
        loader.ResetLoadedAbilities(!was || previous == eLobbyPlayerStatus.TARGET);
    }

    /// <summary>On the owner once the status has changed: lobby rules only in the pause; the store keeps what is loaded.</summary>
    private void SetAbilityMode()
    {
        if (InventoryAbilityLoader.Local is not { } loader)
            return;
        bool was = loader.AddData.LobbyMode;
        loader.AddData.LobbyMode = PlayerStatus == eLobbyPlayerStatus.LOBBY;
        if (!isInsideStore)
            loader.ResetLoadedAbilities(loader.AddData.LobbyMode != was);
    }

    private CharacterInput? LocalInput() => client.localPlayer?.GetComponent<CharacterInput>();

    private void PlayerStatusChanged(eLobbyPlayerStatus old, eLobbyPlayerStatus now)
    {
        if (isOwned)
        {
            Log.Info($"The local player's status is {now}.", this);
            LobbyUI.Find()?.PlayerStatusChanged(now);
            SetAbilityMode();
        }
        if (server.active)
            World.Current.Get<Peer>().StatusChanged?.Invoke(this, now);
    }

    private void EggCollected(int old, int now)
    {
        if (!isOwned)
            return;
        if (now > old && Owner.Value is { } owner)
            SoundManager.PlaySound(now - old > 1 ? SoundType.Lobby_Egg_Gold_Pickup : SoundType.Lobby_Egg_Pickup, owner.transform.position);
        LobbyUI.Find()?.SetEggs(now);
    }

    private void ScoreChanged(eLobbyPlayerStatus game, int now)
    {
        if (isOwned)
            LobbyUI.Find()?.SetScore(game, now);
    }

    /// <summary>A rise of one is a second in the zone; more is a second in its inner circle.</summary>
    private void ZonePointChanged(int old, int now)
    {
        if (!isOwned)
            return;
        if (now > old && Owner.Value is { } owner)
            SoundManager.PlaySound(now - old > 1 ? SoundType.Lobby_Zone_Inner_Point : SoundType.Lobby_Zone_Point, owner.transform.position);
        LobbyUI.Find()?.SetScore(eLobbyPlayerStatus.ZONE, now);
    }

    private void PlayerGameStateChanged(eLobbyGameState old, eLobbyGameState now)
    {
        if (!isOwned)
            return;
        switch (now)
        {
            case eLobbyGameState.START:
                SetPlayerGameState(eLobbyGameState.INGAME);
                Log.Warning("OnStart", this);
                break;
            case eLobbyGameState.HIT:
                DisableControl();
                CancelMotion();
                TimedGameState(NetworkTime.time + 0.4, eLobbyGameState.KILLED);
                break;
            case eLobbyGameState.FREEZE:
                DisableControl();
                break;
            case eLobbyGameState.FALLEN:
                _fallSent = false;
                TimedGameState(NetworkTime.time + 0.1, eLobbyGameState.RESPAWN);
                break;
            case eLobbyGameState.KILLED:
                TimedGameState(NetworkTime.time + 1, eLobbyGameState.RESPAWN);
                break;
            case eLobbyGameState.RESPAWN:
                // A fall ends back on the plaza: standing up in mid-air below the map would only fall again.
                if (old == eLobbyGameState.FALLEN)
                    LobbySpawns.TeleportLocalPlayer(LobbySpawns.InitialSpawnArea);
                EnableControl();
                break;
            case eLobbyGameState.INGAME:
            case eLobbyGameState.LOBBY:
                break;
            default:
                Log.Warning($"state {now} not implemented!", this);
                break;
        }
    }

    private void CancelMotion()
    {
        if (client.localPlayer?.GetComponent<MovementController>() is { } movement)
            movement.StopCarriedMotion();
    }

    private sealed class Peer
    {
        public LobbyNetworkPlayerProperties? Local;
        public readonly List<LobbyNetworkPlayerProperties> Records = [];
        public Action<LobbyNetworkPlayerProperties, eLobbyPlayerStatus>? StatusChanged;
    }
}
