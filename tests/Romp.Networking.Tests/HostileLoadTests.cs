namespace Romp.Networking.Tests;

/// <summary>Clients that pass every check of what they send, and still try to make the server do or hold more than they send.</summary>
public sealed class HostileLoadTests
{
    private const string Map = "Hostile map";
    private const string Enter = "01 04 01 05";

    [Fact]
    public void A_repeated_spawn_is_sent_once_per_object_charged_to_its_asker_and_pushes_nothing_onto_others()
    {
        using var room = TestRoom.Dedicated(SetUpWithMap, 1);
        SceneManager.LoadScene(Map, LoadSceneMode.Additive);
        room.Clients[0].Run(() => SceneManager.LoadScene(Map, LoadSceneMode.Additive));
        using var intruder = Connect(room);
        intruder.Send(Hex(Enter));
        room.Settle();
        var gate = EngineObject.FindObjectsOfType<Probe>().First(probe => probe.name == "Gate");
        gate.syncInterval = 10;
        gate.Coins.Value = 1;
        room.Step();

        var (spawns, updates) = (0, 0);
        Transport.Active.OnServerDataSent += (id, message) => spawns += id == 2 && message[0] == (byte)MessageKind.Spawn ? 1 : 0;
        room.Clients[0].Run(() => Transport.Active.OnClientDataReceived += message => updates += message[0] == (byte)MessageKind.State ? 1 : 0);
        gate.Coins.Value = 2;
        for (int frame = 0; frame < 30; frame++)
        {
            intruder.Send([.. Enumerable.Range(0, 100).SelectMany(_ => new byte[] { 2, (byte)MessageKind.RepeatSpawn, (byte)gate.netId })]);
            room.Step();
        }

        Assert.Equal(1, spawns);
        Assert.Equal(0, updates);
        Assert.True(room.Server.Server.connections[2].isOpen);
    }

    private static void SetUpWithMap()
    {
        ProbeManager.SetUp();
        SceneManager.Register(Map, () => ProbeManager.Build("Gate"));
    }

    private static ILink Connect(TestRoom room) => room.Await(new MemoryTransport(room.Network).ConnectAsync("", default));

    private static byte[] Hex(string bytes) => SerializationTests.Hex(bytes);
}
