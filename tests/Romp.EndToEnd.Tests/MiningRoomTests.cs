/*
 * Checks that two clients launched one after the other end up in the same mining room. The
 * evidence comes from three sides: each client's output, the fleet's session search and the
 * server's own log. Services start before the test and stop after it, with the fleet limited to
 * one game process.
 */
using System.Text.RegularExpressions;
using Romp.Services.Fleet;

namespace Romp.EndToEnd.Tests;

/// <summary>The mining room with real processes: the services, a fleet-launched "mining" server and two headless clients.</summary>
public sealed partial class MiningRoomTests : IAsyncLifetime
{
    private const string LobbyShown = "Mining area MiningLobby shown.";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task TwoClientsMeetInOneMiningRoomStandInItsLobbyAreaAndSeeEachOther()
    {
        using var ann = Client("ann");
        await ann.WaitForOutputAsync("auth SUCCESS");
        // Bob starts only once ann is authenticated, so her room already exists for him to find.
        using var bob = Client("bob");
        await bob.WaitForOutputAsync("auth SUCCESS");

        // Exactly two: a third distinct player object would keep this wait from succeeding.
        await Eventually.True(() => PlayersSeenBy(ann) == 2 && PlayersSeenBy(bob) == 2);
        await ann.WaitForOutputAsync(LobbyShown);
        await bob.WaitForOutputAsync(LobbyShown);

        var sessions = await _services.FleetClientFor(ann.SignedInAs ?? "").SearchGameSessionsAsync(
            new() { AliasId = FleetOptions.ModesAliasId, FilterExpression = "gameSessionName='mining'" });
        // Single also fails if the clients were split over two sessions.
        Assert.Equal(2, Assert.Single(sessions.GameSessions).CurrentPlayerSessionCount);
        var server = Assert.Single(await _services.FleetProcessesAsync());
        string serverLog = await LogFiles.ReadAllAsync(server["LogPaths"]!.AsArray().Select(path => (string)path!));
        Assert.Contains("Loading mode Mining Simulator", serverLog);
        Assert.Equal(2, Regex.Matches(serverLog, "SUCCESS: user '[^']+' with player session").Count);
        // Only a line whose second space-separated word is exactly "error" or "exception" fails,
        // so "x error y" does and "x y error" does not.
        Assert.All(new[] { ann.Output, bob.Output, serverLog }, output =>
            Assert.DoesNotContain(output.Split('\n'), line => line.Split(' ') is [_, "error" or "exception", ..]));
    }

    private GameProcess Client(string profile) =>
        GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "mining", "--profile", $"mining-{profile}");

    /// <summary>
    /// Counts distinct matched texts, so a repeated line for one object adds nothing: objects 1, 2,
    /// 1 give 2.
    /// </summary>
    private static int PlayersSeenBy(GameProcess client) => PlayerLine().Matches(client.Output).Select(match => match.Value).Distinct().Count();

    [GeneratedRegex(@"Player object \d+ is in the room")]
    private static partial Regex PlayerLine();

}
