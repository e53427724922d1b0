/*
 * Checks who receives commands and calls to clients, in which order they arrive relative to state,
 * and what happens to those that come late, fail or arrive on the wrong side. Calls are sent from
 * one peer's copy of a probe, and after a settle the events on the other copies are compared.
 * Where a call is not run, the tests also look at the log and at whether the session lives on.
 */
namespace Romp.Networking.Tests;

public sealed class RemoteCallTests
{
    [Fact]
    public void ClientCallsReachTheirAudienceInOrderAfterTheStateTheyWereSentWith()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 2);
        var prop = ProbeManager.SpawnProp(room.ConnectionOf(room.Clients[0]));
        room.Settle();
        var (owner, other) = (room.Clients[0].CopyOf(prop), room.Clients[1].CopyOf(prop));
        // Throws away the events of the spawn, so the lists below begin with the change of coins.
        Array.ForEach([prop, owner, other], probe => probe.Take());

        prop.Coins.Value = 4;
        prop.SayRpc.Send("bye");
        prop.OthersRpc.Send();
        prop.PointRpc.Send(prop.connectionToClient, prop.gameObject);
        // Destroyed in the same frame as the calls, which must still reach the clients ahead of
        // the despawn.
        room.Server.Server.Destroy(prop.gameObject);
        room.Settle();

        // The owner is left out of OthersRpc but is the target of PointRpc. "with 4" shows that
        // the coins arrived before the call.
        Assert.Equal($"coins 0>4, say bye with 4, point at {prop.netId}, -client, -authority", owner.Take());
        Assert.Equal("coins 0>4, say bye with 4, others, -client", other.Take());
        // On the host the server's part ends at once, hence "-server" before the calls, which its
        // client side runs later.
        Assert.Equal("coins 0>4, -server, say bye with 4, others, -client", prop.Take());
        Assert.All([prop, owner, other], probe => Assert.True(probe.IsDestroyed));
    }

    [Fact]
    public void ACommandNeedsTheOwnerUnlessItIsDeclaredForAnyone()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 2);
        var mine = room.Clients[0].Player<Probe>();
        var (onServer, theirs) = (room.Server.CopyOf(mine), room.Clients[1].CopyOf(mine));
        onServer.Take();

        mine.EarnCommand.Send((3, ["gold"]));
        // The second client does not own this player, so the command is held back there with a
        // warning and the 100 coins never show up.
        theirs.EarnCommand.Send((100, []));
        theirs.WaveCommand.Send();
        // Sent last yet listed first: the host's own command has no way to travel and runs at
        // once, while the others wait for the settle.
        onServer.WaveCommand.Send();
        room.Settle();

        Assert.Equal("wave from 0, coins 0>3, wave from 2", onServer.Take());
        Assert.Equal(["gold"], theirs.Words);
        room.Log.Expect(LogType.Warning, "Command EarnCommand of 'Player(Clone)' is not sent");
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("disowned")]
    public void ACommandThatCrossesTheServersNewsIsDroppedAndItsSenderStays(string fate)
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 2);
        // Long enough for the command and the server's news to be under way at the same time.
        room.Network.LatencySeconds = 0.1;
        var prop = ProbeManager.SpawnProp(room.ConnectionOf(room.Clients[0]));
        room.Settle();

        // Sent while this client still owns the prop as far as it knows, so nothing on its side
        // holds the command back.
        room.Clients[0].CopyOf(prop).EarnCommand.Send((1, []));
        if (fate == "destroyed")
            EngineObject.Destroy(prop.gameObject);
        else
            prop.netIdentity!.AssignClientAuthority(room.ConnectionOf(room.Clients[1]));
        room.Settle();

        Assert.Equal(0, prop.Coins);
        // Arriving too late is no offence, so the sender keeps its session.
        Assert.True(room.Clients[0].Client.isConnected);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedWithTheSenderWhoStays()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);

        // The null list survives the trip, and the handler throws when it goes through the words.
        room.Clients[0].Player<Probe>().EarnCommand.Send((0, null!));
        room.Settle();

        room.Log.Expect(LogType.Exception, nameof(NullReferenceException));
        room.Log.Expect(LogType.Warning, "Command EarnCommand from connection 1");
        Assert.True(room.Clients[0].Client.isConnected);
    }

    /// <summary>
    /// The numbers match the places of these calls in Probe, counted from zero: EarnCommand 0,
    /// WaveCommand 1, SayRpc 2, OthersRpc 3, PointRpc 4. A call added or moved there means checking
    /// them again.
    /// </summary>
    [Theory]
    [InlineData(1, "Command WaveCommand called on client.")]
    [InlineData(3, "RPC OthersRpc called on server.")]
    [InlineData(4, "TargetRPC PointRpc called on server.")]
    public void ACallThatArrivesOnTheWrongSideIsLoggedAndNotRun(byte call, string error)
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var client = room.Clients[0];
        var player = client.Player<Probe>();
        // Put together by hand, because sending through the probe would not let a call go the
        // wrong way.
        var message = new NetworkWriter().Begin(MessageKind.Call, player);
        message.WriteByte(call);

        (error.EndsWith("client.") ? room.ConnectionOf(client) : (NetworkConnection)client.Client.connection!).SendMessage(message);
        room.Settle();

        // A client's bad input is a warning, since operators and tests take errors for faults of the system itself.
        var type = error.EndsWith("client.") ? LogType.Error : LogType.Warning;
        Assert.EndsWith(error, Assert.Single(room.Log.Expect(type, error)).Message);
        // Whichever side received the call, the client's session ends.
        Assert.False(client.Client.active);
    }
}
