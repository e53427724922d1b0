using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using System.Collections;
using Framework.UI;
using GameModes.TheFloorIsLava;
using Gameplay.States;
using Romp.Networking;

#pragma warning disable IDE1006 // The states keep the names the round's peers know them by.

/// <summary>
/// The terrace between rounds: the last map goes, the lava and coins are reset, and a countdown runs; at its end enough ready
/// players go on to the map wheel, too few start it again. The server itself puts every player in LOBBY as it begins.
/// </summary>
public class FIS_LobbyState : NetworkedState, ICountdownState
{
    public string _successStateName = "RandomizeSceneState";
    public string _failedStateName = "WaitingForPlayersState";
    public Material? lobbySkybox;

    private TheFloorIsLavaSettings _settings = new();

    public SyncVar<int> _inLobbyCount => field ??= new(0);

    public SyncVar<double> _countdownEnd => field ??= new(0);

    public ClientRpc BeginRpc => field ??= new(Init);

    public TargetRpc PlayerConnectedRpc => field ??= new(Init);

    public ClientRpc EndRpc => field ??= new(OnEnded);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public int MinimumPlayers => _settings.MinimumPlayers;

    public double CountDown => _settings.LobbyStayTime;

    public FIS_NetworkVariables? Variables => FIS_NetworkVariables.Find();

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _settings = RoundSettings.Of<TheFloorIsLavaSettings>();
        Log.Info($"The floor-is-lava lobby begins: {_settings.LobbyStayTime} s to get ready.", this);
        UnloadMap();
        _countdownEnd.Value = NetworkTime.time + _settings.LobbyStayTime;
        if (Variables?.CoinTracker is { } tracker)
            tracker.ResetCount();
        if (GameObject.Find("CoinSpawner")?.GetComponent<FIS_CoinSpawner>() is { } spawner)
            spawner.DestroyCoins();
        FIS_AbilitySpawner.Find()?.DestroyAbilities();
        Variables?.LavaObject?.ResetHeight();
        // Statuses are the server's: everyone is back in the lobby, whatever the last round left them as.
        foreach (var record in FIS_NetworkVariables.PlayerProperties.ToArray())
        {
            if (record == null)
                continue;
            record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.LOBBY);
            record.ClearSurvivalServer();
        }
        BeginRpc.Send();
    }

    public override void Tick()
    {
        base.Tick();
        double now = NetworkTime.time;
        if (client.localPlayer == null)
            FloorIsSlimeUI.Find()?.SetTimer(_countdownEnd.Value - now);
        if (RoomPlayers.Count(server) < MinimumPlayers)
        {
            _machine?.SetStateServer(FailedStateName);
            return;
        }
        if (_countdownEnd.Value > now)
            return;
        int ready = FIS_NetworkVariables.PlayerProperties.Count(record => record != null && record.PlayerStatus == eFloorIsSlimePlayerStatus.READY);
        if (ready < MinimumPlayers)
            _countdownEnd.Value = now + _settings.LobbyStayTime;
        else
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        Log.Info("GameState OnPlayerConnected", this);
        // The server puts a joiner in the lobby as it would at the lobby's start.
        if (JoinerConnection(identity) is { } connection)
            FIS_NetworkVariables.WelcomeJoiner(this, connection, identity, PlayerConnectedRpc, PutInLobby);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity)
    {
    }

    protected override void Update()
    {
#if DEBUG
        // A debug key that moves the countdown on; only the server's word counts, so only a server or a host has it.
        if (isServer && DeviceInput.GetKeyDown(KeyCode.F1))
            _countdownEnd.Value -= 60;
#endif
        if (!isClient || client.localPlayer == null)
            return;
        FloorIsSlimeUI.Find()?.SetTimer(_countdownEnd.Value - NetworkTime.time);
        if (ReadyZone() is { } zone)
            zone.ClosesAt = _countdownEnd.Value;
    }

    private static void PutInLobby(FIS_NetworkPlayerProperties record)
    {
        if (record.PlayerStatus is eFloorIsSlimePlayerStatus.JOINED or eFloorIsSlimePlayerStatus.NONE)
            record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.LOBBY);
    }

    private void Init()
    {
        _settings = RoundSettings.Of<TheFloorIsLavaSettings>();
        var screen = FloorIsSlimeUI.Ensure();
        UnloadMap();
        SoundManager.PlayMusic(Framework.Core.Configs.SoundType.Music_Lobby, 1, 1);
        // The zone and the button are the lobby's, for whoever is here: a joiner's own record may arrive after this call, and a
        // zone left off would never hear its character step in.
        screen?.SwitchReadyButton(true);
        ReadyZone()?.TurnOnTrigger();
        Variables?.LavaObject?.HideSlime();
        if (lobbySkybox != null)
            RenderSettings.skybox = lobbySkybox;
        if (FIS_NetworkPlayerProperties.Local is { } local)
            InitLocal(local, screen);
        else if (isClient)
            StartCoroutine(InitWhenLocalArrives());
    }

    /// <summary>The local player's part of the lobby: on the terrace, in the lobby, with its controls and lobby abilities.</summary>
    private void InitLocal(FIS_NetworkPlayerProperties local, FloorIsSlimeUI? screen)
    {
        if (local.PlayerStatus is not (eFloorIsSlimePlayerStatus.LOBBY or eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY or eFloorIsSlimePlayerStatus.SPECTATE))
        {
            TeleportPlayer();
            screen?.Show();
        }
        local.SetPlayerMachineStatus(eFloorIsSlimePlayerStatus.LOBBY);
        local.EnableControl();
        if (client.localPlayer is { } player && player.TryGetComponent(out InventoryAbilityLoader? loader))
        {
            loader.LockState = false;
            loader.AddData.LobbyMode = true;
            loader.LoadSelectedAbilities();
        }
    }

    private IEnumerator InitWhenLocalArrives()
    {
        for (int frame = 0; frame < LocalRecordFrames && this != null; frame++)
        {
            if (FIS_NetworkPlayerProperties.Local is { } local)
            {
                InitLocal(local, FloorIsSlimeUI.Find());
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>How long a joiner's client waits for its own record before the lobby leaves it be.</summary>
    public const int LocalRecordFrames = 600;

    private void OnEnded()
    {
        if (FIS_NetworkPlayerProperties.Local is { PlayerStatus: eFloorIsSlimePlayerStatus.READY })
            ManagerRunner.GetManager<UiManager>()?.CloseModalMenus(null);
        FloorIsSlimeUI.Find()?.SwitchReadyButton(false);
        ReadyZone()?.TurnOffTrigger();
    }

    private static ReadyTriggerController? ReadyZone() => ReadyTriggerController.Find();

    private static void UnloadMap() => ManagerRunner.GetManager<NetworkedGameManager>()?.UnloadAdditiveScene("");

    private static void TeleportPlayer()
    {
        var fade = GameObject.Find(FadeInOut.PanelName)?.GetComponent<FadeInOut>();
        fade?.FadeInImmediately();
        FIS_NetworkPlayerProperties.PlaceLocalPlayer(FIS_NetworkPlayerProperties.LobbySpawnProviderName);
        fade?.FadeOut(1, 2);
    }
}
