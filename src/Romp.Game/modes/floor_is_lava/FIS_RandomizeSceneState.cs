using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using System.Collections;
using Framework.UI;
using GameModes.TheFloorIsLava;
using Items;
using Romp.Networking;

#pragma warning disable IDE1006 // The state keeps the names the round's peers know it by.

/// <summary>
/// The map wheel between the lobby and the game. The server draws a map and makes the ready players its candidates; their
/// screens spin for a few seconds and stop on it. One candidate holding a gem may pause the wheel and pick the map within ten
/// seconds: the server reads its gems before it grants the pause and charges the pick before it stands, so a pick it could not
/// charge is a cancel. At the end the server loads the map on itself and on everyone.
/// </summary>
public class FIS_RandomizeSceneState : RandomizeSceneState
{
    public const string ItemBoughtButtonId = "FIS_RandomizeSceneState";

    public int MinimumPlayers = 1;
    public string _successStateName = "GameState";
    public string _failedStateName = "";
    public float spinDuration = 4;
    public float exitDelay = 1;
    public int gemsToChange = 1;
    public float timeToWaitForRoomChange = 10;
    public List<ModeSceneEntry> scenes = [];

    public string SelectedSceneName = "";
    public NetworkIdentity? pauser;
    public bool iPaused;

    private double _timeOffset;
    private bool _spin;
    private bool _picked;
    private bool _charging;
    private NetworkIdentity? _asking;
    private readonly HashSet<NetworkIdentity> _hasPaused = [];
    private Coroutine? _pauseTimeout;
    private FIS_MapWheelMenu? _menu;

    public SyncVar<double> _countdownEnd => field ??= new(0);

    /// <summary>To each candidate: the drawn map.</summary>
    public TargetRpc<string> BeginRpc => field ??= new(OnBegin);

    public ClientRpc StopSpinRPC => field ??= new(() =>
    {
        if (IsCandidate())
            Menu()?.StopSpin();
    });

    public ClientRpc<(double At, NetworkIdentity? Pauser)> PausedRpc => field ??= new(call => OnPaused(call.At, call.Pauser));

    public ClientRpc<string> ChoseSceneRPC => field ??= new(OnChosen);

    public ClientRpc EndRpc => field ??= new(() => Menu()?.Close());

    public TargetRpc PlayerConnectedRpc => field ??= new(OnJoinedLate);

    /// <summary>Anyone may ask, for its own player; the server checks who, when and whether it can pay.</summary>
    public Command<NetworkIdentity?> RequestPause => field ??= new((requester, sender) => _ = PauseServerAsync(requester, sender), requiresAuthority: false);

    /// <summary>Only the player who paused may pick; the empty name gives the pick up.</summary>
    public Command<string> ChoseSceneCMD => field ??= new((name, sender) =>
    {
        if (pauser == null || sender.identity != pauser)
        {
            Log.Warning($"ChoseSceneCMD({name}) from {sender} is refused: it did not pause the wheel.", this);
            return;
        }
        _ = PickServerAsync(name);
    }, requiresAuthority: false);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    /// <summary>Server only: the wheel stands still while its pauser is here.</summary>
    public bool IsPaused => pauser != null && !pauser.IsDestroyed;

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        (_spin, _timeOffset) = (true, NetworkTime.time);
        _countdownEnd.Value = spinDuration + exitDelay;
        if (scenes.Count == 0)
            scenes.AddRange(TheFloorIsLavaScenes.Maps.Select(map => new ModeSceneEntry(map)));
        SelectedSceneName = scenes[GameRandom.Range(0, scenes.Count)].SceneName;
        Log.Info("###  Random Scene name: " + SelectedSceneName, this);
        // Statuses are the server's: the ready players are the candidates; the others keep theirs and see nothing of the wheel.
        foreach (var record in FIS_NetworkVariables.PlayerProperties.ToArray())
        {
            if (record == null || record.PlayerStatus != eFloorIsSlimePlayerStatus.READY)
                continue;
            record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.MAPSELECT);
            if (record.NetworkOwner is { connectionToClient: { } connection })
                BeginRpc.Send(connection, SelectedSceneName);
        }
    }

    public override void Tick()
    {
        base.Tick();
        if (RoomPlayers.Count(server) < MinimumPlayers)
        {
            _machine?.SetStateServer(FailedStateName);
            return;
        }
        if (IsPaused || _charging)
            return;
        double elapsed = NetworkTime.time - _timeOffset;
        if (_spin && elapsed >= _countdownEnd.Value - exitDelay)
        {
            StopSpinRPC.Send();
            _spin = false;
        }
        if (elapsed >= _countdownEnd.Value)
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        StopTimeout();
        if (FindObjectOfType<MapLoader>() is { } loader && scenes.Find(entry => entry.SceneName == SelectedSceneName) is { } map)
            loader.LoadMap(map);
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        if (identity?.connectionToClient is not { } connection)
            return;
        PlayerConnectedRpc.Send(connection);
        StartCoroutine(SpectateWhenListed(identity));
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity)
    {
    }

    /// <summary>The screen's pause button.</summary>
    public override void Pause()
    {
        if (CanPause)
            RequestPause.Send(client.localPlayer);
    }

    /// <summary>The screen's pick; the empty name gives it up.</summary>
    public override void ChoseScene(string sceneName)
    {
        if (isServer && client.localPlayer == null)
            _ = PickServerAsync(sceneName);
        else
            ChoseSceneCMD.Send(sceneName ?? "");
    }

    private async Task PauseServerAsync(NetworkIdentity? requester, NetworkConnectionToClient sender)
    {
        string? why = requester == null || requester != sender.identity ? "it names a player not its own"
            : FIS_NetworkVariables.GetPropertiesOfPlayer(requester)?.PlayerStatus != eFloorIsSlimePlayerStatus.MAPSELECT ? "its player is no candidate"
            : IsPaused || _charging || _asking != null ? "the wheel is paused already"
            : _picked ? "the map was picked already"
            : _hasPaused.Contains(requester) ? "it paused this wheel once already"
            : null;
        if (why != null)
        {
            Log.Warning($"RequestPause from {sender} is refused: {why}.", this);
            return;
        }
        // The pick's ten seconds run from the ask: the server's read of the gems is no time of the player's.
        double askedAt = NetworkTime.time;
        _asking = requester;
        long gems = await GemsOf(requester!);
        _asking = null;
        if (this == null || requester == null || requester.IsDestroyed || IsPaused || _picked)
            return;
        if (gems < gemsToChange)
        {
            Log.Warning($"RequestPause from {sender} is refused: it holds {gems} gems of the {gemsToChange} a pick costs.", this);
            return;
        }
        pauser = requester;
        _hasPaused.Add(requester);
        PausedRpc.Send((askedAt, requester));
        StopTimeout();
        _pauseTimeout = StartCoroutine(PauseTimeout(askedAt + timeToWaitForRoomChange));
    }

    /// <summary>The pick stands only once it is paid; one that cannot be paid, or names no map of the wheel, is a cancel.</summary>
    private async Task PickServerAsync(string? name)
    {
        if (_charging)
            return;
        double pickedAt = NetworkTime.time;
        var picker = pauser;
        StopTimeout();
        bool known = !string.IsNullOrEmpty(name) && scenes.Exists(entry => entry.SceneName == name);
        bool paid = false;
        if (known && picker != null)
        {
            _charging = true;
            paid = await ServerCurrencies.AddCurrencyAsync(picker, UserCurrencies.SharedWallet, CurrencyType.Gems, -gemsToChange);
            _charging = false;
            if (this == null)
                return;
            if (!paid)
                Log.Warning($"The pick of {name} by {picker.name} could not be charged; the wheel spins on.", this);
        }
        pauser = null;
        if (paid)
        {
            _picked = true;
            SelectedSceneName = name!;
            ChoseSceneRPC.Send(name!);
            // The stop follows at once and the end a little after the pick.
            _timeOffset = pickedAt - spinDuration;
        }
        else
        {
            ChoseSceneRPC.Send("");
            _timeOffset = NetworkTime.time;
            AnalyticsEvents.ModeChoseMapCancelled(name ?? "");
        }
    }

    private static async Task<long> GemsOf(NetworkIdentity player)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return 0;
        try
        {
            var stored = await backend.Database.GetReference("CurrenciesAndItems").Child(userId!).Child("Currencies")
                .Child(UserCurrencies.SharedWallet).Child(nameof(CurrencyType.Gems)).GetValueAsync();
            return stored.Value switch
            {
                long whole => whole,
                double real => (long)real,
                _ => 0,
            };
        }
        catch (Exception exception)
        {
            Log.Warning($"The gems of {userId} could not be read: {exception.Message}");
            return 0;
        }
    }

    private IEnumerator PauseTimeout(double at)
    {
        while (NetworkTime.time < at)
            yield return null;
        _pauseTimeout = null;
        _ = PickServerAsync("");
    }

    private void StopTimeout()
    {
        if (_pauseTimeout != null)
            StopCoroutine(_pauseTimeout);
        _pauseTimeout = null;
    }

    private IEnumerator SpectateWhenListed(NetworkIdentity identity)
    {
        for (int frame = 0; frame < 600 && identity != null; frame++)
        {
            if (FIS_NetworkVariables.GetPropertiesOfPlayer(identity) is { } record)
            {
                record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.SPECTATE);
                yield break;
            }
            yield return null;
        }
    }

    private static bool IsCandidate() => FIS_NetworkPlayerProperties.Local is { PlayerStatus: eFloorIsSlimePlayerStatus.MAPSELECT };

    private FIS_MapWheelMenu? Menu() => _menu != null ? _menu : null;

    private void OnBegin(string sceneName)
    {
        Log.Info("BEGIN - " + (FIS_NetworkPlayerProperties.Local?.PlayerStatus.ToString() ?? "no record"), this);
        SelectedSceneName = sceneName;
        if (ManagerRunner.GetManager<UiManager>() is not { } ui)
        {
            Log.Error("Could not find UiManager make shure it is added to manager runner!", this);
            return;
        }
        ui.CloseModalMenus(null);
        if (!ui.ChangeMenu<FIS_MapWheelMenu>(out var menu) || menu == null)
        {
            Log.Error("Could not change ui menu to RandomizeGameplaySceneMenu make sure it is in uiManager", this);
            return;
        }
        _menu = menu;
        menu.state = this;
        CanPause = OwnGems() >= gemsToChange;
        menu.Begin(sceneName);
    }

    private void OnPaused(double at, NetworkIdentity? by)
    {
        if (!IsCandidate())
            return;
        pauser = by;
        CanPause = false;
        iPaused = by != null && by == client.localPlayer;
        double lag = Math.Clamp(Math.Floor(NetworkTime.time - at), 0, 5);
        Menu()?.GamePaused(iPaused, timeToWaitForRoomChange - (float)lag);
    }

    private void OnChosen(string name)
    {
        if (!IsCandidate())
            return;
        pauser = null;
        if (!string.IsNullOrEmpty(name) && scenes.Exists(entry => entry.SceneName == name))
        {
            SelectedSceneName = name;
            CanPause = false;
            if (iPaused)
            {
                // The server charged the pick already; these only report what it decided.
                AnalyticsEvents.ModeChoseMap(name);
                AnalyticsEvents.ItemBought("MapChange", "Action", "MapChange", "Gems", gemsToChange, ItemBoughtButtonId, 0);
                QuestEvents.TriggerSpendDiamondEvent(gemsToChange);
                QuestEvents.TriggerPickATrackEvent();
            }
            Menu()?.GameUnpaused(name);
            return;
        }
        CanPause = !iPaused && OwnGems() >= gemsToChange;
        Menu()?.GameUnpaused("");
    }

    private void OnJoinedLate()
    {
        FloorIsSlimeUI.Ensure();
        StartCoroutine(MoveToLobbyWhenHere());
    }

    /// <summary>The call may come before this client's own player has arrived and taken its first place; the move waits for both.</summary>
    private IEnumerator MoveToLobbyWhenHere()
    {
        for (int frame = 0; frame < 600 && !(client.localPlayer != null && client.localPlayer.TryGetComponent(out MovementController? _)); frame++)
            yield return null;
        yield return null;
        var fade = GameObject.Find(FadeInOut.PanelName)?.GetComponent<FadeInOut>();
        fade?.FadeInImmediately();
        (Framework.Input.InputAssets.XAxis.Value, Framework.Input.InputAssets.YAxis.Value, Framework.Input.InputAssets.DeltaZoom.Value) = (-25, -90, 0);
        if (GameObject.Find(FIS_NetworkPlayerProperties.LobbySpawnProviderName) is { } provider
            && client.localPlayer is { } local && local.TryGetComponent(out MovementController? movement))
        {
            movement.SetPosition(provider.transform.position);
            movement.SetBonusVelocity(-movement.GetVisualVelocity());
        }
        fade?.FadeOut(1, 2);
    }

    private static long OwnGems() =>
        ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCurrencies? currencies) && currencies is not null
        && currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Gems, out long gems) ? gems : 0;
}
