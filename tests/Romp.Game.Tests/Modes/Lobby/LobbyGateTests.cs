using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The garden gate at the foot of the lookout's ramp, which every client swings from the characters it sees.</summary>
public sealed class LobbyGateTests
{
    [Fact]
    public void TheRampGateOpensOnEveryClientForACharacterWalkingUpAndShutsWhenItLeaves()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 100 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "LobbyState");
        room.Settle();
        var onServer = room.ConnectionOf(ann).identity!.GetComponent<MovementController>()!;
        var gateWay = room.Server.Run(() => GameObject.Find("Ramp gate way")!.transform.position);
        static bool Is(string state) => GameObject.Find("Gate hinge")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state);

        Assert.True(ann.Run(() => Is("Shut")) && bob.Run(() => Is("Shut")));
        room.Server.Run(() => onServer.MoveFromServer(gateWay with { y = 0.1f }, "test"));
        room.StepUntil(() => ann.Run(() => Is("Opening")) && bob.Run(() => Is("Opening")), maxFrames: 200);
        // The server has no player of its own: it shows no gate to anyone.
        Assert.True(room.Server.Run(() => Is("Shut")));

        room.Server.Run(() => onServer.MoveFromServer(new Vector3(gateWay.x - 12, 0.1f, gateWay.z - 12), "test"));
        room.StepUntil(() => ann.Run(() => Is("Closing")) && bob.Run(() => Is("Closing")), maxFrames: 200);
    }
}
