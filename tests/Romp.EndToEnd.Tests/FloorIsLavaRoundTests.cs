using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Three bots play a whole floor-is-lava round on a fleet-launched server: the round goes through its states, the server pays
/// each bot once, and the database holds exactly what the server logged paying.
/// </summary>
public sealed partial class FloorIsLavaRoundTests : IAsyncLifetime
{
    private const string LobbyBegins = "The floor-is-lava lobby begins";

    private TestServices _services = null!;
    private CoinLedger _ledger = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");
        _ledger = new CoinLedger(_services);
        // A short round: the server reads these as it starts.
        await _services.SeedAsync("CustomGameData/TheFloorIsLava/v1/Settings",
            """{"MaxPlayers": 16, "LobbyStayTime": 6, "GameTime": 12, "MinimumPlayers": 1}""");
    }

    public async Task DisposeAsync()
    {
        _ledger.Dispose();
        await _services.DisposeAsync();
    }

    [Fact]
    public async Task ThreeBotsPlayARoundAndEachIsPaidOnceWhatTheServerLoggedAndTheRoomIsBackInItsLobby()
    {
        var bots = new List<GameProcess>();
        string log = "";
        try
        {
            await RoundLogs.StartBotsOneByOneAsync(_services, "fis", ["fis-ann", "fis-bob", "fis-cat"], bots);
            string[] users = [.. bots.Select(bot => bot.SignedInAs ?? "")];

            log = await RoundLogs.AwaitEveryonePaidThenAsync(_services, users, Paid(), LobbyBegins, TimeSpan.FromSeconds(120));
            RoundLogs.AssertInOrder(log, "Round state WaitingForPlayersState begins", "Round state LobbyState begins", "Round state RandomizeSceneState begins",
                "Round state GameState begins", "Round state ResultsState begins", "Round state LobbyState begins", LobbyBegins);

            // Every rise of a balance the database committed is one payment the server logged, and a round paid each bot once.
            log = await _ledger.ExpectMatchesAsync(_services, "Shared");
            var grants = RoundLogs.RoundGrants(log);
            Assert.Equal(users.Order(), grants.Select(grant => grant.User).Distinct().Order());
            Assert.Equal(grants.Count, grants.Select(grant => (grant.Round, grant.User)).Distinct().Count());
            Assert.DoesNotContain("FAILED TO FIND STATE", log);
            // The bots never wrote a balance: the rules would have refused it, and their logs would say so.
            Assert.All(bots, bot => Assert.DoesNotContain("CurrenciesAndItems", bot.Output));
            RoundLogs.AssertNoErrors(RoundLogs.Named(log, bots));
            RoundLogs.AssertNoMotionCorrections(log);
        }
        catch
        {
            RoundLogs.Keep("fis-round", await RoundLogs.ServerAsync(_services), bots);
            throw;
        }
        finally
        {
            bots.ForEach(bot => bot.Dispose());
        }
    }


    [GeneratedRegex(@"The floor-is-lava round paid (\S+) (\d+) coins")]
    private static partial Regex Paid();
}
