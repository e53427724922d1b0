/*
 * Checks when the fleet launches, accepts, ends and replaces server processes. The tests play the
 * servers: they connect paper processes, send requests in their name and move the clock with Wait,
 * which ticks the fleet once a second. A creation that finds no ready process stays pending, so
 * tests hold its task, ready the process and only then await it.
 */
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Fleet.Processes;
using static Romp.Services.Tests.Fleet.FleetRig;

namespace Romp.Services.Tests.Fleet;

public class ProcessSupervisionTests
{
    [Fact]
    public async Task AWarmProcessIsUsedAndReplacedUntilTheFleetIsFull()
    {
        var rig = new FleetRig(warm: 1, maximum: 2);
        var warm = rig.ReadyNewest();

        var first = (await rig.Create()).GameSession;
        Assert.Equal(warm.Port, first.Port);
        Assert.Equal(first, Received(warm).Single(message => message.Type == ServiceMessageType.StartGameSession).GameSession);

        // The first room took the warm process and its replacement fills the fleet of two. This
        // creation claims that replacement while it is still starting, which leaves nothing for a
        // third.
        var second = rig.Create();
        Assert.Equal(FleetErrorType.FleetCapacityExceeded, await Refusal(rig.Create()));
        Assert.False(second.IsCompleted);
        Assert.Equal(rig.ReadyNewest().Port, (await second).GameSession.Port);
        Assert.Equal(2, rig.Launcher.Launched.Count);
    }

    [Fact]
    public async Task ACreationWhoseCallerLeftOrWaitedTooLongLeavesNoEmptyRoom()
    {
        var rig = new FleetRig();
        var impatient = rig.Create();
        rig.Wait(30);
        Assert.Equal(FleetErrorType.InternalService, await Refusal(impatient));

        using var hangUp = new CancellationTokenSource();
        // Goes past the rig's own Create, which passes no cancellation token.
        var abandoned = rig.Fleet.CreateGameSessionAsync(Room, "ann", hangUp.Token);
        await hangUp.CancelAsync();
        await Refusal(abandoned);

        // The process still comes ready after its callers have gone, and must then stand idle
        // instead of starting a room for nobody.
        Assert.Equal(ProcessState.Idle, rig.ReadyNewest().State);
        Assert.Empty(rig.Fleet.GetStatus().GameSessions);
    }

    [Fact]
    public void APortOutsideTheRangeOrClaimedByAnotherProcessIsRefused()
    {
        var rig = new FleetRig(warm: 1);
        int claimed = rig.ReadyNewest().Port!.Value;
        // Using up the warm process makes the fleet launch another, which offers the ports below.
        _ = rig.Create();
        var second = rig.ConnectNewest();

        FleetErrorType? Offer(int port) => rig.Call(second, new(ProcessAction.ProcessReady) { Port = port }).Error?.Type;
        // The offers run in order on one connection: 80 is out of range, 7000 is held by the first
        // process, and 7999 is taken, so a refused offer does not bar the next.
        Assert.Equal([FleetErrorType.InvalidRequest, FleetErrorType.Conflict, null], new[] { Offer(80), Offer(claimed), Offer(7999) });
    }

    [Theory]
    [InlineData("--+--+--+", false)]
    [InlineData("+---", true)]
    [InlineData("+-?-", true)]
    [InlineData("????", true)]
    public async Task ThreeBadOrMissingHealthAnswersInARowEndTheProcess(string answers, bool ends)
    {
        // A session that nobody joins would end before the checks are through.
        var rig = new FleetRig(configure: options =>
        {
            options.HealthCheckInterval = TimeSpan.FromSeconds(5);
            options.EmptySessionTimeout = TimeSpan.FromDays(1);
        });
        var (id, process) = await rig.OpenAsync();
        // The longest case takes nine checks of 5 seconds and 5 more, 50 in all, so this
        // unaccepted seat is still within its 60 seconds when its status is read at the end.
        rig.Reserve(id, "ann");

        foreach (char answer in answers)
        {
            // Checked before each step, so the process may be ended only by the last answer, not
            // sooner.
            Assert.Equal(GameSessionStatus.Active, rig.Session(id).Status);
            rig.Wait(5);
            if (answer != '?')
                rig.Fleet.Handle(process, new(ProcessAction.ReportHealth) { Healthy = answer == '+' });
        }

        Assert.Equal(ends ? GameSessionStatus.Terminating : GameSessionStatus.Active, rig.Session(id).Status);
        // The process is told its end 5 seconds ahead and is killed only when that time is up,
        // hence the two looks at HasExited.
        Assert.Equal(ends, Received(process).Any(message => message.TerminationTime == rig.GetUtcNow().UtcDateTime.AddSeconds(5)));
        Assert.False(rig.Launcher.Launched[0].HasExited);
        rig.Wait(5);
        Assert.Equal(ends, rig.Launcher.Launched[0].HasExited);
        Assert.Equal(ends ? GameSessionStatus.Terminated : GameSessionStatus.Active, rig.Session(id).Status);
        Assert.Equal(ends ? PlayerSessionStatus.Completed : PlayerSessionStatus.Reserved, rig.SeatOf("ann"));
    }

    [Fact]
    public async Task AFleetWhoseProcessesNeverReportReadyLaunchesOnlyForPlayersUntilOneDoes()
    {
        var rig = new FleetRig(warm: 1);
        rig.Wait(3600);

        Assert.Equal(3, rig.Launcher.Launched.Count);
        Assert.All(rig.Launcher.Launched, process => Assert.True(process.HasExited));

        // After three failed launches no more warm ones are tried, but a player's request still
        // gets a fourth. Once that fails too, the next request is refused without a launch.
        var failing = rig.Create();
        rig.Wait(30);
        await Refusal(failing);
        Assert.Equal(FleetErrorType.InvalidFleetStatus, await Refusal(rig.Create()));
        Assert.Equal(4, rig.Launcher.Launched.Count);

        // One for the room, and a warm one again.
        rig.Wait(60);
        await rig.OpenAsync();
        Assert.Equal(6, rig.Launcher.Launched.Count);
    }

    [Fact]
    public void CrashingRightAfterReportingReadyBacksOffToo()
    {
        var rig = new FleetRig(warm: 1);
        for (int second = 0; second < 60; second++)
        {
            // While the fleet backs off, the newest process is one already killed; it is not
            // readied again, and killing it twice has no effect.
            if (!rig.Launcher.Launched[^1].HasExited)
                rig.ReadyNewest();
            rig.Launcher.Launched[^1].Kill();
            rig.Wait(1);
        }

        Assert.Equal(3, rig.Launcher.Launched.Count);
    }
}
