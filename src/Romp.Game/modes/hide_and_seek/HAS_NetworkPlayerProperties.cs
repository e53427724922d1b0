#pragma warning disable IDE1006 // The room's record names are the ones the round states and screens use.
using Core.Character;
using Framework.Gameplay;
using Gameplay.States;
using Romp.Network;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// One player's record in a hide-and-seek room: status, in-round state, tickets, catches and survival, spawned by the server
/// for each player and owned by that player's connection. The server sets every value; the owner may only ask to be ready or
/// back in the lobby, while the lobby runs, and is ready only while the server's copy of its character stands in the zone, or
/// by its Ready button, which the server grants by putting the character in the zone itself.
/// </summary>
public class HAS_NetworkPlayerProperties : NetworkBehaviour
{
    /// <summary>How far above the ready zone's floor the server puts a player who pressed Ready.</summary>
    public const float ReadySpotLiftUnits = 0.1f;

    /// <summary>How far from the garden's centre a lobby player may wander before being put back.</summary>
    public const float LeashUnits = 70;

    /// <summary>Status requests a client may send; a walk in and out of the zone is a few a second at most.</summary>
    public const float StatusRequestsPerSecond = 4;

    private RequestBudget _statusRequests = new(StatusRequestsPerSecond, burst: 8);
    private Vector3 _mapCenterPos;
    private bool _hasMapCenter;
    private IDisposable? _idleHold;

    private ReadyPress _readyPress => field ??= new(this, ReadySpotLiftUnits);

    /// <summary>The owning client's record, or null (always on a dedicated server).</summary>
    public static HAS_NetworkPlayerProperties? Local
    {
        get => Shared.Local is { IsDestroyed: false } local ? local : null;
        private set => Shared.Local = value;
    }

    /// <summary>Raised on every peer that applies a game-state change.</summary>
    public static event Action<HAS_NetworkPlayerProperties, eHideAndSeekGameState>? OnGameStateChanged
    {
        add => Shared.GameStateChanged += value;
        remove => Shared.GameStateChanged -= value;
    }

    /// <summary>Raised once the owning client's record has started.</summary>
    public static event Action? OnHideAndSeekPropertiesAssigned
    {
        add => Shared.Assigned += value;
        remove => Shared.Assigned -= value;
    }

    /// <summary>Raised on every peer that applies a status change, the server's own included.</summary>
    public static event Action<HAS_NetworkPlayerProperties, eHideAndSeekPlayerStatus>? OnStatusChanged
    {
        add => Shared.StatusChanged += value;
        remove => Shared.StatusChanged -= value;
    }

    [WrittenBy(typeof(HAS_NetworkVariables))]
    public SyncVar<NetworkIdentity?> Owner => field ??= new();

    /// <summary>
    /// Whether the player is ready because it pressed Ready. A person who has pressed it waits for the round walking about the
    /// garden: that readiness holds until the lobby ends, where a player who only stepped into the zone is ready only while it
    /// stands there. The server's alone, cleared with any status but READY.
    /// </summary>
    public SyncVar<bool> ReadyPressed => field ??= new(false);

    /// <summary>
    /// The Ready button's request: to play the next round. The server grants it only to a lobby player while the lobby runs; it
    /// then puts the character in the ready zone itself and counts it ready.
    /// </summary>
    public Command RequestReadyCommand => field ??= new(GrantReady);

    /// <summary>The server's move of the owner's character into the ready zone, which its judge expects.</summary>
    public TargetRpc<Vector3> PutInReadyZoneRpc => field ??= new(at => PlaceLocalPlayerAt(at));

    /// <summary>The round's own word for the same player, kept for the screens that read it.</summary>
    public NetworkIdentity? NetworkOwner => Owner.Value;

    [WrittenBy(typeof(HAS_GameState))]
    public SyncVar<bool> survived => field ??= new();

    public SyncVar<int> CaughtPlayers => field ??= new();

    /// <summary>Server: the seeker caught one more hider.</summary>
    public void CountCatchServer() => CaughtPlayers.Value++;

    /// <summary>Server: a new round, and nobody has caught anyone yet.</summary>
    public void ClearCatchesServer() => CaughtPlayers.Value = 0;

    public SyncVar<int> calculatedScore => field ??= new();

    [WrittenBy(typeof(HAS_RandomizePlayerState))]
    public SyncVar<bool> chanceMultiplier => field ??= new();

    /// <summary>Server: the chance item's server copy is gone, so the record no longer shows it on.</summary>
    public void ClearChanceItemServer() => chanceMultiplier.Value = false;

    public SyncVar<eHideAndSeekPlayerStatus> _playerStatus => field ??= new(eHideAndSeekPlayerStatus.JOINED, (old, now) => StatusHook(old, now));

    [WrittenBy(typeof(HAS_RandomizePlayerState))]
    public SyncVar<int> timesPlayed => field ??= new(1);

    /// <summary>What the name plates read of this player's place in the round; the server writes it with every change.</summary>
    public SyncVar<string> HideAndSeekPlayerStatus => field ??= new("");

    /// <summary>This player survived the last round; its plate carries the winner's icon.</summary>
    [WrittenBy(typeof(HAS_GameState))]
    public SyncVar<bool> WinnerStatus => field ??= new(false);

    public SyncVar<eHideAndSeekGameState> _playerGameState => field ??= new(eHideAndSeekGameState.ANY, (old, now) => GameStateHook(old, now));

    /// <summary>Whole metres from the seeker, kept by the owning client for its own player.</summary>
    public int DistanceFromIt = -1;

    /// <summary>Seconds this player stayed hidden and alive; counted by the server during seeking.</summary>
    public int survivalTime;

    public eHideAndSeekPlayerStatus PlayerStatus => _playerStatus.Value;

    public eHideAndSeekGameState PlayerGameState => _playerGameState.Value;

    /// <summary>The owner asks for a status; the server decides (see <see cref="MayTakeStatus"/>).</summary>
    public Command<eHideAndSeekPlayerStatus> SetPlayerStatusCommand => field ??= new(OnStatusRequested);

    /// <summary>The server's answer to a refused request: the owner's copy goes back to what the server holds.</summary>
    public TargetRpc<eHideAndSeekPlayerStatus> StatusRefusedRpc => field ??= new(held => _playerStatus.Value = held);

    private static Handlers Shared => World.Current.Get<Handlers>();

    /// <summary>
    /// The owner's step: its own copy changes at once, so whatever it does next in the same call reads the new status; the
    /// server's answer follows. On the server (no local player) it sets the status itself.
    /// </summary>
    public void SetPlayerMachineStatus(eHideAndSeekPlayerStatus status)
    {
        Log.Info($"SetPlayerMachineStatus - {status}", this);
        if (isServer)
        {
            SetPlayerStatusServer(status);
            return;
        }
        _playerStatus.Value = status;
        SetPlayerStatusCommand.Send(status);
    }

    /// <summary>This record as the ready zone sees it.</summary>
    public IReadyZoneSeat Seat => field ??= new ReadyZoneSeat<eHideAndSeekPlayerStatus>(() => PlayerStatus, eHideAndSeekPlayerStatus.LOBBY,
        eHideAndSeekPlayerStatus.READY, () => ReadyPressed.Value, SetPlayerMachineStatus, on => HideAndSeekUI.Find()?.SwitchReadyButton(on), RequestReady);

    /// <summary>The owner's Ready button: a client asks its server; a host grants it itself.</summary>
    public void RequestReady() => _readyPress.Ask(RequestReadyCommand, GrantReady);

    public void SetPlayerStatusServer(eHideAndSeekPlayerStatus status)
    {
        if (!RequireServer())
            return;
        if (status != eHideAndSeekPlayerStatus.READY)
            ReadyPressed.Value = false;
        var old = _playerStatus.Value;
        _playerStatus.Value = status;
        HideAndSeekPlayerStatus.Value = PlateStatus(status, _playerGameState.Value);
        if (old == status)
            return;
        if (!isClient)
            Shared.StatusChanged?.Invoke(this, status);
        // Whether this player sees into every area depends on being in the round.
        if ((old == eHideAndSeekPlayerStatus.INGAME) != (status == eHideAndSeekPlayerStatus.INGAME))
            InterestManager.Instance?.ManualRebuild();
    }

    public void SetPlayerGameStateServer(eHideAndSeekGameState state)
    {
        if (!RequireServer())
            return;
        var old = _playerGameState.Value;
        _playerGameState.Value = state;
        HideAndSeekPlayerStatus.Value = PlateStatus(_playerStatus.Value, state);
        if (old != state && !isClient)
            Shared.GameStateChanged?.Invoke(this, state);
    }

    /// <summary>
    /// The plates' word for a player's place: a caught hider is "HIDING_PLAYER_DEAD", a ready player "LOBBY", a wheel's
    /// candidate "RANDOMIZE_PLAYER", a player of the round "PLAYER_IN_GAME", and any other the status's own name.
    /// </summary>
    public static string PlateStatus(eHideAndSeekPlayerStatus status, eHideAndSeekGameState gameState) =>
        gameState == eHideAndSeekGameState.HIDING_PLAYER_DEAD ? "HIDING_PLAYER_DEAD" : status switch
        {
            eHideAndSeekPlayerStatus.NONE => "",
            eHideAndSeekPlayerStatus.READY => "LOBBY",
            eHideAndSeekPlayerStatus.MAPSELECT => "RANDOMIZE_PLAYER",
            eHideAndSeekPlayerStatus.INGAME => "PLAYER_IN_GAME",
            _ => status.ToString(),
        };

    /// <summary>
    /// Server: an owner may ask only for <c>READY</c> or <c>LOBBY</c>, only while the lobby is the room's state and it is a
    /// lobby player, and for <c>READY</c> only while the server's copy of its character stands in the ready zone.
    /// </summary>
    public string? MayTakeStatus(eHideAndSeekPlayerStatus status)
    {
        if (status is not (eHideAndSeekPlayerStatus.READY or eHideAndSeekPlayerStatus.LOBBY))
            return $"a player may not set its status to {status}";
        if (HAS_LobbyState.Running is null)
            return "the lobby is not running";
        if (_playerStatus.Value is not (eHideAndSeekPlayerStatus.LOBBY or eHideAndSeekPlayerStatus.READY))
            return $"its status is {_playerStatus.Value}";
        if (status == eHideAndSeekPlayerStatus.LOBBY && ReadyPressed.Value)
            return "it pressed Ready, which holds until the round";
        if (status == eHideAndSeekPlayerStatus.READY && !ReadyTriggerController.SeesInside(Owner.Value))
        {
            var zone = ReadyTriggerController.Find();
            float distance = zone is null || Owner.Value == null ? float.PositiveInfinity : zone.DistanceTo(Owner.Value.transform.position);
            return $"its character is {distance:0.#} units from the ready zone";
        }
        return null;
    }

    private void GrantReady(NetworkConnectionToClient? sender) =>
        _readyPress.Grant(sender, RefusalOfReady, Seat, Owner.Value, PutInReadyZoneRpc, at => PlaceLocalPlayerAt(at), () => SetPlayerStatusServer(eHideAndSeekPlayerStatus.READY), () => ReadyPressed.Value = true);

    /// <summary>Why the server will not take this player into the next round on its Ready button, or null when it will.</summary>
    private string? RefusalOfReady()
    {
        if (HAS_LobbyState.Running is null)
            return "the lobby is not running";
        return _playerStatus.Value is not (eHideAndSeekPlayerStatus.LOBBY or eHideAndSeekPlayerStatus.READY) ? $"its status is {_playerStatus.Value}" : null;
    }

    /// <summary>The local player at that point, its motion cancelled.</summary>
    private static void PlaceLocalPlayerAt(Vector3 at)
    {
        if (NetworkClient.Current.localPlayer?.GetComponent<MovementController>() is not { } movement)
            return;
        movement.SetPosition(at);
        movement.StopCarriedMotion();
    }

    protected override void Awake()
    {
        base.Awake();
        // Every player sees every record and the room's variables, wherever it stands.
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
        if (GameObject.Find(HideAndSeekRoom.MapCenterName) is { } center)
            (_mapCenterPos, _hasMapCenter) = (center.transform.position, true);
    }

    protected override void OnStartClient()
    {
        if (isOwned)
        {
            Local = this;
            // The server holds every copy to a hider's pace from the lobby on, while nobody is the seeker; a client that came in
            // with no seeker named hears no change of the name, so it takes its role's pace here, or it runs at a new
            // character's faster pace and its poses are refused after a few seconds of running.
            var variables = HAS_NetworkVariables.Find();
            HAS_NetworkVariables.SetLocalPlayerValues(isIt: Owner.Value != null && variables?.ItIdentifier.Value == Owner.Value);
            if (variables?.CoinTracker is { } tracker)
            {
                PickupBase.AddSharedFilter(tracker);
                PickupBase.AddSharedTracker(tracker);
            }
        }
        RebuildList();
        if (isOwned)
            Shared.Assigned?.Invoke();
    }

    protected override void OnStartServer()
    {
        if (!HAS_NetworkVariables.PlayerProperties.Contains(this))
            HAS_NetworkVariables.PlayerProperties.Add(this);
    }

    protected override void OnDestroy()
    {
        HAS_NetworkVariables.PlayerProperties.RemoveAll(entry => entry == this || entry == null || entry.IsDestroyed);
        if (Shared.Local == this)
            Shared.Local = null;
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!isOwned || !_hasMapCenter)
            return;
        if (_playerStatus.Value is eHideAndSeekPlayerStatus.MAPSELECT or eHideAndSeekPlayerStatus.INGAME or eHideAndSeekPlayerStatus.RESULTS)
            return;
        if (client.localPlayer is not { } player || Owner.Value != player)
            return;
        if (Vector3.Distance(player.transform.position, _mapCenterPos) > LeashUnits)
            Teleport();
    }

    /// <summary>
    /// The owner's character goes to a random point of the spawn areas on the named provider (the garden's by default), raised a
    /// little, its motion cancelled.
    /// </summary>
    public static void Teleport(string providerName = HideAndSeekRoom.LobbySpawnProviderName)
    {
        Log.Info("TeleportPlayer - " + providerName);
        if (NetworkClient.Current.localPlayer?.GetComponent<MovementController>() is not { } movement)
            return;
        var provider = GameObject.Find(providerName)?.GetComponent<SpawnDataProvider>();
        if (provider?.GetRandomSpawnPointFromSpawnAreas(null)?.SpawnArea is not { } area)
        {
            Log.Warning($"No spawn area on {providerName} to put the player in.");
            return;
        }
        if (EngineObject.FindObjectOfType<ThirdPersonCamera>() is { } camera)
        {
            if (camera.XAxis is { } x)
                x.Value = -25;
            if (camera.YAxis is { } y)
                y.Value = -90;
            if (camera.DeltaZoom is { } zoom)
                zoom.Value = 0;
        }
        movement.PlaceOnSpawnArea(area.GetRandomPoint() + Vector3.up * (providerName == HideAndSeekRoom.LobbySpawnProviderName ? 0 : 1));
        movement.StopCarriedMotion();
    }

    /// <summary>Gives the local player its controls back.</summary>
    public static void EnableControl()
    {
        if (LocalInput() is { } input)
            input.enabled = true;
    }

    /// <summary>Freezes the local player: its sticks read 0 and its character stops.</summary>
    public static void DisableControl()
    {
        if (LocalInput() is { } input)
        {
            if (input.VerticalAxis is { } vertical)
                vertical.Value = 0;
            if (input.HorizontalAxis is { } horizontal)
                horizontal.Value = 0;
            input.enabled = false;
        }
        NetworkClient.Current.localPlayer?.GetComponent<MovementController>()?.ResetAllMovement();
    }

    /// <summary>Whether the local player's controls are on.</summary>
    public static bool ControlEnabled => LocalInput() is not { enabled: false };

    private static CharacterInput? LocalInput() => NetworkClient.Current.localPlayer?.GetComponentInChildren<CharacterInput>();

    private void RebuildList()
    {
        var list = HAS_NetworkVariables.PlayerProperties;
        list.Clear();
        list.AddRange(EngineObject.FindObjectsOfType<HAS_NetworkPlayerProperties>().Where(entry => !entry.IsDestroyed));
    }

    private void OnStatusRequested(eHideAndSeekPlayerStatus status, NetworkConnectionToClient sender)
    {
        if (!_statusRequests.TryTake(Time.unscaledTimeAsDouble))
        {
            sender.Refused($"SetPlayerStatusCommand from {sender} is dropped: it asks too often.", this);
            StatusRefusedRpc.Send(sender, _playerStatus.Value);
            return;
        }
        if (MayTakeStatus(status) is { } reason)
        {
            sender.Refused($"SetPlayerStatusCommand {status} from {sender} is refused: {reason}.", this);
            StatusRefusedRpc.Send(sender, _playerStatus.Value);
            return;
        }
        SetPlayerStatusServer(status);
    }

    private void StatusHook(eHideAndSeekPlayerStatus old, eHideAndSeekPlayerStatus now)
    {
        Shared.StatusChanged?.Invoke(this, now);
        if (isOwned)
        {
            Log.Info($"The local player's status is {now}.", this);
            HideAndSeekUI.Find()?.PlayerStatusChanged(now);
            KeepIdleHold();
            SetAbilityMode();
        }
    }

    /// <summary>
    /// The owner's abilities take their in-game form exactly while it plays in the round, as the server counts them: pickups from
    /// now on, and the ones selected in the garden, started again in the other form. Only the selection is started again: what
    /// the round gave (the seeker's marker) and what was picked up run on.
    /// </summary>
    private void SetAbilityMode()
    {
        if (client.localPlayer is not { } local || Owner.Value != local || !local.TryGetComponent(out InventoryAbilityLoader? loader))
            return;
        bool lobby = PlayerStatus != eHideAndSeekPlayerStatus.INGAME;
        if (loader.AddData.LobbyMode == lobby)
            return;
        loader.AddData.LobbyMode = lobby;
        loader.ReloadSelectedAbilities();
    }

    private void GameStateHook(eHideAndSeekGameState old, eHideAndSeekGameState now)
    {
        Shared.GameStateChanged?.Invoke(this, now);
        if (isOwned)
        {
            KeepIdleHold();
            HideAndSeekUI.Find()?.ShowItMessage(now);
        }
    }

    /// <summary>Watching a round it joined late or was caught out of, or standing on the results, the player waits for the game.</summary>
    private void KeepIdleHold() => IdleExemption.Keep(ref _idleHold, this,
        _playerStatus.Value is eHideAndSeekPlayerStatus.SPECTATE or eHideAndSeekPlayerStatus.IS_BACK_TO_LOBBY or eHideAndSeekPlayerStatus.RESULTS
        || _playerGameState.Value == eHideAndSeekGameState.HIDING_PLAYER_DEAD);

    private sealed class Handlers
    {
        public HAS_NetworkPlayerProperties? Local;
        public Action<HAS_NetworkPlayerProperties, eHideAndSeekGameState>? GameStateChanged;
        public Action<HAS_NetworkPlayerProperties, eHideAndSeekPlayerStatus>? StatusChanged;
        public Action? Assigned;
    }
}
