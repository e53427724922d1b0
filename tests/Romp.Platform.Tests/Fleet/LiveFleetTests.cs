/*
 * Plays rooms from creation to end with the fleet client as a player, the services in between and
 * TinyServer processes as the game. Tests speak to a room over TCP, one line out and one back, and
 * then ask the services what became of the session and the seat. Those states change some time
 * after their cause, so the tests poll for them. Restarting the services with other settings
 * covers shutdown and a missing executable.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Romp.Contracts.Fleet;
using Romp.Fleet.TestServer;
using Romp.Platform.Fleet;
using Romp.Services.Fleet;

namespace Romp.Platform.Tests.Fleet;

/// <summary>Both SDKs against the real service and real server processes.</summary>
public sealed class LiveFleetTests : IAsyncLifetime
{
    /// <summary>
    /// With a single seat, one reservation is enough to fill the room.
    /// </summary>
    private static readonly CreateGameSessionRequest Room =
        new() { AliasId = FleetOptions.ModesAliasId, Name = "hns", MaximumPlayerSessionCount = 1 };

    private TestServices _services = null!;

    private FleetClient Ann => _services.FleetClientFor("ann");

    /// <summary>
    /// One process at most means that a second room is refused for want of capacity while the first
    /// one lives.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={TinyServer.Executable}", "--Fleet:Fleets:Romp:MaximumProcesses=1",
        // Ann asks for a second room while her seat in the first is only reserved, to find the fleet full.
        "--Fleet:EmptySessionsPerPlayer=2");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task APlayerCreatesJoinsAndLeavesARoomWhichThenClosesItself()
    {
        var room = await OpenAsync();
        var join = new CreatePlayerSessionRequest { GameSessionId = room.GameSessionId, PlayerId = "ann" };
        var reservation = await Ann.CreatePlayerSessionAsync(join);
        Assert.Equal((HttpStatusCode.OK, PlayerSessionStatus.Reserved), (reservation.HttpStatusCode, reservation.PlayerSession.Status));

        using (var connection = new TcpClient(room.IpAddress, room.Port))
        {
            // A made-up seat is turned down without ending the connection: the next line goes out
            // on the same one and is accepted.
            Assert.Equal("NotFound", await AskAsync(connection, "psess-made-up"));
            Assert.Equal("ann", await AskAsync(connection, reservation.PlayerSession.PlayerSessionId));
            Assert.Equal(PlayerSessionStatus.Active, await SeatAsync());
            Assert.Equal(FleetErrorType.GameSessionFull, await RefusalAsync(Ann.CreatePlayerSessionAsync(join)));
        }

        // Leaving the using block closed the connection, and that alone gives up the seat; the
        // test makes no call to leave.
        await Eventually.True(async () => await SeatAsync() == PlayerSessionStatus.Completed);
        using var console = new TcpClient(room.IpAddress, room.Port);
        Assert.Equal(_services.ServiceCredential, await AskAsync(console, TinyServer.CredentialCommand));
        Assert.Equal(TinyServer.Done, await AskAsync(console, TinyServer.DenyAllCommand));
        // The seat is free again, so this refusal comes from the room no longer admitting players,
        // not from its being full.
        Assert.Equal(FleetErrorType.InvalidGameSessionStatus, await RefusalAsync(Ann.CreatePlayerSessionAsync(join)));

        await AskAsync(console, TinyServer.EndCommand);
        await BecomesAsync(room, GameSessionStatus.Terminated);
    }

    [Fact]
    public async Task AKilledProcessEndsItsSessionAndMakesRoomForAnother()
    {
        var room = await OpenAsync();
        await Ann.CreatePlayerSessionAsync(new() { GameSessionId = room.GameSessionId, PlayerId = "ann" });
        // The limit is the fleet's one process, so the refusal speaks of capacity.
        Assert.Equal(FleetErrorType.FleetCapacityExceeded, await RefusalAsync(Ann.CreateGameSessionAsync(Room)));

        using var process = await OnlyProcessAsync();
        process.Kill();

        // Nobody ended the session in order. The services must notice the dead process, close the
        // session and its reserved seat, and then have room for a new one.
        await BecomesAsync(room, GameSessionStatus.Terminated);
        Assert.Equal(PlayerSessionStatus.Completed, await SeatAsync());
        Assert.NotEqual(room.GameSessionId, (await OpenAsync()).GameSessionId);
    }

    [Fact]
    public async Task StoppingTheServicesEndsTheirProcessesInOrder()
    {
        // Allows 25 seconds for a process to end by itself when the services stop.
        await _services.RestartAsync("--Fleet:TerminationGrace=0:00:25");
        await OpenAsync();
        using var process = await OnlyProcessAsync();

        // This restart stops the services that own the process. The handle was taken before, so it
        // can still tell whether that process has exited.
        await _services.RestartAsync("--Fleet:GameExecutable=");

        Assert.True(process.HasExited);
        // A local function, so that every poll reads the files anew and finds a line written late.
        string[] Outputs() => [.. Directory.GetFiles(Path.Combine(_services.DataFolder, "fleet")).Select(File.ReadAllText)];
        await Eventually.True(() => Outputs().Any(output => output.Contains(TinyServer.EndedInOrder)));
    }

    [Fact]
    public async Task AMissingExecutableAndAMissingServiceAreTypedErrors()
    {
        await _services.RestartAsync($"--Fleet:GameExecutable={Path.Combine(_services.DataFolder, "missing")}");
        Assert.Equal(FleetErrorType.InvalidFleetStatus, await RefusalAsync(Ann.CreateGameSessionAsync(Room)));

        // A failed connection must surface as a FleetException of type Other, not as a bare
        // network exception.
        var nowhere = new FleetClient(new Uri("http://127.0.0.1:1"), () => Task.FromResult<string?>(null));
        Assert.Equal(FleetErrorType.Other, await RefusalAsync(nowhere.CreateGameSessionAsync(Room)));

        // The test's own process was not started by the fleet, so the server SDK has nothing to
        // report to. It answers with an unsuccessful outcome and does not throw.
        using var startedByHand = new FleetServer();
        Assert.False((await startedByHand.InitializeAsync()).Success);
        Assert.False((await startedByHand.ProcessEndingAsync()).Success);
    }

    private static async Task<FleetErrorType> RefusalAsync(Task call) => (await Assert.ThrowsAsync<FleetException>(() => call)).Type;

    /// <summary>
    /// Disposing the writer flushes the line, and leaveOpen keeps the connection usable for the
    /// next question. The wait is limited so that a silent server fails the test instead of hanging
    /// it.
    /// </summary>
    private static async Task<string?> AskAsync(TcpClient connection, string line)
    {
        await using (var writer = new StreamWriter(connection.GetStream(), leaveOpen: true))
            await writer.WriteLineAsync(line);
        using var reader = new StreamReader(connection.GetStream(), leaveOpen: true);
        return await reader.ReadLineAsync().WaitAsync(Eventually.Limit);
    }

    /// <summary>
    /// The returned room is the creation reply, so its Status is not brought up to date; callers
    /// use its id, address and port.
    /// </summary>
    private async Task<GameSession> OpenAsync()
    {
        var room = (await Ann.CreateGameSessionAsync(Room)).GameSession;
        await BecomesAsync(room, GameSessionStatus.Active);
        return room;
    }

    private Task BecomesAsync(GameSession room, GameSessionStatus status) => Eventually.True(
        async () => (await Ann.DescribeGameSessionsAsync(new() { GameSessionId = room.GameSessionId })).GameSessions[0].Status == status);

    /// <summary>
    /// Single throws unless Ann has exactly one seat on record, so a test that reserves twice with
    /// success cannot use this.
    /// </summary>
    private async Task<PlayerSessionStatus> SeatAsync() =>
        (await Ann.DescribePlayerSessionsAsync(new() { PlayerId = "ann" })).PlayerSessions.Single().Status;

    private async Task<Process> OnlyProcessAsync() => Process.GetProcessById((int)(await _services.FleetProcessesAsync()).Single()["Pid"]!);
}
