using Core.Character;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>
/// A round on a server that judges its players' motion: the terrace, the wheel and the map's spawn put players where they
/// belong without a refusal, and a client that holds itself above the slime is brought down into it and does not survive.
/// </summary>
public sealed class LavaMotionTests
{
    [Fact]
    public void AClientHoveringAboveTheSlimeSinksIntoItOnTheServerAndIsOutWhileAnHonestPlayerIsNeverRefused()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 40);
        room.Server.Run(() => MotionJudging.Current.Enabled = true);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);
        room.Settle();
        Assert.Equal(0, RefusedOf(room, ann));
        Assert.Equal(0, RefusedOf(room, bob));

        // Ann stands on a perch, as she would after climbing there; the server is told, as it is of any move it grants.
        var perch = Perch(ann);
        room.Server.Run(() => room.Server.CopyOf(ann.Player<MovementController>()).GrantTeleport(perch));
        PutAt(room, ann, perch);
        var floor = Floor(bob);
        PutAt(room, bob, floor);
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);

        // Bob's client lifts him over the slime and holds him there, whatever the server tells it.
        var hover = floor with { y = TheFloorIsLavaScenes.MapFloor + 7.5f };
        var movement = bob.Player<MovementController>();
        for (int frame = 0; frame < 20 / TestRoom.FrameSeconds && StatusOf(room, bob) == eFloorIsSlimePlayerStatus.INGAME; frame++)
        {
            var at = Vector3.Lerp(floor, hover, Math.Min(1, frame * TestRoom.FrameSeconds));
            bob.Run(() =>
            {
                movement.Gravity = Vector3.zero;
                movement.Motor.ForceUnground(1);
                movement.SetPosition(at);
            });
            room.Step();
        }

        Assert.Equal(eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, StatusOf(room, bob));
        Assert.Equal(eFloorIsSlimePlayerStatus.INGAME, StatusOf(room, ann));
        Assert.True(RefusedOf(room, bob) > 0);
        Assert.Equal(0, RefusedOf(room, ann));
        Assert.Contains(room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains(room.ConnectionOf(bob).ToString()));
    }

    private static int RefusedOf(TestRoom room, TestPeer player) =>
        room.Server.Run(() => room.Server.CopyOf(player.Player<NetworkTransform>()).RefusedPoses);
}
