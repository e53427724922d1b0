#pragma warning disable IDE1006 // The room's state names are the ones the round's templates use.
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Framework.Gameplay;
using Items;
using Romp.Networking;
using Framework.Social.Chat;
using Hud.Indicators;

namespace GameModes.HideAndSeek;

/// <summary>
/// The round itself: hiding (the seeker frozen), seeking and a short results phase. The server keeps the clock, counts
/// survival, and decides every catch on its own copies of the characters: a live hider within reach of the seeker, among
/// the players the seeker's connection sees, with nothing of the map between them. A caught hider may pay for one revive.
/// Seeking ends early when everybody but one is out, or the seeker has left.
/// </summary>
public class HAS_GameState : NetworkedState
{
    public enum eInnerState
    {
        NONE = 0,
        Hiding = 1,
        InGame = 2,
        Results = 3,
        Ended = 4,
    }

    /// <summary>Seconds taken off the deadline in each tick that finds the round over.</summary>
    public const double CutSeconds = 200;

    public const double ResultsSeconds = 5;

    /// <summary>The price of a revive, in gems of the shared wallet.</summary>
    public const int ReviveGems = 5;

    /// <summary>How long a caught hider lies on the spot before going to the garden.</summary>
    public const float CaughtLieSeconds = 2;

    /// <summary>How far above their feet the seeker's line of sight runs to a hider's.</summary>
    public const float SightHeight = 0.5f;

    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    public string _successStateName = HideAndSeekStates.Results;
    public string _failedStateName = HideAndSeekStates.Waiting;
    public LayerMask ItBlockingLayers = 1 << HideAndSeekMaps.BlockingLayer;
    public float StateUpdateTime = 0.2f;

    /// <summary>How long the hiders have, from the round's start, to be in the map before the server puts one back.</summary>
    public const float ArrivalSeconds = 2;

    /// <summary>The server's move of a hider found outside the map back into it.</summary>
    public const string BackInTheMapMove = "HideAndSeek back in the map";

    /// <summary>The catalogue guid of the seeker's marker ability.</summary>
    public string ItAbility = HideAndSeekAbilities.Marker;

    /// <summary>Spawned where a hider is caught, on every client.</summary>
    public GameObject? coughtEffect;

    private HideAndSeekSettings _settings = new();
    private double _countdownStart;
    private double _lastCatchCheck;
    private double _begunAt;
    private float _secondTimer;
    private bool _loaded;
    private double _lastQuestSecond;
    private readonly HideAndSeekRevivePayment _revives = new();

    /// <summary>The round being played on this peer; null outside it. Templates of the state are never it.</summary>
    public static HAS_GameState? Running => World.Current.Get<Holder>().Running is { IsDestroyed: false } running ? running : null;

    public SyncVar<double> _countdownEnd => field ??= new();

    public SyncVar<eInnerState> _innerState => field ??= new(eInnerState.NONE);

    public eInnerState InnerState => _innerState.Value;

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    /// <summary>Seconds left of hiding or seeking; 0 otherwise.</summary>
    public double TimeLeft => _innerState.Value is eInnerState.Hiding or eInnerState.InGame ? Math.Max(0, _countdownEnd.Value - NetworkTime.time) : 0;

    /// <summary>The seeker and the players of the round, so each client knows at once what it is.</summary>
    public ClientRpc<(NetworkIdentity? Seeker, NetworkIdentity?[] Players, int SeekingTime)> BeginRpc => field ??= new(call =>
        ClientBegin(call.Seeker, call.Players, call.SeekingTime));

    public ClientRpc<NetworkIdentity?> StartSeekingRpc => field ??= new(ClientStartSeeking);

    public ClientRpc ResultsRPC => field ??= new(() =>
    {
        var hud = HideAndSeekUI.Find();
        hud?.SwitchRevive(false);
        hud?.CloseCaughtPopUp();
        if (HAS_NetworkPlayerProperties.Local is { PlayerStatus: eHideAndSeekPlayerStatus.INGAME })
            HAS_NetworkPlayerProperties.DisableControl();
    });

    public ClientRpc EndRpc => field ??= new(ClientEnd);

    /// <summary>The effect of a catch, where it happened.</summary>
    public ClientRpc<Vector3> CaughtEffectRpc => field ??= new(at =>
    {
        if (coughtEffect != null)
            Instantiate(coughtEffect, at, Quaternion.identity);
    });

    /// <summary>To the caught hider alone: the seconds it survived, and who caught it.</summary>
    public TargetRpc<(int SurvivalSeconds, string Seeker)> PlayerCaught => field ??= new(call => ClientCaught(call.SurvivalSeconds, call.Seeker));

    /// <summary>To the seeker alone: whom it caught.</summary>
    public TargetRpc<string> SeekerCaughtRpc => field ??= new(hider =>
        QuickInfo.Instance?.AddPredefinedInfo(QuickInfo.EventType.YouCatchedPlayer, QuickInfo.EventCategory.YouCatchedPlayer, "<color=#00ff00><b>", "</b></color>", hider));

    /// <summary>To the revived hider alone: back into the map.</summary>
    public TargetRpc RevivedRpc => field ??= new(ClientRevived);

    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        HAS_NetworkPlayerProperties.Teleport();
        HideAndSeekUI.Find()?.ShowLobbyUI();
    });

    /// <summary>A caught hider asks to come back; the server charges first.</summary>
    public Command ReviveCommand => field ??= new(sender => _ = ReviveServerAsync(sender), requiresAuthority: false);

    protected override void OnStartClient() => World.Current.Get<Holder>().Running = this;

    protected override void OnDestroy()
    {
        if (World.Current.Get<Holder>().Running == this)
            World.Current.Get<Holder>().Running = null;
        base.OnDestroy();
    }

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        World.Current.Get<Holder>().Running = this;
        _settings = RoundSettings.Of<HideAndSeekSettings>();
        var variables = HAS_NetworkVariables.Find();
        var seeker = variables?.ItIdentifier.Value;
        var players = new List<NetworkIdentity?>();
        foreach (var record in HAS_NetworkVariables.PlayerProperties.Where(record => record != null && !record.IsDestroyed).ToList())
        {
            record.survivalTime = 1;
            record.survived.Value = false;
            if (record.PlayerStatus != eHideAndSeekPlayerStatus.MAPSELECT || record.Owner.Value is not { } owner)
                continue;
            players.Add(owner);
            record.SetPlayerStatusServer(eHideAndSeekPlayerStatus.INGAME);
            record.SetPlayerGameStateServer(owner == seeker ? eHideAndSeekGameState.HIDING_IT_WAIT : eHideAndSeekGameState.HIDING_PLAYER_ALIVE);
        }
        if (variables != null)
        {
            variables.RoundNumber++;
            variables.TurnOnItIdentifierEffectServer();
            variables.StartGame();
            variables.CoinTracker?.ResetCount();
        }
        // The seeker waits where it is while the hiders hide: its own client's freeze is not what holds it.
        HoldStill(seeker, true);
        if (seeker != null && seeker.GetComponent<AbilitySystem>() is { } abilities && ItAbility.Length > 0)
            abilities.AddAbilityServer(ItAbility, new HideAndSeekAbilityData { IsIt = true });
        _countdownEnd.Value = NetworkTime.time + _settings.HidingTime;
        _begunAt = NetworkTime.time;
        _innerState.Value = eInnerState.Hiding;
        Log.Info($"GameState Begin: {players.Count} players, seeker {seeker?.name}", this);
        BeginRpc.Send((seeker, [.. players], _settings.SeekingTime));
    }

    public override void Tick()
    {
        try
        {
            TickPhases();
        }
        catch (Exception error)
        {
            Log.Error(error.ToString(), this);
        }
    }

    private void TickPhases()
    {
        double now = NetworkTime.time;
        switch (_innerState.Value)
        {
            case eInnerState.Hiding when now >= _countdownEnd.Value:
                _innerState.Value = eInnerState.InGame;
                _countdownEnd.Value = now + _settings.SeekingTime;
                _countdownStart = now;
                var seeker = HAS_NetworkVariables.Find()?.ItIdentifier.Value;
                HAS_NetworkVariables.GetPropertiesOfPlayer(seeker)?.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_IT_SEEK);
                HoldStill(seeker, false);
                Log.Info("Seeking begins", this);
                StartSeekingRpc.Send(seeker);
                break;
            case eInnerState.Hiding:
                if (now - _begunAt >= ArrivalSeconds)
                    KeepHidersInTheMap(caught: false);
                break;
            case eInnerState.InGame:
                if (now >= _countdownEnd.Value)
                {
                    _innerState.Value = eInnerState.Results;
                    _countdownEnd.Value = now + ResultsSeconds;
                    MarkSurvivors();
                    ResultsRPC.Send();
                }
                InGameUpdate(now);
                break;
            case eInnerState.Results when now >= _countdownEnd.Value:
                _innerState.Value = eInnerState.Ended;
                _machine?.SetStateServer(SuccessStateName);
                return;
        }
        if (_innerState.Value is eInnerState.Hiding or eInnerState.InGame && RoomPlayers.Count(server) < _settings.MinimumPlayers)
            _machine?.SetStateServer(FailedStateName);
    }

    /// <summary>Server, every tick of seeking: the seeker's catches, the round's end, and survival time.</summary>
    private void InGameUpdate(double now)
    {
        var variables = HAS_NetworkVariables.Find();
        if (variables?.ItIdentifier.Value is not { } seeker || seeker.IsDestroyed)
        {
            _countdownEnd.Value -= CutSeconds;
            return;
        }
        if (_innerState.Value == eInnerState.InGame && now - _lastCatchCheck >= StateUpdateTime)
        {
            _lastCatchCheck = now;
            KeepHidersInTheMap(caught: true);
            Catch(variables, seeker);
        }
        if (_innerState.Value != eInnerState.Results && OutCount() >= RoomPlayers.Count(server) - 1)
        {
            Log.Info("All players died!", this);
            _countdownEnd.Value -= CutSeconds;
            return;
        }
        _secondTimer += Time.deltaTime;
        if (_secondTimer <= 1)
            return;
        _secondTimer = 0;
        foreach (var record in HAS_NetworkVariables.PlayerProperties)
        {
            if (record != null && record.PlayerStatus == eHideAndSeekPlayerStatus.INGAME && record.PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_ALIVE)
                record.survivalTime++;
        }
    }

    /// <summary>Players who are out of the round, each once: back in the lobby, caught, or watching.</summary>
    public static int OutCount()
    {
        int count = 0;
        foreach (var record in HAS_NetworkVariables.PlayerProperties)
        {
            if (record == null || record.IsDestroyed || record.Owner.Value == null)
                continue;
            if (record.PlayerStatus is eHideAndSeekPlayerStatus.IS_BACK_TO_LOBBY or eHideAndSeekPlayerStatus.LOBBY or eHideAndSeekPlayerStatus.SPECTATE
                || record.PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_DEAD)
                count++;
        }
        return count;
    }

    /// <summary>
    /// Server: every live hider the seeker can catch now is caught. Reach is measured between the server's copies; sight needs
    /// the seeker's connection to observe the hider (a hider in a house is seen only from inside it) and a clear line between
    /// them above the ground.
    /// </summary>
    public void Catch(HAS_NetworkVariables variables, NetworkIdentity seeker)
    {
        var seekerRecord = HAS_NetworkVariables.GetPropertiesOfPlayer(seeker);
        var eyes = seeker.transform.position + Vector3.up * SightHeight;
        var records = HAS_NetworkVariables.PlayerProperties;
        for (int index = 0; index < records.Count; index++)
        {
            var record = records[index];
            if (record == null || record.IsDestroyed || record.Owner.Value is not { } hider || hider == seeker || hider.IsDestroyed)
                continue;
            var target = hider.transform.position + Vector3.up * SightHeight;
            bool seen = seeker.connectionToClient is not { } seekerConnection || hider.observers.Contains(seekerConnection);
            var verdict = HideAndSeekCatchRule.Judge(record.PlayerStatus, record.PlayerGameState, Vector3.Distance(eyes, target), _settings.DistanceToCatchPlayer, seen);
            // The wall test is the costly one: only a hider the rule lets be caught is looked for through the map.
            if (verdict != CatchVerdict.InReach || Physics.Linecast(eyes, target, ItBlockingLayers, QueryTriggerInteraction.Ignore))
                continue;
            Caught(seekerRecord, record, seeker, hider);
        }
    }

    /// <summary>
    /// Server: a live hider whose character the server holds outside the round's map, whatever brought it there, is put back
    /// into the map while the hiders hide, and is out, as if caught, once seeking has begun: the seeker can never reach it there,
    /// and it must not be paid as a survivor.
    /// </summary>
    private void KeepHidersInTheMap(bool caught)
    {
        if (HideAndSeekMaps.Loaded is not { } map)
            return;
        var seeker = HAS_NetworkVariables.Find()?.ItIdentifier.Value;
        var records = HAS_NetworkVariables.PlayerProperties;
        for (int index = 0; index < records.Count; index++)
        {
            var record = records[index];
            if (record == null || record.IsDestroyed || record.Owner.Value is not { } hider || hider == seeker || hider.IsDestroyed
                || record.PlayerStatus != eHideAndSeekPlayerStatus.INGAME || record.PlayerGameState != eHideAndSeekGameState.HIDING_PLAYER_ALIVE
                || HideAndSeekMaps.Holds(map, hider.transform.position))
            {
                continue;
            }
            if (caught)
            {
                Log.Warning($"{hider.name} of {hider.connectionToClient} is outside the map {map} at {hider.transform.position} while seeking runs: it is out.", this);
                OutOfTheMap(record, hider, seeker);
            }
            else if (InTheMap(map) is { } back && hider.GetComponent<MovementController>() is { } movement)
            {
                Log.Warning($"{hider.name} of {hider.connectionToClient} is outside the map {map} at {hider.transform.position} while the hiders hide: it is put back at {back}.", this);
                movement.MoveFromServer(back, BackInTheMapMove);
            }
        }
    }

    /// <summary>A point of the round's spawn areas, which lie in the map.</summary>
    private static Vector3? InTheMap(string map)
    {
        var provider = GameObject.Find(HideAndSeekMaps.SpawnProviderName)?.GetComponent<SpawnDataProvider>();
        return provider?.GetRandomSpawnPointFromSpawnAreas(null)?.SpawnArea is { } area && HideAndSeekMaps.Holds(map, area.transform.position)
            ? area.GetRandomPoint() + Vector3.up
            : null;
    }

    /// <summary>Out as a caught hider is, though no seeker caught it: the seeker's count is not raised.</summary>
    private void OutOfTheMap(HAS_NetworkPlayerProperties record, NetworkIdentity hider, NetworkIdentity? seeker)
    {
        record.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD);
        if (hider.connectionToClient is { } hiderConnection)
            PlayerCaught.Send(hiderConnection, (record.survivalTime, seeker != null ? NameOf(seeker) : ""));
        RoomChatServer.SendSystemLine(RichText.Escape(NameOf(hider)) + " has been caught!");
    }

    private void Caught(HAS_NetworkPlayerProperties? seekerRecord, HAS_NetworkPlayerProperties record, NetworkIdentity seeker, NetworkIdentity hider)
    {
        record.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD);
        if (seekerRecord != null)
            seekerRecord.CountCatchServer();
        string hiderName = NameOf(hider);
        Log.Info($"{seeker.name} caught {hider.name} {Vector3.Distance(seeker.transform.position, hider.transform.position):0.00} m away ({seeker.transform.position} {hider.transform.position})", this);
        CaughtEffectRpc.Send(hider.transform.position);
        if (hider.connectionToClient is { } hiderConnection)
            PlayerCaught.Send(hiderConnection, (record.survivalTime, NameOf(seeker)));
        if (seeker.connectionToClient is { } seekerConnection)
            SeekerCaughtRpc.Send(seekerConnection, hiderName);
        RoomChatServer.SendSystemLine(RichText.Escape(hiderName) + " has been caught!");
    }

    private static string NameOf(NetworkIdentity player) =>
        player.GetComponent<NetworkPlayerProperties>() is { UserName.Length: > 0 } properties ? properties.UserName : $"Guest {player.netId}";

    /// <summary>Server: every hider still alive when seeking ends has survived; nobody else has.</summary>
    private static void MarkSurvivors()
    {
        foreach (var record in HAS_NetworkVariables.PlayerProperties)
        {
            if (record != null && !record.IsDestroyed)
            {
                record.survived.Value = record.PlayerStatus == eHideAndSeekPlayerStatus.INGAME && record.PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_ALIVE;
                record.WinnerStatus.Value = record.survived.Value;
            }
        }
    }

    public override void End()
    {
        var variables = HAS_NetworkVariables.Find();
        HoldStill(variables?.ItIdentifier.Value, false);
        if (variables != null)
        {
            var results = variables.GetBestPlayers();
            variables.GrantRoundEnd(results);
        }
        EndRpc.Send();
        base.End();
    }

    private static void HoldStill(NetworkIdentity? player, bool held)
    {
        if (player != null && !player.IsDestroyed && player.GetComponent<MovementController>() is { } movement)
            movement.HeldStill = held;
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        Log.Info("GameState OnPlayerConnected", this);
        HideAndSeekStates.SetLateJoiner(this, identity, eHideAndSeekPlayerStatus.SPECTATE, eHideAndSeekGameState.LOBBY);
        if (identity.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    /// <summary>Server: adds seconds to the deadline (the time pickup).</summary>
    public void IncreaseTime(double value)
    {
        if (RequireServer())
            _countdownEnd.Value += value;
    }

    /// <summary>Client: the revive button's confirmed choice.</summary>
    public void RevivePlayer()
    {
        if (_innerState.Value == eInnerState.Results)
            return;
        ReviveCommand.Send();
    }

    /// <summary>
    /// Server: a revive is taken from a caught hider of this round, once a round, while seeking runs, and only once its gems
    /// are charged; a charge that completes after seeking has ended is given back.
    /// </summary>
    private async Task ReviveServerAsync(NetworkConnectionToClient sender)
    {
        var player = sender.identity;
        Log.Info($"ReviveCommand from {sender}", this);
        var record = HAS_NetworkVariables.GetPropertiesOfPlayer(player);
        if (_revives.RefusalOf(player, record, seeking: _innerState.Value == eInnerState.InGame) is { } refusal)
        {
            sender.Refused($"ReviveCommand from {sender} is refused: {refusal}.", this);
            return;
        }
        bool paid = await _revives.ChargeAsync(player!);
        if (!paid)
        {
            sender.Refused($"The revive of {sender} could not be charged.", this);
            return;
        }
        if (this == null || IsDestroyed || _innerState.Value != eInnerState.InGame || player == null || record == null || record.IsDestroyed
            || record.PlayerGameState != eHideAndSeekGameState.HIDING_PLAYER_DEAD)
        {
            sender.Refused($"The revive of {sender} was paid after it could be used; the gems are given back.");
            if (player != null)
                await HideAndSeekRevivePayment.RefundAsync(player);
            return;
        }
        _revives.Taken(player);
        record.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_ALIVE);
        Log.Info($"{player.name} is revived.", this);
        RevivedRpc.Send(sender);
    }

    protected override void Update()
    {
#if DEBUG
        // Only on this peer: a tester's shortcut.
        if (DeviceInput.GetKeyDown(KeyCode.F1))
            _countdownEnd.Value -= 90;
#endif
        if (!isClient || !_loaded)
            return;
        var hud = HideAndSeekUI.Find();
        hud?.SetTimer(TimeLeft);
        double now = NetworkTime.time;
        if (hud != null && _innerState.Value == eInnerState.InGame && now - _lastCatchCheck >= StateUpdateTime)
        {
            _lastCatchCheck = now;
            hud.UpdatePlayersCaughtText();
            hud.UpdateDistance(DistanceFromSeeker());
        }
        if (now - _lastQuestSecond >= 1)
        {
            _lastQuestSecond = now;
            if (_innerState.Value == eInnerState.InGame && HAS_NetworkPlayerProperties.Local is { PlayerGameState: eHideAndSeekGameState.HIDING_PLAYER_ALIVE })
                QuestEvents.TriggerHideXMinutesEvent(1);
        }
    }

    /// <summary>Client: whole metres between the local player and the seeker; -1 for the seeker itself or without one.</summary>
    private int DistanceFromSeeker()
    {
        var seeker = HAS_NetworkVariables.Find()?.ItIdentifier.Value;
        var local = client.localPlayer;
        if (seeker == null || local == null || seeker == local)
            return -1;
        int metres = (int)Vector3.Distance(seeker.transform.position, local.transform.position);
        if (HAS_NetworkPlayerProperties.Local is { } record)
            record.DistanceFromIt = metres;
        return metres;
    }

    private void ClientBegin(NetworkIdentity? seeker, NetworkIdentity?[] players, int seekingTime)
    {
        var local = client.localPlayer;
        if (local == null || Array.IndexOf(players, local) < 0)
            return;
        _loaded = true;
        LocalRound.Begins();
        if (HideAndSeekUI.Find() is { } hud)
        {
            hud.ShowInGameUI();
            hud.SetCoins(0);
            hud.SetTimer(seekingTime);
            hud.StopSpectating();
            hud.SwitchSeekerPanel(seeker == local);
        }
        IndicatorSystem.HideIndicators();
        SoundManager.PlayMusic(SoundType.Music_InGame, 1, 1);
        if (seeker == local)
        {
            Log.Info("You are now IT!", this);
            QuickInfo.AddInfo("You are now IT!");
            HAS_NetworkPlayerProperties.DisableControl();
            // The seeker waits without its abilities, and cannot pick any, until seeking begins.
            if (InventoryAbilityLoader.Local is { } loader)
            {
                loader.UnloadAbilities();
                loader.LockState = true;
            }
        }
        else
        {
            Log.Info("You are now a hider!", this);
            QuickInfo.AddInfo("You are now a hider!");
        }
    }

    private void ClientStartSeeking(NetworkIdentity? seeker)
    {
        if (seeker == null || seeker != client.localPlayer)
            return;
        HAS_NetworkPlayerProperties.EnableControl();
        if (InventoryAbilityLoader.Local is { } loader)
        {
            loader.LockState = false;
            loader.LoadSelectedAbilities();
        }
    }

    private void ClientCaught(int survivalSeconds, string seekerName)
    {
        Log.Info("PlayerCaught", this);
        AnalyticsEvents.ModeEndGame(survivalSeconds, "Caught");
        // The line is " caught you!": the seeker's name goes before it.
        QuickInfo.Instance?.AddPredefinedInfo(QuickInfo.EventType.YoAreCaughByIt, QuickInfo.EventCategory.YoAreCaughByIt,
            $"<color=#00ff00><b>{RichText.Escape(seekerName)}</b></color>");
        SoundManager.PlaySound(SoundType.BetterLuck);
        // Caught mid-teleport: control comes back where the hider stands, for the caught routine to take over.
        foreach (var teleporter in FindObjectsOfType<HideAndSeekTeleporter>())
            teleporter.CancelTeleportation(resetCamera: false);
        if (coughtEffect != null && client.localPlayer is { } local)
            Instantiate(coughtEffect, local.transform.position, Quaternion.identity);
        StartCoroutine(CaughtRoutine());
    }

    private System.Collections.IEnumerator CaughtRoutine()
    {
        Log.Info("CaughtCoroutine", this);
        var animator = client.localPlayer?.GetComponentInChildren<Animator>();
        animator?.SetBool(CharacterAnimatorController.Die, true);
        HAS_NetworkPlayerProperties.DisableControl();
        yield return new WaitForSeconds(CaughtLieSeconds);
        HAS_NetworkPlayerProperties.Teleport();
        animator?.SetBool(CharacterAnimatorController.Die, false);
        HAS_NetworkPlayerProperties.EnableControl();
        if (_innerState.Value != eInnerState.Results && HideAndSeekUI.Find() is { } hud)
            hud.PlayerCaught(TimeLeft);
    }

    private void ClientRevived()
    {
        if (client.localPlayer?.GetComponent<MovementController>() is { } movement)
            movement.transform.rotation = Quaternion.Euler(0, GameRandom.Range(0, 359), 0);
        HAS_NetworkPlayerProperties.Teleport(HideAndSeekMaps.SpawnProviderName);
        if (HideAndSeekUI.Find() is { } hud)
        {
            hud.StopSpectating();
            hud.canRevive = false;
            hud.SwitchRevive(false);
            hud.CloseCaughtPopUp();
        }
        AnalyticsEvents.ItemBought("Revive", "Action", "Revive", "Gems", ReviveGems, GetType().Name, 0);
        QuestEvents.TriggerSpendDiamondEvent(ReviveGems);
        QuickInfo.AddInfo("You are now a hider!");
    }

    private void ClientEnd()
    {
        if (!_loaded)
            return;
        IndicatorSystem.ShowIndicators();
        HAS_NetworkPlayerProperties.EnableControl();
        if (InventoryAbilityLoader.Local is { LockState: true } loader)
            loader.LockState = false;
        client.localPlayer?.GetComponentInChildren<Animator>()?.SetBool(CharacterAnimatorController.Die, false);
        if (HideAndSeekUI.Find() is { } hud)
        {
            hud.SwitchSeekerPanel(false);
            hud.SwitchRevive(false);
            hud.UpdateDistance(-1);
        }
    }

    private sealed class Holder
    {
        public HAS_GameState? Running;
    }
}
