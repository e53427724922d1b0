/*
 * Runs a GameLiftServerManager inside a simulated server room and checks when its process decides
 * to end and what it tells the fleet on the way out. Host starts the manager on a
 * FakeFleetProcess, whose Calls list records the requests in order; players then join or leave
 * through NetworkRoom, and stepping the room moves time on. The end shows in two stages:
 * Terminating turns true first, and the world's ExitCode is set some frames later. Code that
 * touches the server's objects goes through room.Server.Run.
 */
using Romp.Contracts.Fleet;
using Romp.Engine;
using Romp.Game.Tests.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Server;

public sealed class ServerLifecycleTests
{
    /// <summary>Game time moves by at most a third of a second a frame.</summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// The name matters: "hns" gives a countdown of 120 seconds, which the frame counts in these
    /// tests rely on.
    /// </summary>
    private static readonly GameSession Session = new() { GameSessionId = "gsess-1", Name = "hns", Port = 7123 };

    [Fact]
    public void TheLastPlayerLeavingEndsTheSessionOnTheFirstFrameAfterTheCountdownUnlessSomeoneJoins()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, fleet) = Host(room, Session);
        var ann = NetworkRoom.Join(room, seats, "ann");

        ann.Run(ann.Manager.StopClient);
        room.StepUntil(() => room.Server.Server.connections.Count == 0);
        // 400 frames of 0.25 s are 100 s, short of the 120 s countdown, so Bob joins while it is
        // still running. The 200 s that follow with him in the room would outlast it if his
        // joining had not stopped it.
        room.Step(400, Quarter);
        var bob = NetworkRoom.Join(room, seats, "bob");
        room.Step(800, Quarter);
        Assert.False(manager.Terminating);

        bob.Run(bob.Manager.StopClient);
        room.StepUntil(() => room.Server.Server.connections.Count == 0);
        // 119 * 4 frames make 119 s, one second too few. The five frames after them add 1.25 s and
        // carry the empty room past 120 s.
        room.Step(119 * 4, Quarter);
        Assert.False(manager.Terminating);
        room.Step(1 * 4 + 1, Quarter);
        Assert.True(manager.Terminating);
        room.Log.Expect(LogType.Information, "server stops is 2 minutes if noone connects.");

        room.StepUntil(() => room.Server.World.ExitCode is not null, maxFrames: 400);
        Assert.Equal(0, room.Server.World.ExitCode);
        Assert.Equal(["policy DenyAll", "policy DenyAll", "ending"], fleet.Calls);
    }

    [Fact]
    public void WhenTheFleetIsLostTheRoomKeepsItsPlayersUntilTheLastLeavesAndThenEndsWithoutCallingIt()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, fleet) = Host(room, Session);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));

        // Both calls come while two players are in, and the second must change nothing: the
        // warning is expected once, with the count of 2.
        room.Server.Run(manager.OnFleetLost);
        room.Server.Run(manager.OnFleetLost);
        ann.Run(ann.Manager.StopClient);
        room.StepUntil(() => room.Server.Server.connections.Count == 1);
        // Waits for twice the default countdown, at four frames a second, to show that one
        // remaining player is enough to keep the room open.
        room.Step(4 * (int)GameLiftServerManager.DefaultCountdownSeconds * 2, Quarter);
        Assert.True(bob.Client.active);
        Assert.False(manager.Terminating);

        bob.Run(bob.Manager.StopClient);
        room.WaitUntil(() => room.Server.World.ExitCode is not null);
        Assert.Equal(0, room.Server.World.ExitCode);
        // Even "ending" is missing from the list, since a lost fleet is no longer told anything.
        Assert.Empty(fleet.Calls);
        Assert.Single(room.Log.Expect(LogType.Warning, "The fleet is gone; game session gsess-1 plays on with its 2 players"));
    }

    [Fact]
    public void ARefusedDenialIsTriedAgainAtMostFiveTimesAndTheProcessEndsAnyway()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, fleet) = Host(room, Session);
        // More refusals than the manager has tries: each try takes one off, so after five there
        // are still five left and no denial ever succeeds.
        fleet.FailingDenials = 10;

        room.Server.Run(() => manager.KillGameSessionAndTerminate());
        room.StepUntil(() => room.Server.World.ExitCode is not null, maxFrames: 400);

        Assert.Equal(5, room.Log.Expect(LogType.Warning, "failing to UpdatePlayerSessionCreationPolicy busy").Count);
        Assert.Equal(0, room.Server.World.ExitCode);
        Assert.Equal("ending", fleet.Calls[^1]);
    }

    /// <summary>
    /// Once the fleet hears that the process ends, it has ended the session and every seat in it: a seat given back after that is
    /// refused. The players the process sends away give theirs back first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlayersSentAwayAtTheEndGiveTheirSeatsBackBeforeTheFleetIsToldTheProcessEnds(bool byTheFleet)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, fleet) = Host(room, Session);
        // The seats write into the same list as the fleet, so the position of a "remove " entry
        // against "ending" tells which came first. It is set before anyone joins.
        seats.Journal = fleet.Calls;
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));

        if (byTheFleet)
        {
            // Five seconds is too near for closing notices, so this case takes the short way to
            // the end and must still send the players off first.
            fleet.TerminationTime = DateTime.UtcNow.AddSeconds(5);
            room.Server.Run(manager.OnProcessTerminate);
        }
        else
        {
            room.Server.Run(() => manager.KillGameSessionAndTerminate());
        }
        room.StepUntil(() => room.Server.World.ExitCode is not null, maxFrames: 400);

        int ending = fleet.Calls.IndexOf("ending");
        var removals = fleet.Calls.Select((call, index) => (call, index)).Where(entry => entry.call.StartsWith("remove ", StringComparison.Ordinal)).ToList();
        Assert.NotEqual(-1, ending);
        Assert.Equal(2, removals.Count);
        Assert.All(removals, removal => Assert.True(removal.index < ending, $"{removal.call} came after the ending: {string.Join(", ", fleet.Calls)}"));
        Assert.False(ann.Client.active || bob.Client.active);
    }

    [Theory]
    [InlineData("hns", 120)]
    [InlineData("lobby", 1800)]
    [InlineData("mining", 1800)]
    public void TheCountdownFollowsTheSessionsMode(string mode, float seconds)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        // The copy changes the name alone and leaves the shared Session as it was for the other
        // tests.
        var (manager, _) = Host(room, Session with { Name = mode });
        Assert.Equal(seconds, manager.Countdown);
    }

    [Fact]
    public void AProcessOlderThanItsLifeTimeEndsEvenWithPlayersIn()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, _) = Host(room, Session);
        NetworkRoom.Join(room, seats, "ann");

        // A single frame as long as the whole life time ages the process at once, with Ann still
        // connected, so an empty room cannot be the reason for the ending.
        room.Step(1, GameLiftServerManager.MaxLifeTimeSeconds);

        Assert.True(manager.Terminating);
    }

    /// <summary>
    /// Frames of 0.04 s give 25 a second, which passes; 0.0625 s gives 16, which fails. The third
    /// case has the good frame rate but first leaves the room empty for 56 minutes.
    /// </summary>
    [Theory]
    [InlineData(0.04f, false, true)]
    [InlineData(0.0625f, false, false)]
    [InlineData(0.04f, true, false)]
    public void HealthNeedsMoreThanTwentyFramesASecondAndNoRoomLeftEmptyForMostOfAnHour(float frameSeconds, bool emptyAndOld, bool healthy)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, _) = Host(room, Session);
        if (emptyAndOld)
            room.Step(1, 56 * 60);
        // The frame counter must get past FPS.MinimumFrames here, or it would answer with its
        // assumed rate and the slow case would look healthy.
        room.Step(600, frameSeconds);

        Assert.Equal(healthy, room.Server.Run(manager.EvaluateHealth));
    }

    [Fact]
    public void TheFrameCounterAssumesSixtyUntilItHasAHundredFrames()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, _) = Host(room, Session);
        var fps = room.Server.Run(() => manager.GetComponent<FPS>()!);

        // Host has already stepped one frame, so stopping two short keeps the total below the
        // minimum.
        room.Step(FPS.MinimumFrames - 2, 0.1f);
        Assert.Equal(FPS.AssumedFps, fps.GetCurrentFPS());
        room.Step(600, 0.1f);
        Assert.Equal(10, fps.GetCurrentFPS(), 0.01f);
    }

    /// <summary>With 75 s or more left the notices start at once; with less the process just waits for its deadline.</summary>
    [Theory]
    [InlineData(300, new[] { 60, 45, 30, 15, 10, 5 }, 60)]
    [InlineData(70, new int[0], 55)]
    public void TheFleetsDeadlineGivesClosingNoticesAndTheProcessLeavesBeforeIt(int secondsAhead, int[] notices, int leavesAfter)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (manager, fleet) = Host(room, Session);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var sent = new List<(int Seconds, float At)>();
        room.Server.Run(() => MirrorCallbacks.ServerClosingNotification += left => sent.Add(((int)left.TotalSeconds, Time.time)));
        float start = room.Server.Run(() => Time.time);
        // The deadline is a wall-clock time, which goes on between setting it and the process reading it.
        var setAt = DateTime.UtcNow;
        fleet.TerminationTime = setAt.AddSeconds(secondsAhead);

        room.Server.Run(manager.OnProcessTerminate);
        // A repeated notice is logged again, but it must not start a second exit: "EnvironmentExit
        // started" is expected only once.
        room.Server.Run(manager.OnProcessTerminate);
        double late = (DateTime.UtcNow - setAt).TotalSeconds;
        room.StepUntil(() => room.Log.Messages.Contains("EnvironmentExit notifications sent"), maxFrames: secondsAhead * 60);
        float left = room.Server.Run(() => Time.time) - start;
        room.Settle();

        Assert.Equal(notices, sent.Select(notice => notice.Seconds));
        // The lower bound gives way by the time lost between setting the deadline and reading it:
        // with 0.4 s lost, a leave expected after 60 s may come from 58.6 to 61 s. In the 70 s
        // case the process leaves after 55 s, 15 s ahead of its deadline.
        Assert.InRange(left, leavesAfter - 1 - late, leavesAfter + 1);
        Assert.False(ann.Client.active);
        Assert.Equal(2, room.Log.Expect(LogType.Information, "OnProcessTerminate callback killing at").Count);
        Assert.Single(room.Log.Expect(LogType.Information, "EnvironmentExit started"));
    }

    /// <summary>
    /// Creates the manager and starts its session within one Run, so no frame passes between the
    /// two, then steps once before a test looks at it. Each call makes its own fake fleet, so
    /// recorded calls never mix between tests.
    /// </summary>
    private static (GameLiftServerManager Manager, FakeFleetProcess Fleet) Host(TestRoom room, GameSession session)
    {
        var fleet = new FakeFleetProcess();
        var manager = room.Server.Run(() =>
        {
            var created = new GameObject(nameof(GameLiftServerManager)).AddComponent<GameLiftServerManager>();
            created.StartSession(fleet, session);
            return created;
        });
        room.Step();
        return (manager, fleet);
    }
}
