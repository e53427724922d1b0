/*
 * Runs the lobby phase of the round as one state of the mode graph. Starting the machine registers
 * one coin counter with the pickups for as long as the machine runs, and entering the state resets
 * it, places the local player, writes statuses on the master and hooks the ticker. From then on
 * the ticks drive the state: the master recounts the players, moves the shared room timer and goes
 * to the next state when it runs out. Leaving unhooks the ticker and clears the winner flags. The
 * running lobby and the coin counter are kept in a holder on the current world, where the static
 * properties find them.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Input;
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Gameplay.States;
using Romp.ModeFlow;
using Romp.Networking;

#pragma warning disable IDE1006 // the graph's state keeps the names its builder and the other states use

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The mode-graph round's lobby, on every peer: the local player stands on the terrace, and the master counts down by ticks
/// once enough players are in it, then moves the graph on. The server writes every player's "LOBBY".
/// </summary>
public class TheFloorIsLavaInLobby : ModeStateMachineState, IStateMachineStarted, IStateMachineStoped
{
    public TickerVariable? lobbyGameTimer;
    /// <summary>
    /// Holds -1 while no countdown runs, otherwise the ticks left. Only the master's branches write
    /// it here.
    /// </summary>
    public IntRoomVariable? roomTimer;
    public StringPlayerVariabile? playerStatusVariable;
    public BoolPlayerVariable? WinnerStatus;
    public RandomizeCharacterPosition.PositionRandomizer spawnRandomizer = new();

    /// <summary>
    /// A snapshot, taken on entering and again on the master's ticks; on other peers it keeps the
    /// value from entering.
    /// </summary>
    private int _playersCountInTheLobby;
    private float _enterStateTime;
    private Action? _onTick;
    private LocalCoins? _trackLocalCollectedCoins;

    /// <summary>The lobby that runs on this peer; none while the round is on.</summary>
    public static TheFloorIsLavaInLobby? Running
    {
        get => World.Current.Get<Holder>().Lobby;
        private set => World.Current.Get<Holder>().Lobby = value;
    }

    /// <summary>This peer's counter of the local player's coins, limit 10; it only shows.</summary>
    public static TrackLocalCollectedCoinsSystem? LocalCoinCounter => World.Current.Get<Holder>().Coins?.System;

    public int PlayersInLobby => _playersCountInTheLobby;

    public void MachineStarted(ModeGraph machine)
    {
        // One object serves as both filter and tracker, so the count that limits pickups is the
        // same one that pickups raise. The field keeps it because stopping must remove this very
        // instance.
        var coins = new LocalCoins(new TrackLocalCollectedCoinsSystem { CoinMultiplier = 1, CoinLimit = FloorIsLavaGraphCoinTracker.CoinsPerRound });
        _trackLocalCollectedCoins = coins;
        World.Current.Get<Holder>().Coins = coins;
        PickupBase.AddSharedFilter(coins);
        PickupBase.AddSharedTracker(coins);
    }

    public void MachineStopped(ModeGraph machine)
    {
        if (_trackLocalCollectedCoins is { } coins)
        {
            PickupBase.RemoveSharedFilter(coins);
            PickupBase.RemoveSharedTracker(coins);
            // Cleared only if it is still this machine's counter, so one registered later by
            // another machine survives.
            if (World.Current.Get<Holder>().Coins == coins)
                World.Current.Get<Holder>().Coins = null;
        }
        _trackLocalCollectedCoins = null;
        if (Running == this)
            Running = null;
    }

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        Running = this;
        var hud = FloorIsLavaGraphHud.Find();
        hud?.ShowHealth(false);
        hud?.ShowLobby();
        RenderSettings.skybox = FloorIsLavaGraphScene.LobbySky();
        _trackLocalCollectedCoins?.System.ResetCount();
        // The delegate is kept so that Leave can remove it. Entering twice without leaving would
        // hook it twice, and the timer would then drop by 2 a tick.
        if (lobbyGameTimer != null)
            lobbyGameTimer.OnTick += _onTick ??= OnLobbyTimer;
        var local = NetworkClient.Current.localPlayer;
        if (local != null && local.TryGetComponent(out MovementController? movement))
        {
            // A player whose map never loaded was never taken from the terrace.
            string? status = playerStatusVariable?.GetValueForPlayer(local);
            // This must read the status before the master overwrites it with the lobby status
            // below; otherwise the master's own player would never match the two exceptions. A
            // missing status matches neither, so that player is placed.
            if (status is not ("HIDING_PLAYER_DEAD" or TheFloorIsLavaGameState.Waiting))
                FloorIsLavaGraphScene.Place(movement, spawnRandomizer);
        }
        if (MirrorNetworkManager.IsMaster)
        {
            Log.Info("The floor-is-lava graph lobby begins.", this);
            foreach (var player in FloorIsLavaGraphRoom.Players())
                FloorIsLavaGraphRoom.WriteStatus(player, TheFloorIsLavaGameState.Lobby, TheFloorIsLavaGameState.eLocalState.LOBBY);
            // Without this, a 0 left from the last countdown would become -1 on the first tick
            // with enough players and end the lobby at once, since the idle test looks for exactly
            // -1.
            if (roomTimer != null)
                roomTimer.Value = -1;
            AbilityRoomRules.Current.LobbyMode = true;
        }
        // Counted after the statuses are written, so the players just moved to the lobby are
        // included.
        _playersCountInTheLobby = CountInLobby();
        // Every peer lets its own copy of the map go; the master's choice of the next one reaches everyone.
        ManagerRunner.GetManager<NetworkedGameManager>()?.UnloadAdditiveScene("");
        PlayerHealthUI.Find()?.SetNewLifeValue(FloorIsLavaGraphRoom.FullHealth);
        if (InventoryAbilityLoader.Local is { } loader)
        {
            // Read before the flag is set, so the reset is told whether the mode really changed.
            bool changed = !loader.AddData.LobbyMode;
            loader.AddData.LobbyMode = true;
            loader.ResetLoadedAbilities(changed);
        }
        SoundManager.PlayMusic(SoundType.Music_Lobby, 2, 2);
        ManagerRunner.GetManager<InputManager>()?.CurrentPlatformInputSetup?.EnableInput();
        _enterStateTime = Time.time;
    }

    /// <summary>Master only, once a tick: idle (-1) while too few are in the lobby, else down from the lobby's time to 0.</summary>
    public void OnLobbyTimer()
    {
        if (!MirrorNetworkManager.IsMaster)
            return;
        var settings = RoundSettings.Of<TheFloorIsLavaSettings>();
        _playersCountInTheLobby = CountInLobby();
        if (roomTimer == null)
            return;
        // Falling below the minimum drops the countdown altogether; when enough players return it
        // starts again from the full time.
        if (_playersCountInTheLobby < settings.MinimumPlayers)
        {
            roomTimer.Value = -1;
            return;
        }
        // The tick that starts the countdown only writes the full time. With a stay time of 10,
        // the first tick writes 10, the next ten bring it down to 0, and the eleventh moves on.
        if (roomTimer.Value == -1)
        {
            Log.Info("RESETTING: " + settings.LobbyStayTime, this);
            roomTimer.Value = settings.LobbyStayTime;
            return;
        }
        roomTimer.Value--;
        if (roomTimer.Value <= 0)
            GoToNextState();
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        if (lobbyGameTimer != null && _onTick != null)
            lobbyGameTimer.OnTick -= _onTick;
        // A lobby that has registered itself since then is left in place.
        if (Running == this)
            Running = null;
        ManagerRunner.GetManager<UiManager>()?.CloseModalMenus(null);
        if (MirrorNetworkManager.IsMaster)
        {
            // The flags are stored as text and cleared on the way out rather than on entry, so the
            // last round's winner can still be read during the lobby.
            foreach (var player in FloorIsLavaGraphRoom.Players())
                FloorIsLavaGraphRoom.WriteServer(player, FloorIsLavaGraphRoom.WinnerKey, "False");
        }
        AnalyticsEvents.SetLobbyWaitTime(Time.time - _enterStateTime);
    }

    /// <summary>
    /// The field names serve as the storage keys, so renaming a field changes its key; ReadFields
    /// must use the same names.
    /// </summary>
    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.WriteAsset(nameof(lobbyGameTimer), lobbyGameTimer);
        fields.WriteAsset(nameof(roomTimer), roomTimer);
        fields.WriteAsset(nameof(playerStatusVariable), playerStatusVariable);
        fields.WriteAsset(nameof(WinnerStatus), WinnerStatus);
        spawnRandomizer.Write(fields, nameof(spawnRandomizer));
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        lobbyGameTimer = fields.ReadAsset<TickerVariable>(nameof(lobbyGameTimer));
        roomTimer = fields.ReadAsset<IntRoomVariable>(nameof(roomTimer));
        playerStatusVariable = fields.ReadAsset<StringPlayerVariabile>(nameof(playerStatusVariable));
        WinnerStatus = fields.ReadAsset<BoolPlayerVariable>(nameof(WinnerStatus));
        spawnRandomizer = RandomizeCharacterPosition.PositionRandomizer.Read(fields, nameof(spawnRandomizer));
    }

    /// <summary>The server's players whose status is "LOBBY"; on a client, none.</summary>
    private static int CountInLobby()
    {
        int count = 0;
        foreach (var player in FloorIsLavaGraphRoom.Players())
        {
            // A player with no status, or any other one, is not counted.
            if (FloorIsLavaGraphRoom.Read(player, FloorIsLavaGraphRoom.StatusKey) == TheFloorIsLavaGameState.Lobby)
                count++;
        }
        return count;
    }

    /// <summary>The local counter as the pickups ask it.</summary>
    private sealed class LocalCoins(TrackLocalCollectedCoinsSystem system) : IPickupFilter, IPickupTracker
    {
        public TrackLocalCollectedCoinsSystem System { get; } = system;

        public bool CanPickup(PickupBase pickup, NetworkIdentity player) => System.CanPickup(pickup, player);

        public void PickedUp(PickupBase pickup, NetworkIdentity player)
        {
            // The count is raised first, so the HUD shows the total with this pickup included.
            System.PickedUp(pickup, player);
            FloorIsLavaGraphHud.Find()?.SetCoins(System.CollectedCount);
        }
    }

    private sealed class Holder
    {
        public TheFloorIsLavaInLobby? Lobby;
        public LocalCoins? Coins;
    }
}
