using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>Three bots play a whole floor-is-lava round on a fleet-launched server, and the server pays each what it logged.</summary>
public sealed partial class FloorIsLavaRoundTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";
    private const string LobbyBegins = "The floor-is-lava lobby begins";

    private TestServices _services = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");
        // A short round: the server reads these as it starts.
        await _services.SeedAsync("CustomGameData/TheFloorIsLava/v1/Settings",
            """{"MaxPlayers": 16, "LobbyStayTime": 6, "GameTime": 12, "MinimumPlayers": 1}""");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task ThreeBotsPlayARoundAndEachIsPaidWhatTheServerLoggedAndTheRoomIsBackInItsLobby()
    {
        // One after the other, so that the first opens the room and the others find it; each balance read as its bot arrives,
        // long before any game of the room can end.
        var database = _services.NewGameServer().Database;
        var before = new Dictionary<string, long>();
        var bots = new List<GameProcess>();
        using var stop = new Stopper(bots);
        foreach (string profile in (string[])["fis-ann", "fis-bob", "fis-cat"])
        {
            var bot = Bot(profile);
            bots.Add(bot);
            // The first waits for the fleet to launch the server as well.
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
            // Paid for every bot, then a new lobby began.
            var paid = Paid().Matches(log);
            int lastPaid = paid.Count == 0 ? -1 : paid[^1].Index;
            return before.Keys.All(user => paid.Any(match => match.Groups[1].Value == user)) && log.IndexOf(LobbyBegins, lastPaid + 1, StringComparison.Ordinal) > lastPaid;
        }, TimeSpan.FromSeconds(120));

        // Each balance rose by what the server logged paying it, over however many games it played; a game that ends while
        // the balances are read is read again.
        await Eventually.True(async () =>
        {
            var logged = PaidTo(await LogFiles.ReadAllAsync(paths));
            var now = new Dictionary<string, long>();
            foreach (string user in before.Keys)
                now[user] = await CoinsOf(database, user);
            return logged.SequenceEqual(PaidTo(await LogFiles.ReadAllAsync(paths)))
                && before.Keys.All(user => now[user] == before[user] + logged.GetValueOrDefault(user));
        });
        Assert.DoesNotContain("FAILED TO FIND STATE", log);
        // The bots never wrote a balance: the rules would have refused it, and their logs would say so.
        Assert.All(bots, bot => Assert.DoesNotContain("CurrenciesAndItems", bot.Output));
    }

    private static SortedDictionary<string, long> PaidTo(string log)
    {
        var paid = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (Match match in Paid().Matches(log))
            paid[match.Groups[1].Value] = paid.GetValueOrDefault(match.Groups[1].Value) + long.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        return paid;
    }

    /// <summary>Stops the bots at the test's end, whatever happened.</summary>
    private sealed class Stopper(List<GameProcess> bots) : IDisposable
    {
        public void Dispose() => bots.ForEach(bot => bot.Dispose());
    }

    private GameProcess Bot(string profile) => GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "fis", "--profile", profile);

    private static async Task<long> CoinsOf(Romp.Platform.Backend.FirebaseDatabase database, string user)
    {
        var stored = await database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync();
        return stored.Value switch { long whole => whole, double real => (long)real, _ => 0 };
    }

    [GeneratedRegex(@"Logged in local id: (\S+)")]
    private static partial Regex SignedIn();

    [GeneratedRegex(@"The floor-is-lava round paid (\S+) (\d+) coins")]
    private static partial Regex Paid();
}
