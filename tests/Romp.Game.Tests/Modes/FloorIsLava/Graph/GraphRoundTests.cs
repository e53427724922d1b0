using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.Graph.GraphRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava.Graph;

/// <summary>The mode-graph round as the players live it: lobby, wheel, game and ending, the server deciding.</summary>
public sealed class GraphRoundTests
{
    [Fact]
    public void ARoundRunsFromTheLobbyThroughTheMapToTheEndingAndBackOnEveryPeer()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 8);
        var ann = NetworkRoom.Join(room, seats, "ann");
        ToGame(room);
        Judged(room);
        Assert.Equal("Game", StateOf(ann));
        Assert.Equal(TheFloorIsLavaGameState.InGame, StatusOf(room, ann));
        room.StepUntil(() => StateOf(room.Server) == "Ending", maxFrames: 12 * 50);
        room.Settle();
        Assert.Equal("Ending", StateOf(ann));
        room.StepUntil(() => StateOf(room.Server) == "Lobby", maxFrames: 8 * 50);
        room.Settle();
        Assert.Equal("Lobby", StateOf(ann));
        Assert.Equal(TheFloorIsLavaGameState.Lobby, StatusOf(room, ann));
        File.WriteAllLines("/tmp/i57-log.txt", room.Log.Entries.Select(entry => $"{entry.Type} {entry.Message}"));
    }
}
