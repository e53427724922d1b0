using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using System.Collections;
using Core.Character;
using Framework.Input;
using Framework.UI;
using GameModes.TheFloorIsLava;
using Gameplay.States;
using Romp.Network;
using Romp.Networking;

#pragma warning disable IDE1006 // The record and its fields keep the names the round's peers know them by.

/// <summary>
/// One player's place in a floor-is-lava round: status, game state, survival and health. The server spawns it for each connection,
/// owned by that connection, and it alone changes status, health and survival; the owner may ask for the few changes its own
/// client decides (stepping into and out of the ready zone, answering the game-state signals), and the server checks each.
/// </summary>
public class FIS_NetworkPlayerProperties : NetworkBehaviour
{
    public const string NameSuffix = "_FIS_NetworkPlayerProperties";

    /// <summary>How far from "mapCenter" a player outside a game may wander before being put back on the terrace.</summary>
    public const float LeashUnits = 70;

    public const float FreezeSeconds = 2;

    public const float FullHealth = 100;

    /// <summary>How far above the ready zone's floor the server puts a player who pressed Ready.</summary>
    public const float ReadySpotLiftUnits = 0.1f;

    /// <summary>The server's count of seconds in the game; clients never learn it.</summary>
    public int survivalTime = -1;

    /// <summary>Server only: whether the server's own copy of the character stands in the slime, as the lava finds it.</summary>
    public bool inSlime;

    public Vector3 mapCenterPos;

    private Coroutine? _freeze;
    private string? _namedAfter;
    private IDisposable? _idleHold;

    private ReadyPress _readyPress => field ??= new(this, ReadySpotLiftUnits);

    [WrittenBy(typeof(FIS_NetworkVariables))]
    public SyncVar<NetworkIdentity?> Owner => field ??= new(null, (_, now) => NameAfter(now));

    [WrittenBy(typeof(FIS_GameState))]
    public SyncVar<bool> survived => field ??= new(false);

    [WrittenBy(typeof(FIS_GameState))]
    public SyncVar<float> Health => field ??= new(FullHealth, (_, now) => OnHealthChanged(now));

    private SyncVar<eFloorIsSlimePlayerStatus> _playerStatus => field ??= new(eFloorIsSlimePlayerStatus.JOINED, PlayerStatusChanged);

    private SyncVar<eFloorIsSlimeGameState> _playerGameState => field ??= new(0, PlayerGameStateChanged);

    /// <summary>
    /// Whether the player is ready because it pressed Ready. A person who has pressed it waits for the round running about the
    /// terrace: that readiness holds until the lobby ends, where a player who only stepped into the zone is ready only while it
    /// stands there. The server's alone, cleared with any status but READY.
    /// </summary>
    public SyncVar<bool> ReadyPressed => field ??= new(false);

    /// <summary>Server: back in the lobby, the player has survived no round yet.</summary>
    public void ClearSurvivalServer() => survived.Value = false;

    /// <summary>The owner asks; the server grants only stepping between LOBBY and READY, READY only inside the ready zone.</summary>
    public Command<eFloorIsSlimePlayerStatus> SetPlayerStatusCommand => field ??= new((status, sender) =>
    {
        if (RefusalOfStatus(status) is { } why)
        {
            sender.Refused($"SetPlayerStatusCommand({status}) on '{name}' from {sender} is refused: {why}.", this);
            return;
        }
        SetPlayerStatusServer(status);
    });

    /// <summary>The owner answers the server's signals: START with INGAME, PAUSE with KILLED. Nothing else is the client's to say.</summary>
    public Command<eFloorIsSlimeGameState> SetPlayerGameStateCommand => field ??= new((state, sender) =>
    {
        var now = PlayerGameState;
        bool answers = (now, state) is (eFloorIsSlimeGameState.START, eFloorIsSlimeGameState.INGAME) or (eFloorIsSlimeGameState.PAUSE, eFloorIsSlimeGameState.KILLED);
        if (!answers)
        {
            sender.Refused($"SetPlayerGameStateCommand({state}) on '{name}' from {sender} is refused: it does not answer {now}.", this);
            return;
        }
        SetPlayerGameStateServer(state);
    });

    /// <summary>
    /// The Ready button's request: to play the next round. The server grants it only to a lobby player while the lobby runs; it
    /// then puts the character in the ready zone itself, where the round takes its players, and counts it ready.
    /// </summary>
    public Command RequestReadyCommand => field ??= new(GrantReady);

    /// <summary>The server's move of the owner's character into the ready zone, which its judge expects.</summary>
    public TargetRpc<Vector3> PutInReadyZoneRpc => field ??= new(at => PlaceLocalPlayerAt(at));

    public eFloorIsSlimePlayerStatus PlayerStatus => _playerStatus.Value;

    public eFloorIsSlimeGameState PlayerGameState => _playerGameState.Value;

    public NetworkIdentity? NetworkOwner => Owner.Value;

    /// <summary>This client's own record, or null.</summary>
    public static FIS_NetworkPlayerProperties? Local
    {
        get => World.Current.Get<Peer>().Local is { IsDestroyed: false } local ? local : null;
        set => World.Current.Get<Peer>().Local = value;
    }

    /// <summary>Raised on the server whenever a status changes.</summary>
    public static event Action<FIS_NetworkPlayerProperties, eFloorIsSlimePlayerStatus>? OnStatusChanged;

    public bool InputEnabled => LocalInput() is { enabled: true };

    public void SetPlayerStatusServer(eFloorIsSlimePlayerStatus status)
    {
        if (!RequireServer())
            return;
        var old = _playerStatus.Value;
        if (status != eFloorIsSlimePlayerStatus.READY)
            ReadyPressed.Value = false;
        _playerStatus.Value = status;
        if (old != status)
            OnStatusChanged?.Invoke(this, status);
    }

    public void SetPlayerGameStateServer(eFloorIsSlimeGameState state)
    {
        if (RequireServer())
            _playerGameState.Value = state;
    }

    /// <summary>A client asks its server; a server (or a peer with no player of its own) sets it.</summary>
    public void SetPlayerMachineStatus(eFloorIsSlimePlayerStatus status)
    {
        if (isServer)
            SetPlayerStatusServer(status);
        else if (client.localPlayer != null)
            SetPlayerStatusCommand.Send(status);
    }

    /// <summary>This record as the ready zone sees it.</summary>
    public IReadyZoneSeat Seat => field ??= new ReadyZoneSeat<eFloorIsSlimePlayerStatus>(() => PlayerStatus, eFloorIsSlimePlayerStatus.LOBBY,
        eFloorIsSlimePlayerStatus.READY, () => ReadyPressed.Value, SetPlayerMachineStatus, on => FloorIsSlimeUI.Find()?.SwitchReadyButton(on), RequestReady);

    /// <summary>The owner's Ready button: a client asks its server; a host grants it itself.</summary>
    public void RequestReady() => _readyPress.Ask(RequestReadyCommand, GrantReady);

    public void SetPlayerGameState(eFloorIsSlimeGameState state)
    {
        if (isServer || client.localPlayer == null)
            SetPlayerGameStateServer(state);
        else
            SetPlayerGameStateCommand.Send(state);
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
        if (LocalMovement() is { } movement)
            movement.ResetAllMovement();
    }

    public void EnableControl()
    {
        if (LocalInput() is { } input)
            input.enabled = true;
    }

    /// <summary>Puts the local player on a random point of the terrace's spawn areas, facing the maps.</summary>
    public void Teleport()
    {
        Log.Info("TeleportPlayer", this);
        PlaceLocalPlayer(LobbySpawnProviderName);
    }

    public const string LobbySpawnProviderName = "LobbySpawnProvider";
    public const string InGameSpawnProviderName = "InGameSpawnProvider";

    /// <summary>The one placement every state uses: a random point of a random area of the named provider, the camera reset, motion cancelled.</summary>
    /// <returns>Whether there was a local player and a provider to place it by.</returns>
    public static bool PlaceLocalPlayer(string providerName)
    {
        if (NetworkClient.Current.localPlayer == null || GameObject.Find(providerName) is not { } holder
            || holder.GetComponent<SpawnDataProvider>() is not { } provider)
            return false;
        if (provider.GetRandomSpawnPointFromSpawnAreas(null) is not { } entry)
            return false;
        return PlaceLocalPlayerAt(entry.SpawnArea.GetRandomPoint(), onSpawnArea: true);
    }

    /// <summary>
    /// The local player at that point, facing the maps, its motion cancelled. A point of a spawn area is asked of the server
    /// first; any other is one the server sent it to.
    /// </summary>
    public static bool PlaceLocalPlayerAt(Vector3 at, bool onSpawnArea = false)
    {
        var local = NetworkClient.Current.localPlayer;
        if (local == null)
            return false;
        (InputAssets.XAxis.Value, InputAssets.YAxis.Value, InputAssets.DeltaZoom.Value) = (-25, -90, 0);
        if (local.TryGetComponent(out MovementController? movement))
        {
            if (onSpawnArea)
                movement.PlaceOnSpawnArea(at);
            else
                movement.SetPosition(at);
            movement.StopCarriedMotion();
        }
        else
        {
            local.transform.position = at;
        }
        return true;
    }

    protected override void Awake() => mapCenterPos = GameObject.Find("mapCenter")?.transform.position ?? Vector3.zero;

    protected override void Start()
    {
        if (isOwned)
            Local = this;
        FIS_NetworkVariables.RebuildPlayerProperties();
        if (isOwned && FIS_NetworkVariables.Find() is { CoinTracker: { } tracker })
        {
            PickupBase.AddSharedFilter(tracker);
            PickupBase.AddSharedTracker(tracker);
        }
        NameAfter(Owner.Value);
    }

    protected override void OnStopAuthority() => Unregister();

    protected override void OnDestroy()
    {
        Unregister();
        FIS_NetworkVariables.PlayerProperties.RemoveAll(entry => entry == null || entry == this);
        if (World.Current.Get<Peer>().Local == this)
            Local = null;
    }

    protected override void Update()
    {
        // The player object may be renamed after the record has arrived; the record follows it.
        if (Owner.Value is { } named && !ReferenceEquals(named.name, _namedAfter))
            NameAfter(named);
        bool leashed = PlayerStatus is not (eFloorIsSlimePlayerStatus.MAPSELECT or eFloorIsSlimePlayerStatus.INGAME or eFloorIsSlimePlayerStatus.RESULTS);
        if (leashed && isOwned && Owner.Value is { } owner && owner == client.localPlayer
            && Vector3.Distance(owner.transform.position, mapCenterPos) > LeashUnits)
            Teleport();
    }

    /// <summary>Why the server will not grant the owner's request for that status, or null when it will.</summary>
    private string? RefusalOfStatus(eFloorIsSlimePlayerStatus status)
    {
        var now = PlayerStatus;
        switch (status)
        {
            case eFloorIsSlimePlayerStatus.LOBBY when ReadyPressed.Value:
                return "it pressed Ready, which holds until the round";
            case eFloorIsSlimePlayerStatus.LOBBY when now is eFloorIsSlimePlayerStatus.LOBBY or eFloorIsSlimePlayerStatus.READY:
                return null;
            case eFloorIsSlimePlayerStatus.READY when now is eFloorIsSlimePlayerStatus.READY:
                return null;
            case eFloorIsSlimePlayerStatus.READY when now is eFloorIsSlimePlayerStatus.LOBBY:
                return ReadyTriggerController.SeesInside(Owner.Value) ? null : "its character is not in the ready zone";
            default:
                return $"a client may not go from {now} to {status}";
        }
    }

    private void GrantReady(NetworkConnectionToClient? sender) =>
        _readyPress.Grant(sender, RefusalOfReady, Seat, Owner.Value, PutInReadyZoneRpc, at => PlaceLocalPlayerAt(at), () => SetPlayerStatusServer(eFloorIsSlimePlayerStatus.READY), () => ReadyPressed.Value = true);

    /// <summary>Why the server will not take this player into the next round on its Ready button, or null when it will.</summary>
    private string? RefusalOfReady()
    {
        if (EngineObject.FindObjectOfType<NetworkStateMachine>()?.CurrentState is not FIS_LobbyState)
            return "the lobby is not running";
        return PlayerStatus is not (eFloorIsSlimePlayerStatus.LOBBY or eFloorIsSlimePlayerStatus.READY) ? $"its status is {PlayerStatus}" : null;
    }

    private void PlayerStatusChanged(eFloorIsSlimePlayerStatus old, eFloorIsSlimePlayerStatus now)
    {
        if (!isOwned)
            return;
        Log.Info($"The local player's status is {now}.", this);
        if (FloorIsSlimeUI.Find() is { } screen)
            screen.PlayerStatusChanged(now);
        // Watching a round it was put out of, or standing on the results, the player waits for the game, not idles.
        IdleExemption.Keep(ref _idleHold, this, now is eFloorIsSlimePlayerStatus.SPECTATE or eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY or eFloorIsSlimePlayerStatus.RESULTS);
        SetAbilityMode();
    }

    /// <summary>Abilities take their in-game form exactly while the player plays.</summary>
    private void SetAbilityMode()
    {
        if (client.localPlayer is not { } local || !local.TryGetComponent(out InventoryAbilityLoader? loader))
            return;
        bool wasLobby = loader.AddData.LobbyMode;
        bool lobby = PlayerStatus != eFloorIsSlimePlayerStatus.INGAME;
        loader.AddData.LobbyMode = lobby;
        loader.ResetLoadedAbilities(lobby != wasLobby);
    }

    private void PlayerGameStateChanged(eFloorIsSlimeGameState old, eFloorIsSlimeGameState now)
    {
        if (!isOwned || isServer && client.localPlayer == null)
            return;
        switch (now)
        {
            case eFloorIsSlimeGameState.LOBBY or eFloorIsSlimeGameState.INGAME:
                break;
            case eFloorIsSlimeGameState.START:
                SetPlayerGameState(eFloorIsSlimeGameState.INGAME);
                break;
            case eFloorIsSlimeGameState.RESULTS:
                // The server marks survivors itself; here only the controls stop.
                if (PlayerStatus is eFloorIsSlimePlayerStatus.INGAME or eFloorIsSlimePlayerStatus.RESULTS && InputEnabled)
                    DisableControl();
                break;
            case eFloorIsSlimeGameState.PAUSE:
                SetPlayerGameState(eFloorIsSlimeGameState.KILLED);
                break;
            case eFloorIsSlimeGameState.FREEZE:
                OnFreeze();
                break;
            default:
                Log.Warning($"state {now} not implemented!", this);
                break;
        }
    }

    private void OnFreeze()
    {
        DisableControl();
        if (_freeze != null)
            StopCoroutine(_freeze);
        _freeze = StartCoroutine(TimedAction(NetworkTime.time + FreezeSeconds, EnableControl));
    }

    private static IEnumerator TimedAction(double at, Action action)
    {
        while (NetworkTime.time < at)
            yield return null;
        action();
    }

    private void OnHealthChanged(float health)
    {
        if (isOwned && PlayerHealthUI.Find() is { } bar)
            bar.SetNewLifeValue(health);
    }

    private void NameAfter(NetworkIdentity? owner)
    {
        if (owner == null)
            return;
        _namedAfter = owner.name;
        name = owner.name + NameSuffix;
    }

    private void Unregister()
    {
        if (!isOwned || FIS_NetworkVariables.Find() is not { CoinTracker: { } tracker })
            return;
        PickupBase.RemoveSharedFilter(tracker);
        PickupBase.RemoveSharedTracker(tracker);
    }

    private CharacterInput? LocalInput() => client.localPlayer is { } local && local.TryGetComponent(out CharacterInput? input) ? input : null;

    private MovementController? LocalMovement() =>
        client.localPlayer is { } local && local.TryGetComponent(out MovementController? movement) ? movement : null;

    private sealed class Peer
    {
        public FIS_NetworkPlayerProperties? Local;
    }
}
