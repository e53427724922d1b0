/*
 * Runs three network peers in one process and shows their states side by side. Build makes a card
 * for each peer and hands the cards to DemoRoom, which creates a world per peer, loads the room
 * scene in it and starts the server and first client. Each Update steps the worlds, then reads
 * each one and passes the result to its card. Code meant for a peer goes through Run, which enters
 * that peer's world first, because singletons and object searches answer for the world that is
 * entered.
 */
using Framework.UI.Kit;
using Gameplay.ModeGraph.Variabiles;
using Romp.Engine.UI;
using Romp.ModeFlow;
using Romp.Networking;

namespace Romp.DevScenes;

/// <summary>
/// A server and two clients in worlds of their own, joined in memory, each running the demo graph; the screen shows what state
/// each peer's copy is in. The second client joins late, and catches up with the master.
/// </summary>
public static class ModeFlowDemoScene
{
    public const string Name = "ModeFlowDemo";

    private const string RoomScene = "ModeFlowDemoRoom";
    private const float LateJoinSeconds = 4;

    /// <summary>
    /// The index ties a name to its accent, card and world, and 0 is the server. A further name
    /// needs an accent too, and a start call in DemoRoom, which starts just these three.
    /// </summary>
    private static readonly string[] PeerNames = ["Server", "Client 1", "Client 2"];
    private static readonly Color[] Accents = [Palette.Purple, Palette.Blue, Palette.Green];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var screen = Widgets.Screen("Mode flow");
        Widgets.Backdrop(screen);
        var page = Widgets.Column(screen, 18).Fill(Widgets.Margin);
        Widgets.Label(page, " Mode flow: one graph on every peer", TextStyle.Title);
        Widgets.Label(page, "  The server decides; each client follows in its own copy. Client 2 joins late and catches up.", TextStyle.Body);
        var cards = Widgets.Row(page, 20).GrowHeight();
        var views = new PeerView[PeerNames.Length];
        for (int index = 0; index < PeerNames.Length; index++)
            views[index] = PeerView.Build(cards, PeerNames[index], Accents[index]);
        screen.gameObject.AddComponent<DemoRoom>(room => room.Views = views);
    }

    /// <summary>
    /// Runs once inside each peer's world, so the server and the clients hold the same set of
    /// objects.
    /// </summary>
    private static void BuildRoom()
    {
        new GameObject("Network").AddComponent<DemoManager>(manager => manager.playerPrefab = Template.Create(() =>
        {
            var player = new GameObject("Player");
            player.AddComponent<NetworkIdentity>();
            return player;
        }));
        var relays = new GameObject("ModeState");
        relays.AddComponent<NetworkIdentity>();
        relays.AddComponent<ModeStateRelay>();
        relays.AddComponent<RoomVariableRelay>();
        // Each world builds its own graph, so no state object is shared and the peers can only
        // agree through the network.
        new GameObject("Runner").AddComponent<ModeGraphRunner>(runner => runner.EntryGraph = ModeFlowDemoGraph.Build());
    }

    /// <summary>Tells the mode flow of players, as the room's session layer does.</summary>
    private sealed class DemoManager : NetworkManager
    {
        protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
        {
            // Comes first because it creates the player and so gives the connection the identity
            // that the next line needs.
            base.OnServerAddPlayer(connection);
            ModeFlowSession.Current.RaisePlayerConnected(connection.identity!);
        }
    }

    private sealed class PeerView
    {
        public required Text State { get; init; }
        public required ProgressBar Time { get; init; }
        public required Text Details { get; init; }
        public required (string Name, Image Tile)[] Phases { get; init; }
        public required Color Accent { get; init; }

        public static PeerView Build(Component parent, string title, Color accent)
        {
            var card = Widgets.Panel(parent).AsColumn(16, new RectOffset(22, 22, 18, 24)).GrowWidth().GrowHeight();
            var header = Widgets.Row(card, 12);
            Widgets.Disc(header, 28, accent);
            Widgets.Label(header, title, TextStyle.Heading);
            var stage = Widgets.Tile(card, Palette.Glass).AsColumn(12, new RectOffset(16, 16, 24, 24)).GrowWidth();
            var state = Widgets.Label(stage, "-", TextStyle.Title, TextAnchor.MiddleCenter);
            var time = Widgets.ProgressBar(stage, 0, accent);
            var phases = Widgets.Column(card, 8).GrowWidth();
            // Pairs each tile with its phase name for Show to look up. The array makes the tiles
            // now and only once; a lazy query would add new tiles on every read.
            var tiles = ModeFlowDemoGraph.PhaseNames.Select(phase =>
            {
                var tile = Widgets.Tile(phases, Palette.Glass).AsRow(10, new RectOffset(14, 14, 0, 0)).Height(44).GrowWidth();
                Widgets.Label(tile, phase, TextStyle.Body);
                return (phase, tile);
            }).ToArray();
            var details = Widgets.Label(card, "", TextStyle.Body);
            return new PeerView { State = state, Time = time, Details = details, Phases = tiles, Accent = accent };
        }

        /// <summary>
        /// Draws one peer's snapshot. Before it has joined, the card shows a waiting text and no
        /// highlight; a joined peer without a current state shows a dash.
        /// </summary>
        public void Show(ModeGraph? graph, int round, bool connected)
        {
            var current = graph?.CurrentState;
            State.text = connected ? current?.name ?? "-" : "waiting to join";
            // The share of time left: 2 seconds of a 5-second round give 0.4. The check on Seconds
            // avoids dividing by zero, and states without a timer show an empty bar.
            Time.Value = current is TimedSynkedState timed && timed.Seconds > 0 ? timed.SecondsLeft / timed.Seconds : 0;
            string inside = current?.LayerNode is { } block ? $"inside block {block.name}" : "";
            Details.text = connected ? $"{inside}\nRound {round}" : "";
            // Compares by name, which works because the tiles and the states both take their names
            // from the demo graph's phases.
            foreach (var (name, tile) in Phases)
                tile.color = connected && current?.name == name ? Accent : Palette.Glass;
        }
    }

    /// <summary>Owns the peers' worlds and runs them in step with this one.</summary>
    private sealed class DemoRoom : Behaviour
    {
        /// <summary>
        /// Moves only when StepPeers advances it. The worlds and the network share it, so they
        /// agree on the time.
        /// </summary>
        private readonly ManualClock _clock = new();
        private readonly List<World> _peers = [];
        private MemoryNetwork? _network;
        private float _age;
        private bool _lateJoined;

        public PeerView[] Views { get; set; } = [];

        protected override void Awake()
        {
            _network = new MemoryNetwork(_clock);
            string root = Path.Combine(Path.GetTempPath(), "romp-modeflow-demo");
            for (int index = 0; index < PeerNames.Length; index++)
            {
                // Each peer has its own profile name, so the three do not share one, and a display
                // that shows nothing, as only this screen is seen.
                var world = new World(_clock, new Profile(root, $"peer{index}"), new NullDisplay());
                var transport = new MemoryTransport(_network);
                Run(world, () =>
                {
                    // Set inside the peer's world and before its room loads, so that the network
                    // manager created there finds this transport.
                    Transport.Active = transport;
                    SceneManager.Register(RoomScene, BuildRoom);
                    SceneManager.LoadScene(RoomScene);
                });
                _peers.Add(world);
            }
            // Lets each world finish loading its room without any time passing. The calls below
            // need the network manager that the room creates.
            StepPeers(0);
            // The server starts before the client, which needs something to connect to.
            Run(_peers[0], () => NetworkManager.singleton!.StartServer());
            Run(_peers[1], () => NetworkManager.singleton!.StartClient());
        }

        protected override void Update()
        {
            StepPeers(Time.deltaTime);
            _age += Time.deltaTime;
            // The flag makes the late client start only once, in the first frame in which the
            // summed frame times reach the limit.
            if (!_lateJoined && _age >= LateJoinSeconds)
            {
                _lateJoined = true;
                Run(_peers[2], () => NetworkManager.singleton!.StartClient());
            }
            for (int index = 0; index < _peers.Count; index++)
            {
                var (graph, round, connected) = Run(_peers[index], Observe);
                Views[index].Show(graph, round, connected);
            }
        }

        protected override void OnDestroy()
        {
            // Takes the clients down before the server. The static call is needed because the
            // list's own Reverse works in place and returns nothing to loop over.
            foreach (var world in Enumerable.Reverse(_peers))
                world.Dispose();
            _peers.Clear();
        }

        /// <summary>
        /// Reads whichever world is entered, so it must be called through Run. Before the runner or
        /// its graph exists, it reports a null graph and round 0.
        /// </summary>
        private static (ModeGraph? Graph, int Round, bool Connected) Observe()
        {
            var graph = EngineObject.FindObjectOfType<ModeGraphRunner>()?.ActiveMachine;
            // Takes the first integer variable, which is the round counter because the demo graph
            // declares no other.
            int round = graph?.Variabiles.OfType<IntRoomVariable>().FirstOrDefault()?.Value ?? 0;
            // The server is never a connected client, so it counts as joined while it is active.
            bool connected = NetworkServer.Current.active || NetworkClient.Current.isConnected;
            return (graph, round, connected);
        }

        /// <summary>
        /// The scope ends when the method does, even if the action throws, so the caller is back in
        /// its own world afterwards.
        /// </summary>
        private static void Run(World world, Action action)
        {
            using var scope = world.Enter();
            action();
        }

        private static T Run<T>(World world, Func<T> query)
        {
            using var scope = world.Enter();
            return query();
        }

        /// <summary>
        /// Advances the clock once, before any world steps, so that all peers see the same time in
        /// a frame. Doing it inside the loop would make time run three times as fast.
        /// </summary>
        private void StepPeers(float seconds)
        {
            _clock.Advance(seconds);
            foreach (var world in _peers)
                world.Step();
        }
    }
}
