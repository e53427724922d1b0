/*
 * Plays each mini-game to its end with three clients and reads what each one reported to
 * analytics. Ann and Bob score in the game under test while Cat scores only in another, then the
 * countdown is cut short so that the results go out. Finished reads a peer's recorded events from
 * its file. RelayGameState, declared below, runs through the same test as an added game that has
 * only a row and two empty methods.
 */
using System.Text.Json;
using Romp.Backend;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>What every mini-game does alike at its end: each client's real place in the analytics event, −1 for no score.</summary>
public sealed class LobbyMiniGameTests
{
    [Theory]
    [InlineData("EggState", "egg")]
    [InlineData("TargetState", "target")]
    [InlineData("BubbleState", "bubble")]
    [InlineData("ZoneState", "zone")]
    [InlineData(RelayGameState.StateName, RelayGameState.Name)]
    public void EveryClientSendsItsOwnPlaceAndAPlayerWhoScoredNothingSendsMinusOne(string state, string miniGame)
    {
        var seats = new FakeSeats();
        // The relay is a game added after the four, one file and one row, played through the same rotation.
        using var room = OpenAt(seats, state, new LobbySettings { PauseTime = 1, EggHuntTime = 90, MiniGameTime = 90 },
            state == RelayGameState.StateName ? RelayGameState.Row : null);
        // Both games' lengths are set to 90 seconds, so the round cannot run out while points are
        // still being given.
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var cat = NetworkRoom.Join(room, seats, "cat");
        StepUntilState(room, state);
        var game = LobbyUI.GameOfState(state);
        room.Server.Run(() =>
        {
            Score(ServerRecord(room, ann), game, 3);
            Score(ServerRecord(room, bob), game, 1);
            // Points of another game do not count in this one.
            Score(ServerRecord(room, cat), game == eLobbyPlayerStatus.EGG ? eLobbyPlayerStatus.ZONE : eLobbyPlayerStatus.EGG, 5);
        });
        room.Settle();

        // Moving the deadline to the present ends the round through its ordinary countdown, not by
        // a forced change of state.
        room.Server.Run(() => Current<LobbyTimedState>(room)._countdownEnd.Value = NetworkTime.time);
        StepUntilState(room, "LobbyState");
        room.Settle();

        // The figures are place, score and number of scorers. Ann's 3 beats Bob's 1, and Cat's 5
        // points elsewhere leave her at 0, unplaced and uncounted, so all three clients report 2
        // scorers.
        Assert.Equal(("1", "3", "2"), Finished(ann, miniGame));
        Assert.Equal(("2", "1", "2"), Finished(bob, miniGame));
        Assert.Equal(("-1", "0", "2"), Finished(cat, miniGame));
    }

    private static void Score(LobbyNetworkPlayerProperties record, eLobbyPlayerStatus game, int points)
    {
        switch (game)
        {
            case eLobbyPlayerStatus.EGG: record.CollectEgg(points); break;
            case eLobbyPlayerStatus.TARGET: record.AddTargetShootingPoint(points); break;
            case eLobbyPlayerStatus.ZONE: record.AddZonePoint(points); break;
            case RelayGameState.Status: record.miniGamePoints.Value += points; break;
            // Bubbles are collected one at a time, so 3 points take three calls. A status without
            // a case of its own would also be scored as bubbles.
            default:
                for (int point = 0; point < points; point++)
                    record.CollectBubble();
                break;
        }
    }

    /// <summary>The one "lobby_minigame_finished" the peer's engine sink sent: its place, score and number of scorers.</summary>
    private static (string Place, string Score, string Scorers) Finished(TestPeer peer, string miniGame)
    {
        // The path is asked for inside the peer's own Run, so that it names that client's file and
        // not another's.
        string path = peer.Run(() => AnalyticsRecorder.Current.FilePath);
        // The file holds one JSON object a line. Only the engine sink's lines are kept, so an
        // event also recorded for another sink does not count twice in the Single check below.
        var events = File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement)
            .Where(root => root.GetProperty("sink").GetString() == "engine" && root.GetProperty("event").GetString() == "lobby_minigame_finished")
            .Select(root => root.GetProperty("parameters").EnumerateArray().ToDictionary(
                parameter => parameter.GetProperty("key").GetString()!, parameter => parameter.GetProperty("value").ToString()))
            .ToList();
        var finished = Assert.Single(events);
        Assert.Equal(miniGame, finished["miniGame"]);
        return (finished["leaderboardPosition"], finished["score"], finished["participatingPlayers"]);
    }
}

/// <summary>A lobby game added after the first four: it places nothing, and keeps its points in the record's shared ones.</summary>
public sealed class RelayGameState : LobbyMiniGameState
{
    /// <summary>
    /// These three are constants because the test uses them where C# demands one: the names in
    /// InlineData, the status as a case label.
    /// </summary>
    public const eLobbyPlayerStatus Status = (eLobbyPlayerStatus)7;
    public const string StateName = "RelayState";
    public const string Name = "relay";

    public override eLobbyPlayerStatus Game => Status;

    public override string MiniGameName => Name;

    /// <summary>
    /// The row names miniGamePoints as the place of the score, the same field Score adds to for
    /// this status; the two must agree or the relay would report no points.
    /// </summary>
    public static LobbyMiniGame Row() => new(Status, StateName, "Relay", "Pass it on!", "Relay", Framework.UI.Kit.Palette.Purple, "Laps",
        record => record.miniGamePoints, Framework.Core.Managers.eTutorial.NONE, static (LobbyBotBrain _, in Romp.Bots.BotSenses _) => null,
        name => RoundStateTemplate.State<RelayGameState>(name));

    /// <summary>
    /// Nothing to set up or clear away: the timing, ranking and reporting the test checks come
    /// without any code in either method.
    /// </summary>
    protected override void BeginGame()
    {
    }

    protected override void EndGame()
    {
    }
}
