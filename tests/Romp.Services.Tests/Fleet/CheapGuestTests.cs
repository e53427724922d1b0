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

    /// <summary>The time within which a player who asks for a room, and asks again while refused, must have one.</summary>
    private const int HonestAskSeconds = 10;

    private const int AskAgainSeconds = 2;

    [Theory]
    // Guests made a minute ago, on the fleet's largest and on a small one.
    [InlineData(16, 1)]
    [InlineData(6, 1)]
    // Guests kept until they are no longer new.
    [InlineData(6, 60)]
    public async Task SixteenGuestsOfOneAddressWhoCreateRoomsAndNeverJoinLeaveAnHonestPlayersAskAnswered(int processes, int guestMinutesOld)
    {
        var rig = new FleetRig(maximum: processes, configure: options => options.EmptySessionsPerPlayer = 1);
        var guests = Enumerable.Range(0, 16)
            .Select(guest => rig.Create(Solo, $"guest{guest}", GuestsAddress, TimeSpan.FromMinutes(guestMinutesOld)))
            .ToList();
        rig.ServeLaunched();

        // The honest player asks again while refused, as a player does who is told the servers are full, no oftener than their
        // own limit of creations a minute lets them.
        Task<CreateGameSessionResponse> honest;
        for (var seconds = 0; (honest = rig.Create(Room with { MaximumPlayerSessionCount = 16 }, "honest", HonestAddress)).IsFaulted; seconds += AskAgainSeconds)
        {
            Assert.True(seconds < HonestAskSeconds, $"The honest player was refused for {HonestAskSeconds} s: {honest.Exception?.InnerException?.Message}");
            rig.Wait(AskAgainSeconds);
            rig.ServeLaunched();
        }
        rig.ServeLaunched();
        var room = (await honest.WaitAsync(Eventually.Limit)).GameSession.GameSessionId;
        Assert.Equal(GameSessionStatus.Active, rig.Session(room).Status);

        // Only the address's share of guests got a room, and those rooms give their processes back within seconds.
        var held = await Task.WhenAll(guests.Where(guest => !guest.IsFaulted));
        Assert.Equal(new FleetOptions().EmptySessionsPerAddress, held.Length);
        rig.Wait((int)new FleetOptions().EmptySessionTimeout.TotalSeconds + (int)new FleetOptions().TerminationGrace.TotalSeconds + 1);
        Assert.All(held, guest => Assert.Equal(GameSessionStatus.Terminated, rig.Session(guest.GameSession.GameSessionId).Status));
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
    public async Task ANewAccountWhoseRoomEndedBeforeItOpenedMayAskForAnother()
    {
        var rig = new FleetRig();
        var first = rig.Create(Solo, "newcomer", HonestAddress, TimeSpan.FromMinutes(1));
        // Its server fails as it makes the room: the room never takes a player, through no doing of the player's.
        var failing = rig.ReadyNewest();
        var room = (await first).GameSession.GameSessionId;
        rig.Call(failing, new(ProcessAction.ProcessEnding));
        rig.Wait(1);
        Assert.Equal(GameSessionStatus.Terminated, rig.Session(room).Status);

        var second = rig.Create(Solo, "newcomer", HonestAddress, TimeSpan.FromMinutes(1));
        Assert.False(second.IsFaulted, second.Exception?.InnerException?.Message);
        var process = rig.ReadyNewest();
        Assert.Null(rig.Call(process, new(ProcessAction.ActivateGameSession)).Error);
        Assert.Equal(GameSessionStatus.Active, rig.Session((await second).GameSession.GameSessionId).Status);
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
