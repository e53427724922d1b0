using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Fleet;
using static Romp.Services.Tests.Fleet.FleetRig;

namespace Romp.Services.Tests.Fleet;

/// <summary>
/// The fleet against players who cost nothing to make: guests who create rooms and never come, beside players who ask for a
/// mode and must get a room of it.
/// </summary>
public class CheapGuestTests
{
    private const string GuestsAddress = "203.0.113.7";
    private const string HonestAddress = "198.51.100.1";

    private static readonly CreateGameSessionRequest FloorIsLava = Room with { Name = "fis", MaximumPlayerSessionCount = 16 };

    [Fact]
    public async Task TwoPlayersAskingForAModeAtOnceShareOneRoom()
    {
        var rig = new FleetRig();
        var ann = rig.Create(FloorIsLava, "ann", HonestAddress);
        // A fifth of a second later, while no process has taken the first room yet.
        var bob = rig.Create(FloorIsLava, "bob", HonestAddress);
        var process = rig.ReadyNewest();
        Assert.Null(rig.Call(process, new(ProcessAction.ActivateGameSession)).Error);

        var (annRoom, bobRoom) = ((await ann).GameSession.GameSessionId, (await bob.WaitAsync(Eventually.Limit)).GameSession.GameSessionId);
        Assert.Equal(annRoom, bobRoom);
        Assert.Single(rig.Launcher.Launched);
        // The room was shown to the second player by its answer, so the seat is theirs to take.
        var seat = rig.Fleet.CreatePlayerSession(new() { GameSessionId = bobRoom, PlayerId = "bob" }, "bob");
        Assert.Equal(PlayerSessionStatus.Reserved, seat.PlayerSession.Status);

        // Another mode gets a room of its own.
        var other = rig.Create(Room with { MaximumPlayerSessionCount = 16 }, "dan", HonestAddress);
        rig.ReadyNewest();
        Assert.NotEqual(annRoom, (await other).GameSession.GameSessionId);
    }

    [Fact]
    public async Task SixteenGuestsOfOneAddressWhoCreateRoomsAndNeverJoinLeaveAnHonestPlayersAskAnswered()
    {
        var rig = new FleetRig(maximum: 6, configure: options => options.EmptySessionsPerPlayer = 1);
        var refused = 0;
        for (var guest = 0; guest < 16; guest++)
        {
            var creation = rig.Create(Solo, $"guest{guest}", GuestsAddress, accountAge: TimeSpan.FromHours(1));
            if (creation.IsFaulted)
            {
                Assert.Equal(FleetErrorType.LimitExceeded, await Refusal(creation));
                refused++;
                continue;
            }
            Assert.Null(rig.Call(rig.ReadyNewest(), new(ProcessAction.ActivateGameSession)).Error);
            await creation.WaitAsync(Eventually.Limit);
        }
        Assert.Equal(16 - new FleetOptions().EmptySessionsPerAddress, refused);

        // The honest player is answered at once, while the guests' rooms still wait for players.
        var honest = rig.Create(Room with { MaximumPlayerSessionCount = 16 }, "honest", HonestAddress);
        rig.ReadyNewest();
        Assert.Equal(GameSessionStatus.Activating, (await honest.WaitAsync(Eventually.Limit)).GameSession.Status);

        // And the guests' rooms, reserved or not, give their processes back within seconds.
        rig.Wait((int)new FleetOptions().EmptySessionTimeout.TotalSeconds + (int)new FleetOptions().TerminationGrace.TotalSeconds + 1);
        Assert.Equal(1, rig.Fleet.GetStatus().GameSessions.Count(session => session.Status is GameSessionStatus.Active or GameSessionStatus.Activating));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public async Task ANewAccountCreatesOneRoomThatNobodyJoinsUntilItIsAFewMinutesOld(int minutesOld, bool createsAnother)
    {
        var rig = new FleetRig(configure: options => options.EmptySessionTimeout = TimeSpan.FromSeconds(20));
        var age = TimeSpan.FromMinutes(minutesOld) - TimeSpan.FromSeconds(30);
        var first = rig.Create(Solo, "guest", GuestsAddress, age);
        Assert.Null(rig.Call(rig.ReadyNewest(), new(ProcessAction.ActivateGameSession)).Error);
        var empty = (await first).GameSession.GameSessionId;
        rig.Wait(30);
        Assert.Equal(GameSessionStatus.Terminated, rig.Session(empty).Status);

        var second = rig.Create(Solo, "guest", GuestsAddress, TimeSpan.FromMinutes(minutesOld));
        Assert.Equal(createsAnother, !second.IsFaulted);
        if (createsAnother)
            rig.ReadyNewest();
        else
            Assert.Equal(FleetErrorType.LimitExceeded, await Refusal(second));

        // A room the new player went into does not count against them.
        var joined = rig.Create(Solo, "newcomer", HonestAddress, TimeSpan.FromMinutes(1));
        var process = rig.ReadyNewest();
        Assert.Null(rig.Call(process, new(ProcessAction.ActivateGameSession)).Error);
        var room = (await joined).GameSession.GameSessionId;
        rig.Call(process, new(ProcessAction.AcceptPlayerSession) { PlayerSessionId = rig.Reserve(room, "newcomer") });
        var next = rig.Create(Solo with { Name = "parkour" }, "newcomer", HonestAddress, TimeSpan.FromMinutes(2));
        rig.ReadyNewest();
        await next;
    }

    [Fact]
    public async Task DeletingAnAccountEndsTheRoomsItCreated()
    {
        var rig = new FleetRig();
        var (open, process) = await rig.OpenAsync(Solo, "mallory");
        var (others, _) = await rig.OpenAsync(Solo with { Name = "mining" }, "ann");
        var waiting = rig.Create(Solo with { Name = "parkour" }, "mallory");

        rig.Fleet.EndSessionsCreatedBy("mallory");

        Assert.Equal(GameSessionStatus.Terminating, rig.Session(open).Status);
        Assert.Contains(Received(process), message => message.Type == ServiceMessageType.Terminate);
        await Refusal(waiting);
        Assert.Equal(GameSessionStatus.Active, rig.Session(others).Status);
    }
}
