using GameModes.Parkour;
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class RoomCapacityTests
{
    /// <summary>
    /// Every joiner holds a seat its door accepts, as when a session was asked with more seats than its mode holds or the room
    /// is served by hand: the room still takes only as many players as its mode's settings say, and turns the rest away.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoomTakesItsModesPlayersAndNoMoreWhateverLetThemIn(bool fleetSeats)
    {
        var seats = new FakeSeats();
        using var room = new TestRoom(NetworkRoom.SetUp);
        room.Step();
        var mode = DataAsset.Create<ParkourMode>();
        mode.KeepDownloadedSettings("""{"MaxPlayers": 3}""");
        ActiveGameMode.Value = mode;
        if (fleetSeats)
            room.Server.Find<RompNetworkAuthenticator>().Validator = seats.Validator;
        room.Server.Manager.StartServer();

        for (int joined = 0; joined < 3; joined++)
            NetworkRoom.Join(room, seats, $"player{joined}");
        var late = Enumerable.Range(3, 2).Select(index => NetworkRoom.SignIn(room, $"player{index}", null, seats.Reserve($"player{index}"))).ToArray();
        foreach (var peer in late)
            peer.Run(peer.Manager.StartClient);
        room.WaitUntil(() => late.All(peer => !peer.Client.active));
        room.Settle();

        Assert.Equal(3, room.Server.Server.connections.Count);
        Assert.Equal(3, room.Server.Run(() => EngineObject.FindObjectsOfType<NetworkPlayerProperties>()).Length);
        Assert.All(late, peer => Assert.Null(peer.Client.localPlayer));
        Assert.False(seats.IsAccepted("psess-4"));
        Assert.False(seats.IsAccepted("psess-5"));
    }
}
