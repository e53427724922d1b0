using System.Globalization;
using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>Three bots play a whole parkour round on a fleet-launched server, which pays each its place into the back end.</summary>
public sealed partial class ParkourRoundTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task ThreeBotsRaceAndTheServerPaysEachItsPlaceAndCourseCoinsOnce()
    {
        await _services.SeedAsync("CustomGameData/Parkour/v1/Settings", """{"MinimumPlayers":3,"LobbyStayTime":5,"GameTime":15,"MaxPlayers":16}""");
        // The first opens the room; the others find it, rather than each asking the one-process fleet for a room of its own.
        using var first = Bot("racer-1");
        await first.WaitForOutputAsync(InTheRoom);
        using var second = Bot("racer-2");
        using var third = Bot("racer-3");
        GameProcess[] bots = [first, second, third];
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

        var server = (await _services.FleetProcessesAsync()).Single();
        var logs = server["LogPaths"]!.AsArray().Select(path => (string)path!).ToList();
        string serverLog = "";
        await Eventually.True(async () =>
        {
            serverLog = await LogFiles.ReadAllAsync(logs);
            return PaidPlace().Matches(serverLog).Count >= 3;
        }, TimeSpan.FromMinutes(3));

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
        foreach (string user in users)
        {
            long weekly = Convert.ToInt64((await database.GetReference($"HighScores/Parkour_Weekly/{user}").GetValueAsync()).Value ?? 0L, CultureInfo.InvariantCulture);
            Assert.Equal(places[user].Coins, weekly);
        }
        foreach (var bot in bots)
            Assert.Single(RaceStats().Matches(bot.Output));
    }

    private GameProcess Bot(string profile) => GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "parkour", "--profile", profile);

    private static string UserOf(GameProcess client) => SignedIn().Match(client.Output).Groups[1].Value;

    [GeneratedRegex(@"Logged in local id: (\S+)")]
    private static partial Regex SignedIn();

    [GeneratedRegex(@"Paid the reward of round \S+ to (?<user>\S+): place (?<place>\d+), (?<coins>\d+) coins")]
    private static partial Regex PaidPlace();

    [GeneratedRegex(@"Paid (?<count>\d+) course coins to (?<user>\S+)")]
    private static partial Regex CourseCoins();

    [GeneratedRegex(@"Analytics: parkour_race_stats")]
    private static partial Regex RaceStats();
}
