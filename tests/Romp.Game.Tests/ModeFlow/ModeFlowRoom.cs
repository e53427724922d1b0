/*
 * Builds the networked scene that the mode flow tests share and records what happens in it. Open
 * starts a hosted or dedicated room; SetUp then registers the node types and the scene and loads
 * it, and BuildScene adds the network manager, the relays, the round machine and, if a graph is
 * given, its runner. The probe states write to the lists of whichever world is current, so a
 * peer's records have to be read from within that peer, as TraceOf does.
 */
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Romp.ModeFlow;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow;

/// <summary>A round state that writes down what the machine and the room do to it, in its world's <see cref="ModeFlowRoom.Events"/>.</summary>
public sealed class ProbeRoundState : NetworkedState
{
    /// <summary>
    /// Kept from Begin so that later lines name this state, even if the machine has moved on by the
    /// time End is called.
    /// </summary>
    private string _stateName = "";

    /// <summary>
    /// With the failure name below, this gives the machine a fixed way on: success leads to "Game"
    /// and failure back to "Waiting", whichever round state is running.
    /// </summary>
    public override string SuccessStateName => "Game";

    public override string FailedStateName => "Waiting";

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _stateName = machine.CurrentStateName!;
        ModeFlowRoom.Events.Add($"begin {_stateName}");
        // Keeps the instance itself, so that a test can reach the spawned state and not just its
        // template.
        ModeFlowRoom.States.Add(this);
    }

    public override void End() => ModeFlowRoom.Events.Add($"end {_stateName}");

    public override void OnPlayerConnected(NetworkIdentity identity) => ModeFlowRoom.Events.Add($"joined {_stateName}");

    public override void OnPlayerDisconnected(NetworkIdentity identity) => ModeFlowRoom.Events.Add($"left {_stateName}");
}

/// <summary>A network manager that tells the mode flow of players, as the session layer does.</summary>
public sealed class ModeFlowTestManager : NetworkManager
{
    protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
    {
        // The player is created by the base call, so the mode flow can only be told of it
        // afterwards.
        base.OnServerAddPlayer(connection);
        ModeFlowSession.Current.RaisePlayerConnected(connection.identity!);
    }

    protected override void OnServerDisconnect(NetworkConnectionToClient connection)
    {
        // A connection may drop before it has a player, and then there is no one to report. The
        // report comes before the base call because that call destroys the player.
        if (connection.identity != null)
            ModeFlowSession.Current.RaisePlayerDisconnected(connection.identity);
        base.OnServerDisconnect(connection);
    }
}

/// <summary>
/// A room whose scene holds the mode-state and room-variable relays, a round state machine and a graph runner. Every peer
/// builds the same graph, as every peer loads the same graph asset; each has its own <see cref="Trace"/>.
/// </summary>
public static class ModeFlowRoom
{
    public const string SceneName = "ModeFlowRoom";

    /// <summary>
    /// The names serve both as template names and as the machine's state names, so the default
    /// state set in BuildScene must be one of them.
    /// </summary>
    public static string[] RoundStates { get; } = ["Waiting", "Game", "Results"];

    /// <summary>
    /// The record belongs to the current world, so peers in one process don't mix their events.
    /// </summary>
    public static List<string> Events => World.Current.Get<PeerRecord>().Events;

    public static List<ProbeRoundState> States => World.Current.Get<PeerRecord>().States;

    public static Trace Trace => World.Current.Get<PeerRecord>().Trace;

    /// <summary>
    /// The graph is passed as a function, not as an object, so that each peer that runs SetUp
    /// builds its own. With null the room has no runner, and Runner finds nothing to return.
    /// </summary>
    public static TestRoom Open(Func<ModeGraph>? graph, int clients, bool hosted = false) =>
        hosted ? TestRoom.Hosted(() => SetUp(graph), clients) : TestRoom.Dedicated(() => SetUp(graph), clients);

    public static ModeGraphRunner Runner(TestPeer peer) => peer.Find<ModeGraphRunner>();

    /// <summary>
    /// Trace depends on the current world, so it is read inside the peer's Run.
    /// </summary>
    public static Trace TraceOf(TestPeer peer) => peer.Run(() => Trace);

    private static void SetUp(Func<ModeGraph>? graph)
    {
        TestNodes.Register();
        SceneManager.Register(SceneName, () => BuildScene(graph));
        SceneManager.LoadScene(SceneName);
    }

    private static void BuildScene(Func<ModeGraph>? graph)
    {
        var network = new GameObject("Network").AddComponent<ModeFlowTestManager>(manager =>
        {
            manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                // Each player carries its own variable table, next to the room-wide variables held
                // by the relay.
                player.AddComponent<PlayerVariableTable>();
                return player;
            });
            // Each state is registered as a spawnable prefab, because the server spawns states
            // over the network and clients need the matching template.
            foreach (string state in RoundStates)
                manager.spawnPrefabs.Add(Template.Create(() => RoundState(state)));
        });
        // The same template objects go to the machine below, so what it spawns is known to the
        // network manager.
        var templates = network.spawnPrefabs.ToList();
        {
            var relays = new GameObject("ModeState");
            relays.AddComponent<NetworkIdentity>();
            relays.AddComponent<ModeStateRelay>();
            relays.AddComponent<RoomVariableRelay>();

            var rounds = new GameObject("Rounds");
            rounds.AddComponent<NetworkIdentity>();
            // The states and the default are set in the configure callback, so the machine has
            // them before it starts.
            rounds.AddComponent<NetworkStateMachine>(machine =>
            {
                machine.States.AddRange(templates);
                machine.DefaultState = "Waiting";
            });

            if (graph is not null)
                new GameObject("Runner").AddComponent<ModeGraphRunner>(runner => runner.EntryGraph = graph());
        }
    }

    private static GameObject RoundState(string name)
    {
        var state = new GameObject(name);
        state.AddComponent<NetworkIdentity>();
        state.AddComponent<ProbeRoundState>();
        return state;
    }

    private sealed class PeerRecord
    {
        public readonly List<string> Events = [];
        public readonly List<ProbeRoundState> States = [];
        /// <summary>
        /// The trace is a data asset, not a plain list, because graphs refer to it as an asset
        /// dependency.
        /// </summary>
        public readonly Trace Trace = DataAsset.Create<Trace>(trace => trace.name = "Trace");
    }
}
