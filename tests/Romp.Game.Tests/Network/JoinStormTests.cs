using Romp.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class JoinStormTests
{
    private const float WindowSeconds = 15;

    /// <summary>
    /// One address elsewhere joins and leaves as fast as the server lets it, each try with a seat its door accepts, while two
    /// honest players stand in the room. What an honest player receives in that window stays a small multiple of what it receives
    /// standing idle for as long: each entry shows the others a player and takes it away again, so the server lets that address in
    /// only so often, and a try it turns away before the player is made costs the others nothing.
    /// </summary>
    [Fact]
    public void AnAddressThatJoinsAndLeavesOverAndOverCostsTheOthersLittle()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var honest = NetworkRoom.Join(room, seats, "honest", "Honest");
        NetworkRoom.Join(room, seats, "other", "Other");
        room.StepSeconds(2);
        long Received() => honest.Client.connection!.Received.Bytes;

        long before = Received();
        room.StepSeconds(WindowSeconds);
        long idle = Received() - before;

        var storm = NetworkRoom.SignIn(room, "storm", "Storm", null);
        storm.Run(() => ((MemoryTransport)Transport.Active).ClientAddress = "203.0.113.7");
        int frames = (int)MathF.Round(WindowSeconds / FrameStepper.FrameSeconds), entered = 0, tries = 0;
        before = Received();
        for (int frame = 0; frame < frames;)
        {
            storm.Run(() => RoomCredentials.Current.PlayerSessionId = seats.Reserve("storm"));
            storm.Run(storm.Manager.StartClient);
            tries++;
            frame += room.StepUntil(() => storm.Client.localPlayer != null || !storm.Client.active, maxFrames: 100);
            entered += storm.Client.localPlayer != null ? 1 : 0;
            storm.Run(storm.Manager.StopClient);
            room.Step();
            frame++;
        }
        long stormed = Received() - before;

        // It got in, so the window holds the cost of entries; and it tried far more often than it got in.
        Assert.InRange(entered, 1, tries / 4);
        Assert.True(stormed <= 4 * idle, $"An honest player received {stormed} B in {WindowSeconds} s of the storm ({entered} entries), against {idle} B idle.");
    }
}
