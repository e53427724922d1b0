using System.Globalization;
using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Three bots play a whole parkour round on a fleet-launched server, two of them with a gadget each given to them in the database;
/// the server pays each its place into the back end, once.
/// </summary>
public sealed partial class ParkourRoundTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";

    private TestServices _services = null!;
    private CoinLedger _ledger = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");
        _ledger = new CoinLedger(_services);
    }

    public async Task DisposeAsync()
    {
        _ledger.Dispose();
        await _services.DisposeAsync();
    }

    [Fact]
    public async Task ThreeBotsRaceWithTheirGadgetsAndTheServerPaysEachItsPlaceAndCourseCoinsOnce()
    {
        await _services.SeedAsync("CustomGameData/Parkour/v1/Settings", """{"MinimumPlayers":3,"LobbyStayTime":5,"GameTime":15,"MaxPlayers":16}""");
        // The first opens the room; the others find it, rather than each asking the one-process fleet for a room of its own. The
        // first is given the hook and the second the glove, as the store would, while they are still in the lobby.
        var bots = new List<GameProcess>();
        string serverLog = "";
        try
        {
            bots.Add(await GivenAsync(Bot("racer-1"), GameModes.Parkour.ParkourGadgets.GrapplingHookGuid));
            await bots[0].WaitForOutputAsync(InTheRoom);
            bots.Add(await GivenAsync(Bot("racer-2"), GameModes.Parkour.ParkourGadgets.BoxingGloveGuid));
            bots.Add(Bot("racer-3"));
            foreach (var bot in bots)
                await bot.WaitForOutputAsync(InTheRoom);
            string[] users = [.. bots.Select(UserOf)];
            var database = _services.NewGameServer().Database;
            async Task<long> CoinsOf(string user) =>
                (await database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value is { } value
                    ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : 0;
            var before = new Dictionary<string, long>();
            foreach (string user in users)
                before[user] = await CoinsOf(user);

            await Eventually.True(async () =>
            {
                serverLog = await RoundLogs.ServerAsync(_services);
                return PaidPlace().Matches(serverLog).Count >= 3;
            }, TimeSpan.FromMinutes(3));
            RoundLogs.AssertInOrder(serverLog, "Round state WaitingForPlayersState begins", "Round state LobbyState begins",
                "Round state GameState begins", "Round state PodiumState begins", "Round state ResultsState begins");

            var places = PaidPlace().Matches(serverLog).ToDictionary(match => match.Groups["user"].Value, match =>
                (Place: int.Parse(match.Groups["place"].Value, CultureInfo.InvariantCulture), Coins: int.Parse(match.Groups["coins"].Value, CultureInfo.InvariantCulture)));
            Assert.Equal(users.Order(), places.Keys.Order());
            Assert.Equal([1, 2, 3], places.Values.Select(paid => paid.Place).Order());
            Assert.All(places.Values, paid => Assert.Equal(5 * (4 - paid.Place), paid.Coins));
            string winner = places.Single(entry => entry.Value.Place == 1).Key;
            Assert.Contains($"A sticker is due for {winner}", serverLog);

            var courseCoins = CourseCoins().Matches(serverLog).ToDictionary(match => match.Groups["user"].Value,
                match => int.Parse(match.Groups["count"].Value, CultureInfo.InvariantCulture));
            foreach (string user in users)
            {
                long expected = before[user] + places[user].Coins + courseCoins.GetValueOrDefault(user);
                await Eventually.True(async () => await CoinsOf(user) == expected);
            }
            // Every rise of a balance the database committed is one payment the server logged, and one round paid each once.
            serverLog = await _ledger.ExpectMatchesAsync(_services, "Shared");
            var grants = RoundLogs.RoundGrants(serverLog);
            Assert.Equal(users.Order(), grants.Select(grant => grant.User).Order());
            Assert.Equal(grants.Count, grants.Select(grant => (grant.Round, grant.User)).Distinct().Count());
            foreach (string user in users)
            {
                long weekly = Convert.ToInt64((await database.GetReference($"HighScores/Parkour_Weekly/{user}").GetValueAsync()).Value ?? 0L, CultureInfo.InvariantCulture);
                Assert.Equal(places[user].Coins, weekly);
            }
            foreach (var bot in bots)
                Assert.Single(RaceStats().Matches(bot.Output));

            // The given gadgets were selected in the lobby, fired in the race, and their pushes passed the server's checks.
            Assert.Contains("Parkour bot: selected the GrapplingHook.", bots[0].Output);
            Assert.Contains("Parkour bot: selected the BoxingGlove.", bots[1].Output);
            Assert.Contains("Parkour bot: fired the GrapplingHook.", bots[0].Output);
            Assert.Contains("Parkour bot: fired the BoxingGlove.", bots[1].Output);
            Assert.DoesNotContain("Parkour bot: selected the", bots[2].Output);
            Assert.Matches(@"The (GrapplingHook|BoxingGlove) of '.*' pushes '", serverLog);
            Assert.DoesNotContain("Refused a raw push", serverLog);
            RoundLogs.AssertNoErrors(RoundLogs.Named(serverLog, bots));
            RoundLogs.AssertNoMotionCorrections(serverLog);
        }
        catch
        {
            RoundLogs.Keep("parkour-round", serverLog, bots);
            throw;
        }
        finally
        {
            bots.ForEach(bot => bot.Dispose());
        }
    }

    /// <summary>Once the bot has signed in, an entry of the item in its inventory, written as the back end writes a bought one.</summary>
    private async Task<GameProcess> GivenAsync(GameProcess bot, string guid)
    {
        await Eventually.True(() => bot.SignedInAs is not null, TimeSpan.FromMinutes(2));
        await _services.SeedAsync($"CurrenciesAndItems/{UserOf(bot)}/Items/-given-{guid}",
            $$$"""{"ItemGuid": "{{{guid}}}", "PurchaseData": {"Price": 0, "PurchaseMode": "Shared"}, "DefaultData": {"ItemsVersion": "v1"}}""");
        return bot;
    }

    private GameProcess Bot(string profile) => GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "parkour", "--profile", profile);

    private static string UserOf(GameProcess client) => client.SignedInAs ?? "";


    [GeneratedRegex(@"Paid the reward of round \S+ to (?<user>\S+): place (?<place>\d+), (?<coins>\d+) coins")]
    private static partial Regex PaidPlace();

    [GeneratedRegex(@"Paid (?<count>\d+) course coins to (?<user>\S+)")]
    private static partial Regex CourseCoins();

    [GeneratedRegex(@"Analytics: parkour_race_stats")]
    private static partial Regex RaceStats();
}
