#pragma warning disable IDE1006 // The wheel's settings and calls keep the names the modes' templates use.
using Framework.Core.Managers;
using Framework.Gameplay;
using Items;
using Romp.Platform.Backend;

using Romp.Networking;

/// <summary>
/// The map wheel of a round: the server draws a map from <see cref="scenes"/> and tells the candidates, whose screens spin
/// for <see cref="spinDuration"/> seconds and stop on it; the state ends <see cref="exitDelay"/> later and loads the map. One
/// candidate who holds <see cref="gemsToChange"/> gems may pause the wheel once and pick the map within
/// <see cref="timeToWaitForRoomChange"/> seconds. The server decides all of it: it reads the pauser's gems before it pauses,
/// and charges the pick before it announces it; a pick whose charge fails is a cancel. A mode says who its candidates are
/// and what statuses the wheel sets.
/// </summary>
public abstract class MapWheelState : RandomizeSceneState
{
    public int MinimumPlayers = 1;
    public string _successStateName = "GameState";
    public string _failedStateName = "";
    public float spinDuration = 4;
    public float exitDelay = 1;
    public int gemsToChange = 1;
    public float timeToWaitForRoomChange = 10;
    public List<ModeSceneEntry> scenes = [];

    /// <summary>The map the wheel stops on: the draw, or the pick.</summary>
    public string SelectedSceneName = "";

    /// <summary>The player who paused the wheel; none when it is not paused.</summary>
    public NetworkIdentity? pauser;

    /// <summary>Client: this client paused the wheel.</summary>
    public bool iPaused;

    private readonly HashSet<uint> _pausedOnce = [];
    private double _timeOffset;
    private bool _spin;
    private double? _pauseEndsAt;
    private bool _checkingPause;
    private bool _charging;
    private bool _picked;
    private bool _ended;
    private bool _candidate;
    private string[] _sceneNames = [];

    /// <summary>The wheel's length from its start time, as the clients are told.</summary>
    public SyncVar<double> _countdownEnd => field ??= new();

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    /// <summary>The drawn map and the candidates, so each client knows at once whether it takes part.</summary>
    public ClientRpc<(string Scene, NetworkIdentity?[] Candidates)> BeginRpc => field ??= new(call => ClientBegin(call.Scene, call.Candidates));

    public ClientRpc StopSpinRPC => field ??= new(() =>
    {
        if (_candidate)
            Menu()?.StopSpin();
    });

    public ClientRpc<(double At, NetworkIdentity? Pauser)> PausedRpc => field ??= new(call => ClientPaused(call.At, call.Pauser));

    public ClientRpc<string> ChoseSceneRPC => field ??= new(ClientChose);

    public ClientRpc EndRpc => field ??= new(() =>
    {
        if (LogsSteps)
            Log.Info($"{GetType().Name} EndRpc", this);
        Menu()?.Hide();
    });

    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        if (LogsSteps)
            Log.Info("PlayerConnectedRpc - RandomizeScene", this);
        ClientLateJoin();
    });

    public Command<NetworkIdentity?> RequestPause => field ??= new((requester, sender) => _ = PauseServerAsync(requester, sender), requiresAuthority: false);

    public Command<string?> ChoseSceneCMD => field ??= new((scene, sender) => OnPickRequested(scene, sender), requiresAuthority: false);

    /// <summary>Seconds since the wheel's start time, which a pick or a cancel moves.</summary>
    public double Elapsed => NetworkTime.time - _timeOffset;

    /// <summary>Server: the stop has been sent to the screens.</summary>
    public bool Stopped => !_spin;

    /// <summary>
    /// Server: the wheel waits while a player picks, and while the server reads a pauser's gems or charges a pick, so that its answer
    /// is the same however long the services take to give theirs.
    /// </summary>
    public bool IsPaused => (pauser != null && !pauser.IsDestroyed) || _checkingPause || _charging;

    /// <summary>Raised on the server with each outcome of a pick: the scene, or "" for a cancel.</summary>
    public event Action<string>? PickSettled;

    /// <summary>Server, at the start: the mode's statuses for the wheel (its candidates and its watchers).</summary>
    protected abstract void SetStatusesAtBegin();

    /// <summary>Server: whether the player is one of this wheel's candidates.</summary>
    protected abstract bool IsCandidate(NetworkIdentity player);

    /// <summary>Server: the candidates, in the room's order.</summary>
    protected abstract IEnumerable<NetworkIdentity> Candidates();

    /// <summary>Server: a player who joins while the wheel runs; its status is the mode's.</summary>
    protected abstract void LateJoinerServer(NetworkIdentity identity);

    /// <summary>Client: a player who joined while the wheel ran; typically put in the garden to watch.</summary>
    protected virtual void ClientLateJoin() { }

    /// <summary>The screen of this peer, when it has one.</summary>
    protected virtual RandomizeGameplaySceneMenu? Menu() => RandomizeGameplaySceneMenu.Find();

    /// <summary>Client: the local player's gems, as its wallet last showed them; 0 when unknown.</summary>
    protected virtual long LocalGems() =>
        ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCurrencies? currencies) && currencies is not null
        && currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Gems, out long gems)
            ? gems
            : 0;

    /// <summary>The wheel's random draw; a mode or a test may draw otherwise.</summary>
    protected virtual int DrawIndex(int count) => GameRandom.Range(0, count);

    /// <summary>
    /// How much of the wheel's run a pick counts as gone: with <see cref="exitDelay"/> the stop follows the pick after the rest of
    /// the spin; with <see cref="spinDuration"/> it follows at once and the state ends <see cref="exitDelay"/> after the pick.
    /// </summary>
    protected virtual double PickRunSeconds => exitDelay;

    /// <summary>Whether the state logs its begin, end and calls by its type name.</summary>
    protected virtual bool LogsSteps => true;

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        if (LogsSteps)
            Log.Info($"{GetType().Name} Begin", this);
        (_spin, _timeOffset) = (true, NetworkTime.time);
        _countdownEnd.Value = spinDuration + exitDelay;
        if (scenes.Count == 0)
        {
            Log.Error($"{GetType().Name} has no map to draw.", this);
            return;
        }
        SelectedSceneName = scenes[DrawIndex(scenes.Count)].SceneName;
        Log.Info("###  Random Scene name: " + SelectedSceneName, this);
        SetStatusesAtBegin();
        BeginRpc.Send((SelectedSceneName, [.. Candidates()]));
    }

    public override void Tick()
    {
        if (RoomPlayers.Count(server) < MinimumPlayers)
        {
            _machine?.SetStateServer(FailedStateName);
            return;
        }
        double now = NetworkTime.time;
        if (pauser != null && pauser.IsDestroyed)
        {
            // The pauser left: the wheel goes on at once with the draw.
            (pauser, _pauseEndsAt) = (null, null);
        }
        if (pauser != null && !_charging && _pauseEndsAt is { } ends && now >= ends)
        {
            Log.Info("The pick's time is up.", this);
            Cancel("");
        }
        if (IsPaused)
            return;
        if (_spin && Elapsed >= _countdownEnd.Value - exitDelay)
        {
            _spin = false;
            StopSpinRPC.Send();
        }
        if (Elapsed >= _countdownEnd.Value)
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        if (LogsSteps)
            Log.Info($"{GetType().Name} End", this);
        _ended = true;
        (_pauseEndsAt, pauser) = (null, null);
        if (FindObjectOfType<MapLoader>() is { } loader && scenes.Find(entry => entry.SceneName == SelectedSceneName) is { } map)
            loader.LoadMap(map);
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        LateJoinerServer(identity);
        if (identity.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    /// <summary>Client: the screen's pause button.</summary>
    public override void Pause()
    {
        if (CanPause && client.localPlayer is { } player)
            RequestPause.Send(player);
    }

    /// <summary>Client: the screen's pick, or "" to cancel it.</summary>
    public override void ChoseScene(string sceneName) => ChoseSceneCMD.Send(sceneName ?? "");

    /// <summary>Server: a pause is granted once per player and wheel, while the wheel spins, to a candidate who can pay.</summary>
    private async Task PauseServerAsync(NetworkIdentity? requester, NetworkConnectionToClient sender)
    {
        string? refusal = requester == null || requester != sender.identity ? "it names a player not its own"
            : !IsCandidate(requester) ? "it does not take part in this wheel"
            : !_spin || _picked || _ended ? "the wheel is past its picks"
            : IsPaused || _checkingPause ? "the wheel is paused already"
            : _pausedOnce.Contains(requester.netId) ? "it has paused this wheel already"
            : null;
        if (refusal is not null)
        {
            sender.Refused($"RequestPause from {sender} is refused: {refusal}.", this);
            return;
        }
        _checkingPause = true;
        _pausedOnce.Add(requester!.netId);
        long? gems;
        try
        {
            gems = await ServerCurrencies.GetBalanceAsync(requester, UserCurrencies.SharedWallet, CurrencyType.Gems);
        }
        catch (BackendException unread)
        {
            // A wallet that cannot be read holds no known gems; the wheel must not stand waiting for it.
            sender.Refused($"The gems of {sender} could not be read: {unread.Message}", this);
            gems = null;
        }
        finally
        {
            _checkingPause = false;
        }
        if (_ended || this == null || requester == null)
            return;
        if (gems is not { } held || held < gemsToChange)
        {
            sender.Refused($"RequestPause from {sender} is refused: it holds {gems?.ToString() ?? "no known"} gems of the {gemsToChange} a pick costs.", this);
            return;
        }
        pauser = requester;
        _pauseEndsAt = NetworkTime.time + timeToWaitForRoomChange;
        Log.Info($"The wheel is paused by {requester.name}.", this);
        PausedRpc.Send((NetworkTime.time, requester));
    }

    private void OnPickRequested(string? scene, NetworkConnectionToClient sender)
    {
        if (pauser == null || sender.identity != pauser || _charging)
        {
            sender.Refused($"ChoseSceneCMD from {sender} is refused: it is not the player picking now.", this);
            return;
        }
        if (string.IsNullOrEmpty(scene) || !scenes.Exists(entry => entry.SceneName == scene))
        {
            Cancel(scene ?? "");
            return;
        }
        _ = ChargeAndPickAsync(pauser, scene);
    }

    /// <summary>The pick is charged first; it stands only once paid, and a charge that completes after the wheel is refunded.</summary>
    private async Task ChargeAndPickAsync(NetworkIdentity player, string scene)
    {
        (_charging, _pauseEndsAt) = (true, null);
        bool paid = await ServerCurrencies.AddCurrencyAsync(player, UserCurrencies.SharedWallet, CurrencyType.Gems, -gemsToChange);
        _charging = false;
        if (_ended || this == null)
        {
            if (paid)
            {
                Log.Warning($"The pick of {scene} was paid after the wheel ended; the gems are given back.");
                await ServerCurrencies.AddCurrencyAsync(player, UserCurrencies.SharedWallet, CurrencyType.Gems, gemsToChange);
            }
            return;
        }
        if (!paid)
        {
            Log.Warning($"The pick of {scene} by {player.name} could not be charged; it is cancelled.", this);
            Cancel(scene);
            return;
        }
        SelectedSceneName = scene;
        (_picked, pauser, _pauseEndsAt) = (true, null, null);
        _timeOffset = NetworkTime.time - PickRunSeconds;
        Log.Info($"{player.name} picked {scene} for {gemsToChange} gems.", this);
        ChoseSceneRPC.Send(scene);
        PickSettled?.Invoke(scene);
    }

    private void Cancel(string asked)
    {
        (pauser, _pauseEndsAt) = (null, null);
        _timeOffset = NetworkTime.time;
        _spin = true;
        ChoseSceneRPC.Send("");
        AnalyticsEvents.ModeChoseMapCancelled(asked);
        PickSettled?.Invoke("");
    }

    private void ClientBegin(string scene, NetworkIdentity?[] candidates)
    {
        if (LogsSteps)
            Log.Info($"{GetType().Name} BeginRpc", this);
        _sceneNames = [.. scenes.Select(entry => entry.SceneName)];
        var local = client.localPlayer;
        _candidate = local != null && Array.IndexOf(candidates, local) >= 0;
        if (!_candidate)
            return;
        SelectedSceneName = scene;
        if (Menu() is not { } menu)
        {
            Log.Error("Could not change ui menu to RandomizeGameplaySceneMenu make sure it is in uiManager", this);
            return;
        }
        menu.state = this;
        menu.SelectedSceneName = scene;
        SetCanPause(LocalGems() >= gemsToChange);
        menu.Show();
        StartSpin(menu);
    }

    private void ClientPaused(double at, NetworkIdentity? by)
    {
        if (!_candidate)
            return;
        pauser = by;
        SetCanPause(false);
        iPaused = by != null && by == client.localPlayer;
        var menu = Menu();
        menu?.GamePaused(iPaused);
        // The pause was sent at the server's time "at"; what is left of the pick is shown, never less than five seconds short.
        double late = Math.Clamp(Math.Floor(NetworkTime.time - at), 0, 5);
        menu?.PauseTimeInvoked((float)(timeToWaitForRoomChange - late));
    }

    private void ClientChose(string scene)
    {
        if (!_candidate)
            return;
        pauser = null;
        var menu = Menu();
        if (!string.IsNullOrEmpty(scene) && (_sceneNames.Length == 0 || Array.IndexOf(_sceneNames, scene) >= 0))
        {
            SelectedSceneName = scene;
            SetCanPause(false);
            if (iPaused)
            {
                // The server has charged the pick: the reports follow its answer.
                AnalyticsEvents.ModeChoseMap(scene);
                AnalyticsEvents.ItemBought("MapChange", "Action", "MapChange", "Gems", gemsToChange, GetType().Name, 0);
                QuestEvents.TriggerSpendDiamondEvent(gemsToChange);
                QuestEvents.TriggerPickATrackEvent();
            }
            if (menu?.mapList is { } strip)
                strip.endSpin = true;
            menu?.GameUnpaused(scene);
            return;
        }
        SetCanPause(!iPaused && LocalGems() >= gemsToChange);
        iPaused = false;
        if (menu != null)
            StartSpin(menu);
        menu?.GameUnpaused("");
    }

    private void SetCanPause(bool can)
    {
        CanPause = can;
        if (Menu() is { } menu)
            menu.CanSelectSceneVariable = can;
    }

    private void StartSpin(RandomizeGameplaySceneMenu menu)
    {
        if (menu.mapList is not { } strip)
            return;
        strip.Begin();
        strip.mapToLoad = SelectedSceneName;
        strip.autoSpin = true;
    }
}
