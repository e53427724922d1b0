using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Three bots play a whole mode-graph floor-is-lava round on a fleet-launched server, and the back end holds what the server
/// logged paying each.
/// </summary>
public sealed partial class FloorIsLavaGraphRoundTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";
    private const string LobbyBegins = "The floor-is-lava graph lobby begins";

    private TestServices _services = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");
        // A short round on the graph: server and clients read these as the mode loads.
        await _services.SeedAsync("CustomGameData/TheFloorIsLava/v1/Settings",
            """{"MaxPlayers": 16, "LobbyStayTime": 6, "GameTime": 30, "MinimumPlayers": 1, "RoundFlow": "Graph", "Rewards": {"CoinCollect": 1, "StayedAlive": 30}}""");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task ThreeBotsPlayAGraphRoundBackToTheLobbyAndTheBackEndHoldsWhatTheServerPaid()
    {
        var database = _services.NewGameServer().Database;
        var before = new Dictionary<string, long>();
        var bots = new List<GameProcess>();
        using var stop = new Stopper(bots);
        foreach (string profile in (string[])["fisg-ann", "fisg-bob", "fisg-cat"])
        {
            var bot = GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "fis", "--profile", profile);
            bots.Add(bot);
            await Eventually.True(() => bot.Output.Contains(InTheRoom), TimeSpan.FromSeconds(90));
            string user = SignedIn().Match(bot.Output).Groups[1].Value;
            before[user] = await CoinsOf(database, user);
        }

        var server = (await _services.FleetProcessesAsync()).Single();
        var paths = server["LogPaths"]!.AsArray().Select(path => (string)path!).ToList();
        string log = "";
        await Eventually.True(async () =>
        {
            log = await LogFiles.ReadAllAsync(paths);
            var paid = Paid().Matches(log);
            int lastPaid = paid.Count == 0 ? -1 : paid[^1].Index;
            return before.Keys.All(user => paid.Any(match => match.Groups[1].Value == user)) && log.IndexOf(LobbyBegins, lastPaid + 1, StringComparison.Ordinal) > lastPaid;
        }, TimeSpan.FromSeconds(200));

        await Eventually.True(async () =>
        {
            var logged = PaidTo(await LogFiles.ReadAllAsync(paths));
            var now = new Dictionary<string, long>();
            foreach (string user in before.Keys)
                now[user] = await CoinsOf(database, user);
            return logged.SequenceEqual(PaidTo(await LogFiles.ReadAllAsync(paths)))
                && before.Keys.All(user => now[user] == before[user] + logged.GetValueOrDefault(user));
        });
        // The server judged every bot's arrival by its own timer.
        Assert.True(Regex.Matches(log, "has its map with \\d+ s left").Count >= before.Count, "not every bot was judged");
        // Every bot lived the round through its own graph, and wrote no balance or status of its own.
        Assert.All(bots, bot => Assert.Contains("Game ended!", bot.Output));
        Assert.All(bots, bot => Assert.DoesNotContain("CurrenciesAndItems", bot.Output));
        Assert.DoesNotContain("Refused a player value", log);
    }

    private static SortedDictionary<string, long> PaidTo(string log)
    {
        var paid = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (Match match in Paid().Matches(log))
            paid[match.Groups[1].Value] = paid.GetValueOrDefault(match.Groups[1].Value) + long.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        return paid;
    }

    private sealed class Stopper(List<GameProcess> bots) : IDisposable
    {
        public void Dispose() => bots.ForEach(bot => bot.Dispose());
    }

    private static async Task<long> CoinsOf(Romp.Platform.Backend.FirebaseDatabase database, string user)
    {
        var stored = await database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync();
        return stored.Value switch { long whole => whole, double real => (long)real, _ => 0 };
    }

    [GeneratedRegex(@"Logged in local id: (\S+)")]
    private static partial Regex SignedIn();

    [GeneratedRegex(@"The floor-is-lava graph round paid (\S+) (\d+) coins")]
    private static partial Regex Paid();
}
