using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// A lobby state that answers late joiners. A player is announced before its client observes the state's object, so the answer
/// waits until it does; a player who leaves first gets none.
/// </summary>
public abstract class LobbyRoundState : NetworkedState
{
    private readonly ObservedAnswers _lateJoiners = new();
    private Action<NetworkConnectionToClient>? _sendLateJoin;

    /// <summary>Server: sends the late-join call to a connection that observes this state.</summary>
    protected abstract void SendLateJoin(NetworkConnectionToClient connection);

    /// <summary>Server: the machine has left this state; its object lives on a moment, and answers nobody any more.</summary>
    public bool HasEnded { get; private set; }

    public override void End()
    {
        HasEnded = true;
        _lateJoiners.Clear();
        base.End();
    }

    /// <summary>Only the running state places a joiner: an ended one still hears of players in its last moment.</summary>
    protected void AnswerWhenObserved(NetworkConnectionToClient connection)
    {
        if (HasEnded)
            return;
        _lateJoiners.Add(connection);
        _lateJoiners.SendObserved(this, _sendLateJoin ??= SendLateJoin);
    }

    protected override void Update()
    {
        if (_lateJoiners.Any && server.active)
            _lateJoiners.SendObserved(this, _sendLateJoin ??= SendLateJoin);
    }
}

/// <summary>What the lobby's round states share: a deadline every client shows, the minimum of players, and the late-join logs.</summary>
public abstract class LobbyTimedState : LobbyRoundState
{
    public int MinimumPlayers = 1;

    /// <summary>Network time at which the state ends.</summary>
    public SyncVar<double> _countdownEnd => field ??= new();

    /// <summary>Debug builds only: a shortcut for trying the rounds, never sent by a screen.</summary>
    public Command DecreaseTimeCMD => field ??= new(sender =>
    {
#if DEBUG
        _countdownEnd.Value -= 60;
#else
        Log.Warning($"DecreaseTimeCMD from {sender} is refused: not in this build.", this);
#endif
    }, requiresAuthority: false)
    { MinIntervalSeconds = 0.5f };

    public double TimeLeft => _countdownEnd.Value - NetworkTime.time;

    protected LobbyNetworkVariables? Variables { get; private set; }

    /// <summary>The length of the state, from the room's settings.</summary>
    protected abstract double Length { get; }

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        Variables = LobbyNetworkVariables.Find();
        Variables?.CleanUpMines();
        _countdownEnd.Value = NetworkTime.time + Length;
    }

    public override void Tick()
    {
        if (RoomPlayers.Count(server) < MinimumPlayers)
        {
            _machine?.SetStateServer(FailedStateName);
            return;
        }
        if (_countdownEnd.Value <= NetworkTime.time)
            _machine?.SetStateServer(NextStateName);
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        Log.Info(name + " OnPlayerConnected", this);
        if (JoinerConnection(identity) is not { } connection)
            return;
        AnswerWhenObserved(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) => Log.Info(name + " OnClientDisconnect", this);

    protected virtual string NextStateName => SuccessStateName;

    protected override void Update()
    {
        base.Update();
        if (client.active && LobbyUI.Find() is { } hud)
            hud.SetTimer(TimeLeft);
    }

    /// <summary>The record's owner waits for its record: a late joiner's calls may arrive before the record has started here.</summary>
    private Action<LobbyNetworkPlayerProperties>? _pendingLocal;

    protected void WhenLocal(Action<LobbyNetworkPlayerProperties> action)
    {
        if (LobbyNetworkPlayerProperties.Local is { } local)
        {
            action(local);
            return;
        }
        _pendingLocal += action;
    }



    protected override void LateUpdate()
    {
        if (_pendingLocal is not null && LobbyNetworkPlayerProperties.Local is { } local)
        {
            var pending = _pendingLocal;
            _pendingLocal = null;
            pending(local);
        }
    }
}

/// <summary>The pause between mini-games: picks the next game in turn and tells everyone what comes next.</summary>
public class Lobby_LobbyState : LobbyTimedState
{
    /// <summary>The mini-games in turn; a template may list others.</summary>
    public List<string> _successStateName = ["EggState", "TargetState", "BubbleState", "ZoneState"];

    public string? nextState;

    public override string SuccessStateName => _successStateName.Count > 0 ? _successStateName[0] : "";

    public override string FailedStateName => "WaitingForPlayersState";

    public ClientRpc<string?> BeginRpc => field ??= new(next => Init(next ?? "", lateJoin: false));

    public ClientRpc EndRpc => field ??= new(() => { });

    public TargetRpc<string?> PlayerConnectedRpc => field ??= new(next => Init(next ?? "", lateJoin: true));

    protected override double Length => RoundSettings.Of<LobbySettings>().PauseTime;

    protected override string NextStateName => nextState ?? SuccessStateName;

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        int index = 0;
        if (Variables is { } variables)
        {
            index = variables.previousStateIndex + 1;
            if (index >= _successStateName.Count)
                index = 0;
            variables.previousStateIndex = index;
        }
        nextState = _successStateName.Count > 0 ? _successStateName[index] : null;
        Log.Info($"LobbyState: next up {nextState}", this);
        BeginRpc.Send(nextState);
    }

    public override void End()
    {
        EndRpc.Send();
        base.End();
    }

    protected override void SendLateJoin(NetworkConnectionToClient connection) => PlayerConnectedRpc.Send(connection, nextState);

    private void Init(string next, bool lateJoin)
    {
        if (LobbyUI.Find() is { } hud)
        {
            hud.nextState = next;
            hud.RefreshNextState();
        }
        WhenLocal(local =>
        {
            local.SetPlayerMachineStatus(eLobbyPlayerStatus.LOBBY);
            if (!local.isInsideStore)
                SoundManager.PlayMusic(SoundType.Music_Lobby, 2, 2);
            local.EnableControl();
            if (lateJoin)
                LobbySpawns.TeleportLocalPlayer(LobbySpawns.TakeArrivalArea());
        });
    }
}

/// <summary>The egg hunt: eggs on random anchors; each egg a player reaches first adds its worth, decided by the server.</summary>
public class Lobby_EggState : LobbyTimedState
{
    public const string EggAnchors = "egg_spawn_positions";
    public const string GoldenEggAnchors = "golden_egg_spawn_positions";

    public int eggNum = 30;
    public int goldenEggNum = 5;
    public GameObject? eggPrefab;
    public GameObject? eggPrefab_golden;

    public readonly List<GameObject> eggList = [];

    public override string SuccessStateName => "LobbyState";

    public override string FailedStateName => "WaitingForPlayersState";

    public ClientRpc BeginRpc => field ??= new(() => Init());

    public ClientRpc EndRpc => field ??= new(ShowResults);

    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        LobbyUI.Find()?.PlayerStatusChanged(eLobbyPlayerStatus.LOBBY);
        WhenLocal(_ => LobbySpawns.TeleportLocalPlayer(LobbySpawns.InitialSpawnArea));
        Init();
    });

    protected override double Length => RoundSettings.Of<LobbySettings>().EggHuntTime;

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        // Points are the server's: nobody starts the hunt with eggs from an earlier one.
        foreach (var record in LobbyNetworkVariables.PlayerProperties.Where(record => record != null))
            record.ResetPoints(eLobbyPlayerStatus.EGG);
        PlaceEggs(EggAnchors, eggPrefab, eggNum);
        PlaceEggs(GoldenEggAnchors, eggPrefab_golden, goldenEggNum);
        Log.Info($"EggState: {eggList.Count} eggs placed", this);
        BeginRpc.Send();
    }

    public override void End()
    {
        foreach (var egg in eggList)
        {
            if (egg != null)
                server.Destroy(egg);
        }
        eggList.Clear();
        EndRpc.Send();
        Variables?.FinishGame(LobbyNetworkVariables.GetBestEggHunters());
        base.End();
    }

    protected override void SendLateJoin(NetworkConnectionToClient connection) => PlayerConnectedRpc.Send(connection);

    /// <summary>Never two eggs on one anchor: a count above the anchors fills each once.</summary>
    /// <returns>How many were placed.</returns>
    public int PlaceEggs(string anchorsName, GameObject? template, int count)
    {
        if (!RequireServer() || template is null || count <= 0 || GameObject.Find(anchorsName) is not { } anchors)
            return 0;
        var spots = Enumerable.Range(0, anchors.transform.childCount).Select(anchors.transform.GetChild).ToList();
        spots.Shuffle();
        foreach (var spot in spots.Take(Math.Min(count, spots.Count)))
        {
            var egg = Instantiate(template, spot.position, transform.rotation);
            eggList.Add(egg);
            server.Spawn(egg);
        }
        return Math.Min(count, spots.Count);
    }

    private void Init()
    {
        WhenLocal(local =>
        {
            if (!local.isInsideStore)
                SoundManager.PlayMusic(SoundType.Music_InGame, 2, 2);
            SoundManager.PlaySound(SoundType.Lobby_Game_Starts);
            local.SetPlayerMachineStatus(eLobbyPlayerStatus.EGG);
            local.EnableControl();
        });
    }

    private void ShowResults() => LobbyMiniGameState.ShowResults("egg", LobbyNetworkVariables.GetBestEggHunters());
}
