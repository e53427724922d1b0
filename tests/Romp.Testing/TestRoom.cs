using Romp.Engine;
using Romp.Networking;

namespace Romp.Testing;

/// <summary>
/// A server or host and its clients, each in a world of its own, joined in memory and stepped in turn, the server first.
/// The server's world is current in the test's own code; <see cref="TestPeer.Run(Action)"/> acts in another's.
/// As with <see cref="TestWorld"/>, the test must not be async, and fails if any peer logs an error that it did not expect.
/// </summary>
public sealed class TestRoom : FrameStepper, IDisposable
{
    /// <summary>Enough for a call to reach the server, and for what it causes to reach every client, at the default sync interval.</summary>
    private const float SettleSeconds = 0.2f;

    private readonly TempFolder _folder = new();
    private readonly List<TestPeer> _peers = [];
    private readonly List<TestPeer> _clients = [];
    private readonly Action _setUp;
    private readonly bool _overTcp;
    private readonly World.Scope _scope;

    /// <summary>A room whose <see cref="Server"/> is set up but not started, for tests of starting and joining themselves.</summary>
    /// <param name="setUp">Runs in each new peer's world: registers content and loads a scene that has a network manager.</param>
    /// <param name="overTcp">Real sockets on loopback instead; wait with <see cref="FrameStepper.WaitUntil"/> then.</param>
    public TestRoom(Action setUp, bool overTcp = false)
    {
        _setUp = setUp;
        _overTcp = overTcp;
        Network = new MemoryNetwork(Clock);
        try
        {
            Server = AddPeer();
        }
        catch
        {
            Dispose();
            throw;
        }
        _scope = Server.World.Enter();
        TakeHomeContext();
    }

    /// <summary>The log of all peers together.</summary>
    public LogCapture Log { get; } = new();

    /// <summary>Where latency and loss are set.</summary>
    public MemoryNetwork Network { get; }

    /// <summary>The dedicated server, or the host.</summary>
    public TestPeer Server { get; }

    /// <summary>Those that joined, in that order; a host is not among them.</summary>
    public IReadOnlyList<TestPeer> Clients => _clients;

    /// <summary>A running dedicated server, and clients that have their players.</summary>
    public static TestRoom Dedicated(Action setUp, int clients, bool overTcp = false) =>
        new TestRoom(setUp, overTcp).Open(manager => manager.StartServer(), clients);

    /// <summary>A running host and that many other clients, all with their players.</summary>
    public static TestRoom Hosted(Action setUp, int clients, bool overTcp = false) =>
        new TestRoom(setUp, overTcp).Open(manager => manager.StartHost(), clients);

    /// <summary>Another world, set up and stepped with the rest, whose transport points at the server. Nothing is started in it.</summary>
    /// <param name="commandLine">What the peer's program was started with, e.g. as a bot; a plain client without it.</param>
    public TestPeer AddPeer(CommandLine? commandLine = null)
    {
        var peer = new TestPeer(new World(Clock, new Profile(_folder.Path, $"peer{_peers.Count}"), new NullDisplay(), commandLine));
        var transport = CreateTransport();
        _peers.Add(peer);
        peer.Run(() => Transport.Active = transport);
        peer.Run(_setUp);
        return peer;
    }

    /// <summary>Connects a new client, or one made by <see cref="AddPeer"/>, and steps until it has its player.</summary>
    public TestPeer Join(TestPeer? peer = null)
    {
        peer ??= AddPeer();
        if (!_clients.Contains(peer))
            _clients.Add(peer);
        peer.Run(peer.Manager.StartClient);
        AwaitEntry(peer);
        return peer;
    }

    /// <summary>The server's connection to a client that has its player.</summary>
    public NetworkConnectionToClient ConnectionOf(TestPeer client) =>
        Server.Server.spawned[client.Client.localPlayer!.netId].connectionToClient!;

    /// <summary>Steps until what was just sent or changed has gone round the room: the way to check that something does not happen.</summary>
    public void Settle() => StepSeconds(SettleSeconds + 2 * (float)Network.LatencySeconds);

    public void Dispose()
    {
        foreach (var peer in Enumerable.Reverse(_peers))
            peer.World.Dispose();
        _scope.Dispose();
        _folder.Dispose();
        Log.Dispose();
    }

    protected override void RunFrame()
    {
        foreach (var peer in _peers)
        {
            if (!peer.IsStalled)
                peer.World.Step();
        }
    }

    private TestRoom Open(Action<NetworkManager> start, int clients)
    {
        try
        {
            // A frame first, as in the game, where the scene's Start calls come before the session.
            Step();
            start(Server.Manager);
            if (Server.Client.active)
                AwaitEntry(Server);
            for (int joined = 0; joined < clients; joined++)
                Join();
            Settle();
            return this;
        }
        catch
        {
            // Throws in its turn if errors were logged, and those say more than a time-out does.
            Dispose();
            throw;
        }
    }

    private void AwaitEntry(TestPeer peer)
    {
        bool HasEntered() => peer.Manager.autoCreatePlayer ? peer.Client.localPlayer != null : peer.Client.ready;

        // In real time where needed, since an authenticator may be waiting for a service.
        if (_overTcp || Server.Manager.authenticator != null)
            WaitUntil(HasEntered);
        else
            StepUntil(HasEntered);
    }

    private Transport CreateTransport()
    {
        if (!_overTcp)
            return _peers is [var first, ..] ? new MemoryTransport(Network) { Port = first.Transport.Port } : new MemoryTransport(Network);

        // The stepped clock outruns real sockets, so it must not time them out.
        return new TcpTransport
        {
            Port = _peers is [var server, ..] ? server.Transport.Port : default,
            ConnectTimeoutSeconds = float.PositiveInfinity,
            SilenceTimeoutSeconds = float.PositiveInfinity,
        };
    }
}
