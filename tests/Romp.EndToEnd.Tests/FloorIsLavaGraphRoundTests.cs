using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Three bots play a whole mode-graph floor-is-lava round on a fleet-launched server, and the back end holds what the server
/// logged paying each, once.
/// </summary>
public sealed partial class FloorIsLavaGraphRoundTests : IAsyncLifetime
{
    private const string LobbyBegins = "The floor-is-lava graph lobby begins";

    private static readonly string[] Bots = ["fisg-ann", "fisg-bob", "fisg-cat"];

    private TestServices _services = null!;
    private CoinLedger _ledger = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");
        _ledger = new CoinLedger(_services);
        // A short round on the graph: server and clients read these as the mode loads. The lobby counts down once all three bots
        // are in it: on a busy machine a bot takes longer to join than the lobby stays, and one that came mid-game stood by.
        await _services.SeedAsync("CustomGameData/TheFloorIsLava/v1/Settings",
            $$$"""{"MaxPlayers": 16, "LobbyStayTime": 6, "GameTime": 30, "MinimumPlayers": {{{Bots.Length}}}, "RoundFlow": "Graph", "Rewards": {"CoinCollect": 1, "StayedAlive": 30}}""");
    }

    public async Task DisposeAsync()
    {
        _ledger.Dispose();
        await _services.DisposeAsync();
    }

    [Fact]
    public async Task ThreeBotsPlayAGraphRoundBackToTheLobbyAndTheBackEndHoldsWhatTheServerPaidOnce()
    {
        var bots = new List<GameProcess>();
        string log = "";
        try
        {
            await RoundLogs.StartBotsOneByOneAsync(_services, "fis", Bots, bots);
            string[] users = [.. bots.Select(bot => bot.SignedInAs ?? "")];

            log = await RoundLogs.AwaitEveryonePaidThenAsync(_services, users, Paid(), LobbyBegins, TimeSpan.FromSeconds(200));
            // The graph's own steps: the wheel, every bot judged by the server's timer, the round's end, the next lobby.
            RoundLogs.AssertInOrder(log, "The floor-is-lava wheel stops on", "has its map with", "Game ended!", "The floor-is-lava graph round paid",
                LobbyBegins);
            Assert.True(Regex.Matches(log, "has its map with \\d+ s left").Count >= users.Length, "not every bot was judged");

            // Every rise of a balance the database committed is one payment the server logged, and a round paid each bot once.
            log = await _ledger.ExpectMatchesAsync(_services, "Shared");
            var grants = RoundLogs.RoundGrants(log);
            Assert.Equal(grants.Count, grants.Select(grant => (grant.Round, grant.User)).Distinct().Count());
            // Every bot lived the round through its own graph, and wrote no balance or status of its own.
            Assert.All(bots, bot => Assert.Contains("Game ended!", bot.Output));
            Assert.All(bots, bot => Assert.DoesNotContain("CurrenciesAndItems", bot.Output));
            Assert.DoesNotContain("Refused a player value", log);
            RoundLogs.AssertNoErrors(RoundLogs.Named(log, bots));
            RoundLogs.AssertNoMotionCorrections(log);
        }
        catch
        {
            RoundLogs.Keep("fis-graph-round", await RoundLogs.ServerAsync(_services), bots);
            throw;
        }
        finally
        {
            bots.ForEach(bot => bot.Dispose());
        }
    }


    [GeneratedRegex(@"The floor-is-lava graph round paid (\S+) (\d+) coins")]
    private static partial Regex Paid();
}
