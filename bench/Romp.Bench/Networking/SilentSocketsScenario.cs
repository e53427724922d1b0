using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Romp.Engine;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Bench.Networking;

/// <summary>
/// How long an honest client takes to get into a room over loopback TCP, with nothing else connecting and while 40 sockets that
/// never sign in are kept open against it from ten addresses: each one the server closes or refuses is opened again at once.
/// The clients share the process and its thread with the server.
/// </summary>
public sealed class SilentSocketsScenario : IScenario
{
    private const int Silent = 40;
    private const int Addresses = 10;
    private const int NewPerFrame = 8;
    private const int Joins = 10;
    private const int FramesPerSecond = 60;

    public string Name => "silent-sockets";

    public Task RunAsync()
    {
        Console.WriteLine("Goal: every honest join under 1 s while the silent sockets are held, near the idle join.");
        Measure("idle", held: false);
        Measure($"{Silent} silent sockets held", held: true);
        return Task.CompletedTask;
    }

    private static void Measure(string title, bool held)
    {
        using var room = TestRoom.Dedicated(SetUp, 0, overTcp: true);
        ushort port = room.Server.Transport.Port;
        List<Socket> silent = [];
        int opened = 0;
        // Whatever the server closes is opened again at once, a few a frame, so that 40 stay open against the honest client.
        void Churn()
        {
            if (!held)
                return;
            silent.RemoveAll(static socket =>
            {
                bool closed = socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
                if (closed)
                    socket.Dispose();
                return closed;
            });
            for (int index = 0; index < NewPerFrame && silent.Count < Silent; index++)
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse($"127.0.0.{2 + opened++ % Addresses}"), 0));
                socket.Connect(IPAddress.Loopback, port);
                silent.Add(socket);
            }
        }

        for (int frame = 0; frame < FramesPerSecond; frame++)
            Frame(room, Churn);
        List<double> seconds = [];
        for (int join = 0; join < Joins; join++)
        {
            var peer = room.AddPeer();
            peer.Find<Password>().Word = Password.Right;
            var elapsed = Stopwatch.StartNew();
            peer.Run(peer.Manager.StartClient);
            while (peer.Client.localPlayer == null && elapsed.Elapsed.TotalSeconds < 15)
                Frame(room, Churn);
            seconds.Add(peer.Client.localPlayer == null ? double.PositiveInfinity : elapsed.Elapsed.TotalSeconds);
            peer.Run(peer.Manager.StopClient);
            Frame(room, Churn);
        }
        foreach (var socket in silent)
            socket.Dispose();

        seconds.Sort();
        Console.WriteLine($"{title}: joins took {seconds[0]:F3} s at best, {seconds[Joins / 2]:F3} s in the middle, {seconds[^1]:F3} s at worst; "
            + $"{seconds.Count(value => value < 1)} of {Joins} under 1 s; {opened} silent sockets opened");
    }

    private static void Frame(TestRoom room, Action churn)
    {
        churn();
        room.Step(deltaTime: 1f / FramesPerSecond);
        Thread.Sleep(1000 / FramesPerSecond);
    }

    private static void SetUp()
    {
        var network = new GameObject("Network");
        network.AddComponent<Password>();
        network.AddComponent<NetworkManager>().playerPrefab = Template.Create(() =>
        {
            var player = new GameObject("Player");
            player.AddComponent<NetworkIdentity>();
            return player;
        });
    }

    private readonly record struct Knock(string Word) : INetworkMessage;

    private readonly record struct Verdict(bool Welcome) : INetworkMessage;

    /// <summary>The smallest sign-in: the client sends a word, and the server lets in the one that knows it.</summary>
    private sealed class Password : NetworkAuthenticator
    {
        public const string Right = "open";

        public string? Word { get; set; }

        protected internal override void OnStartServer() => NetworkServer.Current.RegisterHandler<Knock>(Judge, requireAuthentication: false);

        protected internal override void OnStartClient() => NetworkClient.Current.RegisterHandler<Verdict>(Obey, requireAuthentication: false);

        protected internal override void OnClientAuthenticate()
        {
            if (Word is not null)
                NetworkClient.Current.Send(new Knock(Word));
        }

        private static void Judge(NetworkConnectionToClient connection, Knock knock)
        {
            connection.Send(new Verdict(knock.Word == Right));
            if (knock.Word == Right)
                ServerAccept(connection);
            else
                ServerReject(connection);
        }

        private static void Obey(Verdict verdict)
        {
            if (verdict.Welcome)
                ClientAccept();
            else
                ClientReject();
        }
    }
}
