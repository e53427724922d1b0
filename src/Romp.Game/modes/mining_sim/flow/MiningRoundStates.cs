#pragma warning disable IDE1006 // The states and their synchronised values keep the names the round's peers know them by.
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Input;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.UI;
using Hud.Indicators;
using MiningSim;
using Romp.Networking;

namespace GameModes.MiningSim.Flow
{
    /// <summary>The room's state names, the templates that bear them and what the states share.</summary>
    public static class MiningRound
    {
        public const string Waiting = "WaitingForPlayersState";
        public const string Game = "GameState";
        public const string End = "EndState";
        public const string Reset = "ResetMineState";

        public static readonly string[] StateNames = [Waiting, Game, End, Reset];

        /// <summary>The resources of the state templates, in the order a round runs them.</summary>
        public static IEnumerable<string> StatePaths => StateNames.Select(PathOf);

        public static string PathOf(string state) => "MiningSimulator/" + state;

        public static void RegisterStates()
        {
            foreach (string state in StateNames)
                Resources.Register(PathOf(state), () => Template.Create(() => BuildState(state)));
        }

        /// <summary>Each state's object, built the one way every mode builds its states.</summary>
        private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal)
        {
            // The first period starts as soon as a player is in, who then arrives at the spawn before it starts rather than
            // being placed as a late joiner of it; a room whose round runs as a mode graph keeps its machine here.
            [Waiting] = () => RoundStateTemplate.State<WaitingForPlayersState>(Waiting,
                waiting => (waiting._successStateName, waiting.SettleSeconds, waiting.HoldWhile) = (Game, 0, MiningRoundGraph.Chosen)),
            [Game] = () => RoundStateTemplate.State<Mining_GameState>(Game),
            [End] = () => RoundStateTemplate.State<Mining_EndState>(End),
            [Reset] = () => RoundStateTemplate.State<Mining_ResetMineState>(Reset),
        };

        /// <summary>The object of the state of that name, one of <see cref="StateNames"/>.</summary>
        public static GameObject BuildState(string name) => Builders[name]();

        /// <summary>
        /// The room's machine, starting in the waiting state, and what the graph form needs beside it: the relay of the master's
        /// room variables and the component that starts the graph when the settings ask for it.
        /// </summary>
        public static NetworkStateMachine BuildMachine()
        {
            var relay = new GameObject("RoomVariables");
            relay.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
            relay.AddComponent<Romp.ModeFlow.RoomVariableRelay>();
            new GameObject("RoundForm").AddComponent<MiningRoundForm>();
            var rounds = new GameObject("Rounds");
            rounds.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
            return rounds.AddComponent<NetworkStateMachine>(machine =>
            {
                foreach (string path in StatePaths)
                    machine.States.Add(Resources.Require<GameObject>(path));
                machine.DefaultState = Waiting;
            });
        }

        /// <summary>The tester's shortcut: only in debug builds, and only where the server's deadline lives.</summary>
        internal static bool DecreaseTimePressed(bool isServer)
        {
#if DEBUG
            if (isServer && DeviceInput.GetKeyDown(KeyCode.F1))
            {
                Log.Info("Decrease Time");
                return true;
            }
#endif
            return false;
        }

        internal static bool HasLocalPlayer => NetworkClient.Current.active && NetworkClient.Current.localPlayer != null;

        /// <summary>Server: the mine timer the beginner mine's reset and the HUDs read, in whole seconds left.</summary>
        internal static void WriteTimer(double secondsLeft)
        {
            if (VoxelMapsManager.Instance is { } manager)
                manager.MiningSimTimer = Math.Max(0, (int)Math.Ceiling(secondsLeft));
        }

        /// <summary>Server: the seed the room's mines stand on now.</summary>
        internal static int CurrentSeed() => VoxelMapsManager.Instance?.Seed.Value.Value ?? 0;

        /// <summary>A client that hears of a seed its mines do not hold yet regenerates them; the same seed changes nothing.</summary>
        internal static void ApplySeed(int seed)
        {
            if (VoxelMapsManager.Instance is not { } manager || manager.isServer)
                return;
            foreach (var map in manager.Maps)
            {
                if (!map.HasSeed || map.Seed != seed)
                    map.ResetMapRpc(seed, clearSave: true);
            }
        }

        /// <summary>The HUD's time left, in seconds and whole seconds.</summary>
        internal static void ShowTime(double secondsLeft)
        {
            if (MiningSimUI.Find() is not { } hud)
                return;
            if (Mining_NetworkVariables.Find() is { } variables)
                hud.BlockMineEntrancesEvent = variables.BlockMineEntrancesEvent.Value;
            hud.SetTimer(secondsLeft);
            hud.GameTimerOnValueChanged((int)secondsLeft);
        }

        internal static void CloseModalMenus() => ManagerRunner.GetManager<UiManager>()?.CloseModalMenus(null);

        /// <summary>
        /// Client: the local player in the hospital when the server says a stay still runs (it replaces the other placement),
        /// else nothing is done here and the caller places it.
        /// </summary>
        /// <returns>Whether the player went to the hospital.</returns>
        internal static bool PlaceInHospital(int stayLeft)
        {
            if (stayLeft <= 0)
                return false;
            Log.Info("Teleport to hospital");
            MiningSimEasyEvents.TeleportToHospital();
            MiningRoundHospital.Current.InstantHospital(stayLeft);
            return true;
        }

        /// <summary>Client: a late joiner of the mining period on a spot of one of the surface's spawn areas, its motion stopped.</summary>
        internal static void PlaceOnSurface()
        {
            Log.Info("TeleportPlayer");
            if (NetworkClient.Current.localPlayer is not { } player || player == null)
                return;
            var areas = SpawnDataProvider.Providers
                .SelectMany(provider => provider.SpawnAreas)
                .Where(entry => entry.SpawnArea != null && entry.SpawnArea.name == MiningSimEasyEvents.SurfaceSpawnName)
                .ToList();
            if (areas.Count == 0)
                return;
            MiningSurfaceView.FaceTheMines();
            MiningSimEasyEvents.MoveLocalPlayerOntoSurface();
        }

        private static T? FindObjectOfType<T>() where T : EngineObject => EngineObject.FindObjectOfType<T>();
    }
}

namespace GameModes.MiningSim.Flow
{
    /// <summary>The base of the three timed states: a deadline every peer counts down to, the server moving on when it passes.</summary>
    public abstract class MiningTimedState : NetworkedState
    {
        public string _successStateName = MiningRound.Game;
        public string _failedStateName = MiningRound.Waiting;

        protected MiningSimulatorSettings _settings = new();

        /// <summary>The network time this phase ends at.</summary>
        public SyncVar<double> _countdownEnd => field ??= new(0);

        public override string SuccessStateName => _successStateName;

        public override string FailedStateName => _failedStateName;

        public double SecondsLeft => _countdownEnd.Value - NetworkTime.time;

        /// <summary>
        /// An ended state lives on for a second and still hears joiners; only the current one answers them, or a joiner of the
        /// reset would also be started as a miner by the period that just ended.
        /// </summary>
        protected bool IsCurrent => _machine != null && _machine.CurrentState == this;

        public override void Tick()
        {
            base.Tick();
            MiningRound.WriteTimer(SecondsLeft);
            if (_countdownEnd.Value <= NetworkTime.time)
                _machine?.SetStateServer(SuccessStateName);
        }

        public override void OnPlayerDisconnected(NetworkIdentity identity)
        {
        }

        protected void StartCountdown(double seconds)
        {
            _countdownEnd.Value = NetworkTime.time + seconds;
            MiningRound.WriteTimer(seconds);
        }

        protected override void Update()
        {
            if (MiningRound.DecreaseTimePressed(isServer))
                _countdownEnd.Value -= 60;
            if (isClient)
                MiningRound.ShowTime(SecondsLeft);
        }
    }

    /// <summary>
    /// The mining period: the entrances open, the coin counts clear, and every client starts mining; when the time is up the
    /// server ends every player's power-up and moves on to the coin round.
    /// </summary>
    public sealed class Mining_GameState : MiningTimedState
    {
        public Mining_GameState() => _successStateName = MiningRound.End;

        /// <summary>Kept for the room's peers; no mining period counts players in a lobby.</summary>
        public SyncVar<int> _inLobbyCount => field ??= new(0);

        public ClientRpc BeginRpc => field ??= new(() =>
        {
            Log.Info($"{GetType().Name} BeginRpc", this);
            _settings = RoundSettings.Of<MiningSimulatorSettings>();
            Init();
        });

        public ClientRpc EndRpc => field ??= new(() =>
        {
            Log.Info($"{GetType().Name} EndRpc", this);
            MiningRound.CloseModalMenus();
        });

        /// <summary>The late joiner's seed and, when it lies in a stay, the stay's seconds left (0 for none).</summary>
        public TargetRpc<(int Seed, int StayLeft)> PlayerConnectedRpc => field ??= new(joined =>
        {
            // A joiner in a stay goes nowhere but its bed: a surface move asked first would only be refused.
            if (joined.StayLeft <= 0)
                MiningSimEasyEvents.TeleportToNearestSurface();
            MiningRound.ApplySeed(joined.Seed);
            _settings = RoundSettings.Of<MiningSimulatorSettings>();
            Init();
            if (!MiningRound.PlaceInHospital(joined.StayLeft))
                MiningRound.PlaceOnSurface();
        });

        public override void Begin(NetworkStateMachine machine)
        {
            base.Begin(machine);
            _settings = RoundSettings.Of<MiningSimulatorSettings>();
            Log.Info($"The mining period begins: {_settings.MiningMaxTimeBeforeReset} s.", this);
            StartCountdown(_settings.MiningMaxTimeBeforeReset);
            Mining_NetworkVariables.Find()?.CoinTracker?.ResetCount();
            if (Mining_NetworkVariables.Find() is { } variables)
                variables.BlockMineEntrancesEvent.Value = false;
            BeginRpc.Send();
        }

        public override void End()
        {
            Log.Info($"{GetType().Name} End", this);
            // The period's end takes every power-up away, a stay in the hospital too: the server's word, not each client's.
            foreach (var connection in server.connections.Values)
            {
                if (connection.identity is { } player && player != null)
                    MiningRoundHospital.Current.CancelPowerUp(player);
            }
            EndRpc.Send();
            base.End();
        }

        public override void OnPlayerConnected(NetworkIdentity identity)
        {
            if (!IsCurrent)
                return;
            Log.Info("GameState OnPlayerConnected", this);
            if (JoinerConnection(identity) is not { } connection)
                return;
            try
            {
                PlayerConnectedRpc.Send(connection, (MiningRound.CurrentSeed(), MiningRoundHospital.Current.SecondsLeft(identity)));
            }
            catch (Exception exception)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", exception), this);
                Log.Error(exception.StackTrace ?? "", this);
            }
        }

        /// <summary>Client: the start of mining on this client.</summary>
        private void Init()
        {
            var hud = MiningSimUI.Find();
            IndicatorSystem.ShowIndicators();
            Log.Info($"Local properties: {Mining_NetworkPlayerProperties.Local?.name ?? "none"}", this);
            hud?.gameObject.SetActive(true);
            SoundManager.PlayMusic(SoundType.Music_Lobby, 2, 2);
            if (hud != null)
                hud.BlockMineEntrancesEvent = false;
            if (Mining_NetworkPlayerProperties.Local is { } local)
            {
                local.SetPlayerMachineStatus(eMiningPlayerStatus.INGAME);
                local.SetPlayerGameState(GameModes.MiningSim.eMiningGameState.INGAME);
            }
            if (NetworkClient.Current.localPlayer?.GetComponent<Core.Character.CharacterInput>() is { } input)
                input.enabled = true;
            hud?.TurnCoinPanel(false);
            hud?.SetCoins(0, Mining_NetworkVariables.Find()?.CoinTracker?.CoinLimit ?? Mining_CollectedCoinTracker.DefaultLimit);
        }
    }

    /// <summary>
    /// The coin round after a collapse: entrances closed, coins on the surface, everyone back up (or in the hospital while a stay
    /// runs); at its end the coins go and the server pays each player's take into the mode's wallet.
    /// </summary>
    public sealed class Mining_EndState : MiningTimedState
    {
        public Mining_EndState() => _successStateName = MiningRound.Reset;

        /// <summary>The server's last payout, for whoever waits on it.</summary>
        public Task<List<(NetworkIdentity Player, int Coins, bool Paid)>>? Payout { get; private set; }

        /// <summary>The coin round begins for this client; its stay's seconds left (0 for none) say where it goes.</summary>
        public TargetRpc<int> BeginRpc => field ??= new(stayLeft =>
        {
            _settings = RoundSettings.Of<MiningSimulatorSettings>();
            var hud = MiningSimUI.Find();
            Log.Info($"Hospital end: {stayLeft} s", this);
            if (!MiningRound.PlaceInHospital(stayLeft))
                MiningSimEasyEvents.TeleportToNearestSurface();
            if (hud != null)
                hud.BlockMineEntrancesEvent = true;
            hud?.TurnCoinPanel(true);
        });

        public ClientRpc EndRpc => field ??= new(() => MiningSimUI.Find()?.TurnCoinPanel(false));

        public TargetRpc<int> PlayerConnectedRpc => field ??= new(seed =>
        {
            _settings = RoundSettings.Of<MiningSimulatorSettings>();
            var hud = MiningSimUI.Find();
            MiningSimEasyEvents.TeleportToNearestSurface();
            if (hud != null)
                hud.BlockMineEntrancesEvent = true;
            hud?.TurnCoinPanel(true);
            MiningRound.ApplySeed(seed);
        });

        public override void Begin(NetworkStateMachine machine)
        {
            base.Begin(machine);
            _settings = RoundSettings.Of<MiningSimulatorSettings>();
            Log.Info("Mine has collapsed!", this);
            StartCountdown(_settings.CoinsPickupTime);
            MiningRound.CloseModalMenus();
            var variables = Mining_NetworkVariables.Find();
            variables?.CoinTracker?.ResetCount();
            if (variables is not null)
                variables.BlockMineEntrancesEvent.Value = true;
            MiningSimCoinSpawner.Find()?.SpawnCoins();
            foreach (var connection in server.connections.Values)
            {
                if (connection.identity is { } player && player != null)
                    BeginRpc.Send(connection, MiningRoundHospital.Current.SecondsLeft(player));
            }
        }

        public override void End()
        {
            MiningSimCoinSpawner.Find()?.DestroyCoins();
            if (Mining_NetworkVariables.Find()?.CoinTracker is { } tracker)
                Payout = tracker.PayOutAsync();
            EndRpc.Send();
            base.End();
        }

        public override void OnPlayerConnected(NetworkIdentity identity)
        {
            if (IsCurrent && JoinerConnection(identity) is { } connection)
                PlayerConnectedRpc.Send(connection, MiningRound.CurrentSeed());
        }
    }

    /// <summary>The mine regenerates from a new seed while it is closed, and opens again with the next mining period.</summary>
    public sealed class Mining_ResetMineState : MiningTimedState
    {
        /// <summary>Seconds between the new seed and the next period.</summary>
        public float WaitBeforeMineOpen = 2;

        public ClientRpc<int> BeginRpc => field ??= new(seed =>
        {
            MiningRound.ApplySeed(seed);
            MiningRound.CloseModalMenus();
        });

        /// <summary>Nothing happens on arrival; the next period's start does the work.</summary>
        public ClientRpc EndRpc => field ??= new(() => { });

        public TargetRpc<int> PlayerConnectedRpc => field ??= new(seed =>
        {
            MiningSimEasyEvents.TeleportToNearestSurface();
            MiningRound.ApplySeed(seed);
        });

        public override void Begin(NetworkStateMachine machine)
        {
            base.Begin(machine);
            StartCountdown(WaitBeforeMineOpen);
            // Any 32-bit seed but the largest, and never the one the mines hold, so the regeneration always happens.
            int seed;
            do
                seed = GameRandom.Range(int.MinValue, int.MaxValue);
            while (VoxelMapsManager.Instance is { } held && held.Seed.Value is (true, var current) && current == seed);
            Log.Info($"The mine resets with seed {seed}.", this);
            VoxelMapsManager.Instance?.ServerSetSeed(seed);
            BeginRpc.Send(seed);
        }

        public override void End()
        {
            EndRpc.Send();
            base.End();
        }

        public override void OnPlayerConnected(NetworkIdentity identity)
        {
            if (IsCurrent && JoinerConnection(identity) is { } connection)
                PlayerConnectedRpc.Send(connection, MiningRound.CurrentSeed());
        }
    }
}
