using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The server's rounds of the lobby: waiting, the pause, the games in turn, and the fall back when the room empties.</summary>
public sealed class LobbyFlowTests
{
    [Fact]
    public void ThePauseBeginsASecondAfterTheFirstPlayerAndRotatesTheGamesThroughAFallBack()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 1 }, probes: true);
        room.Step(5);
        Assert.Equal("WaitingForPlayersState", StateOf(room));

        var ann = NetworkRoom.Join(room, seats, "ann");
        // The join settles over a little more than half a second: the pause is not there yet, and comes within the second after.
        Assert.Equal("WaitingForPlayersState", StateOf(room));
        int frames = room.StepUntil(() => StateOf(room) == "LobbyState", maxFrames: 60);
        Assert.InRange(frames, 1, 60);

        var games = StepUntilGames(room, 5);
        Assert.Equal(["G0", "G1", "G2", "G3", "G0"], games);

        // The last player leaves during the pause that chose G1: waiting comes within a few ticks, and the rotation goes on
        // past G1 instead of starting again at G0.
        StepUntilState(room, "LobbyState");
        room.Server.Run(() => room.ConnectionOf(ann).Disconnect());
        room.StepUntil(() => StateOf(room) == "WaitingForPlayersState", maxFrames: 5);
        NetworkRoom.Join(room, seats, "bob");
        Assert.Equal(["G2"], StepUntilGames(room, 1));
    }

    /// <summary>The games the machine enters, pauses and waiting left out, until it has entered <paramref name="count"/>.</summary>
    private static List<string> StepUntilGames(TestRoom room, int count)
    {
        var games = new List<string>();
        string? last = StateOf(room);
        room.StepUntil(() =>
        {
            string? now = StateOf(room);
            if (now != last && now is not ("LobbyState" or "WaitingForPlayersState" or null))
                games.Add(now);
            last = now;
            return games.Count == count;
        }, maxFrames: 400 * count);
        return games;
    }

    [Fact]
    public void ThePauseEndsWhenNetworkTimeReachesItsDeadlineAndNotBefore()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 100 });
        NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "LobbyState");
        var pause = room.Server.Run(() => (Lobby_LobbyState)room.Server.Find<NetworkStateMachine>().CurrentState!);

        room.Server.Run(() =>
        {
            pause._countdownEnd.Value = NetworkTime.time + 0.001;
            pause.Tick();
        });
        Assert.Equal("LobbyState", StateOf(room));
        room.Server.Run(() =>
        {
            pause._countdownEnd.Value = NetworkTime.time;
            pause.Tick();
        });
        Assert.Equal("EggState", StateOf(room));
    }
}
