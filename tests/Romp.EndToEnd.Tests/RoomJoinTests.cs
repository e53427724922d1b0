/*
 * Takes a seat from the local fleet and uses it to join the hide-and-seek server that the fleet
 * launched, with the clients living inside the test process. The order matters: the session must
 * be active before a seat is asked for, and the seat supplies the address, port and player session
 * id that Connect needs. One client joins with the real id and another is turned away with an
 * invented one. The fleet's view of the seat is checked after the refusal and again after the real
 * client leaves.
 */
using Romp.Contracts.Fleet;
using Romp.Engine;
using Romp.Network;
using Romp.Networking;
using Romp.Platform.Fleet;
using Romp.Services.Fleet;

namespace Romp.EndToEnd.Tests;

/// <summary>Clients in this process join a game server that the local fleet launched, over real sockets.</summary>
public sealed class RoomJoinTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void AClientWithItsFleetSeatJoinsAndOneWithAForgedSeatIsRefused()
    {
        using var room = new TestRoom(OpenTheRoomScene, overTcp: true);
        var fleet = _services.FleetClientFor("ann");
        var session = room.Await(fleet.CreateGameSessionAsync(
            new() { AliasId = FleetOptions.ModesAliasId, Name = "hns", MaximumPlayerSessionCount = 4 })).GameSession;
        room.WaitUntil(() => Status(session) == GameSessionStatus.Active);
        var seat = room.Await(fleet.CreatePlayerSessionAsync(new() { GameSessionId = session.GameSessionId, PlayerId = "ann" })).PlayerSession;
        // The room shows the public name the back end keeps, whatever the client calls itself.
        var backend = _services.NewGameServer();
        // Connect will claim the name "Ann" for this user, so seeing "Annie" later proves that the
        // name came from the database.
        room.Await(backend.Database.GetReference("SocialData/ann/PublicName").SetValueAsync("Annie"));

        var ann = Connect(room, seat, "ann", seat.PlayerSessionId);
        room.WaitUntil(() => ann.Client.localPlayer != null);
        room.WaitUntil(() => ann.Player<NetworkPlayerProperties>().UserName == "Annie");
        // The forger gets the right address and port from ann's seat; only the player session id
        // is made up, so the refusal must come from checking that id.
        var forger = Connect(room, seat, "eve", "psess-forged");
        room.WaitUntil(() => !forger.Client.active);

        Assert.Equal("ann", ann.Player<NetworkPlayerProperties>().UserId);
        room.Log.Expect(LogType.Information, "auth FAILED");
        room.Log.Expect(LogType.Error, FleetPlayerSessionValidator.NotAcceptedReason);
        // The refused attempt must leave the real player's seat as it was.
        Assert.Equal(PlayerSessionStatus.Active, Seat(fleet, "ann"));

        // Only the client is stopped, and the test never tells the fleet; the seat must reach
        // Completed as a result of the player leaving.
        ann.Run(ann.Manager.StopClient);
        room.WaitUntil(() => Seat(fleet, "ann") == PlayerSessionStatus.Completed);
    }

    /// <summary>The hide-and-seek room's own scene, as a player's client opens it: the room's objects are spawned from its templates.</summary>
    private static void OpenTheRoomScene()
    {
        new LoadHooks(typeof(MirrorNetworkManager).Assembly).Run(LoadPhase.Registration);
        SceneManager.LoadScene(Romp.Contracts.Modes.ModeNames.HideAndSeek);
    }

    /// <summary>
    /// Address, port and credentials are set before StartClient, since connecting relies on them.
    /// The claimed name is the user id with a capital, so "eve" calls herself "Eve".
    /// </summary>
    private static TestPeer Connect(TestRoom room, PlayerSession seat, string user, string playerSession)
    {
        var peer = room.AddPeer();
        peer.Run(() =>
        {
            Transport.Active.Port = (ushort)seat.Port;
            NetworkManager.singleton!.networkAddress = seat.IpAddress;
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.UserName, RoomCredentials.Current.PlayerSessionId) =
                (user, char.ToUpperInvariant(user[0]) + user[1..], playerSession);
            NetworkManager.singleton.StartClient();
        });
        return peer;
    }

    /// <summary>
    /// Blocks, because WaitUntil takes a plain condition. Task.Run starts the call without the
    /// caller's synchronization context, so its continuations do not need the thread that is
    /// blocked here.
    /// </summary>
    private GameSessionStatus Status(GameSession session) =>
        Task.Run(() => _services.FleetClientFor("ann").DescribeGameSessionsAsync(new() { GameSessionId = session.GameSessionId }))
            .GetAwaiter().GetResult().GameSessions[0].Status;

    /// <summary>
    /// Single throws unless the player has exactly one seat in total, finished ones included, so a
    /// test that seats a player twice cannot use this.
    /// </summary>
    private static PlayerSessionStatus Seat(FleetClient fleet, string user) =>
        Task.Run(() => fleet.DescribePlayerSessionsAsync(new() { PlayerId = user })).GetAwaiter().GetResult().PlayerSessions.Single().Status;
}
