using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Four bots on a fleet-launched lobby server, with short seeded rounds, play one whole rotation of the lobby's mini-games;
/// the server pays every scorer of each game its rank coins once, into the database.
/// </summary>
public sealed partial class LobbyRotationTests : IAsyncLifetime
{
    private const int Bots = 4;
    private const string InTheRoom = "is in the room as player object";
    private const string Settings = """{"MaxPlayers": 16, "MinimumPlayers": 1, "PauseTime": 6, "EggHuntTime": 25, "MiniGameTime": 30}""";

    private static readonly string[] Games = ["EggState", "TargetState", "BubbleState", "ZoneState"];

    private TestServices _services = null!;
    private CoinLedger _ledger = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");
        _ledger = new CoinLedger(_services);
        await _services.SeedAsync("CustomGameData/Lobby/v1/Settings", Settings);
    }

    public async Task DisposeAsync()
    {
        _ledger.Dispose();
        await _services.DisposeAsync();
    }

    [Fact]
    public async Task BotsPlayEveryGameInTurnAndEachScorerIsPaidItsPlaceOncePerGame()
    {
        var bots = new List<GameProcess>();
        try
        {
            // The first makes the room; the others then find it rather than each asking for a room of its own.
            bots.Add(Bot(1));
            await bots[0].WaitForOutputAsync(InTheRoom);
            bots.AddRange(Enumerable.Range(2, Bots - 1).Select(Bot));
            foreach (var bot in bots)
                await bot.WaitForOutputAsync(InTheRoom);
            var server = (await _services.FleetProcessesAsync()).Single();
            var paths = server["LogPaths"]!.AsArray().Select(path => (string)path!).ToList();

            // Waiting, the pause, each game in turn with a pause after it, and the rotation back at the egg hunt.
            string log = "";
            await Explained(() => Eventually.True(async () =>
            {
                log = await LogFiles.ReadAllAsync(paths);
                return NextUp().Matches(log).Count >= Games.Length + 1;
            }, TimeSpan.FromMinutes(6)), () => log, bots);
            RoundLogs.AssertInOrder(log, ["Round state WaitingForPlayersState begins", .. Games.Select(game => $"Round state {game} begins")]);
            Assert.Equal([.. Games, "EggState"], NextUp().Matches(log).Select(match => match.Groups[1].Value).Take(Games.Length + 1).ToList());
            Assert.Equal(Games, Begun().Matches(log).Select(match => match.Groups[1].Value).Take(Games.Length).ToList());

            // Each game's scorers close their screens within seconds and are paid; the database holds what the log tells of.
            var paid = new List<(string User, int Coins, int Game)>();
            await Explained(() => Eventually.True(async () =>
            {
                log = await LogFiles.ReadAllAsync(paths);
                var scorers = Ended().Matches(log).ToDictionary(match => int.Parse(match.Groups[1].Value), match => int.Parse(match.Groups[2].Value));
                paid = [.. Paid().Matches(log).Select(match => (match.Groups[2].Value, int.Parse(match.Groups[1].Value), int.Parse(match.Groups[5].Value)))];
                for (int game = 1; game <= Games.Length; game++)
                {
                    if (!scorers.TryGetValue(game, out int count) || paid.Count(payment => payment.Game == game) != count)
                        return false;
                }
                return true;
            }, TimeSpan.FromSeconds(90)), () => log, bots);
            Assert.Contains(paid, payment => payment.Game <= Games.Length);
            Assert.Equal(paid.Count, paid.Select(payment => (payment.User, payment.Game)).Distinct().Count());
            Assert.All(Paid().Matches(log), match =>
                Assert.Equal(LobbyNetworkVariables.CoinsPerPlace * (int.Parse(match.Groups[4].Value) - int.Parse(match.Groups[3].Value) + 1), int.Parse(match.Groups[1].Value)));


            // Every rise of a balance the database committed is one payment the server logged, and a game paid each scorer once.
            log = await _ledger.ExpectMatchesAsync(_services, "Shared");
            var grants = RoundLogs.RoundGrants(log);
            Assert.Equal(grants.Count, grants.Select(grant => (grant.Round, grant.User)).Distinct().Count());
            Assert.All(Paid().Matches(log), match => Assert.Contains(grants, grant => grant.User == match.Groups[2].Value && grant.Coins == int.Parse(match.Groups[1].Value)));
            RoundLogs.AssertNoErrors(RoundLogs.Named(log, bots));
            RoundLogs.AssertNoMotionCorrections(await RoundLogs.ServerAsync(_services));
        }
        catch
        {
            RoundLogs.Keep("lobby-rotation", await RoundLogs.ServerAsync(_services), bots);
            throw;
        }
        finally
        {
            bots.ForEach(bot => bot.Dispose());
        }
    }

    /// <summary>A rotation that stops short says where: the server's last lines and each bot's, not only that time ran out.</summary>
    private static async Task Explained(Func<Task> wait, Func<string> serverLog, IReadOnlyList<GameProcess> bots)
    {
        try
        {
            await wait();
        }
        catch (TimeoutException timeout)
        {
            static string Tail(string text) => string.Join('\n', text.Split('\n').TakeLast(40));
            var bySide = bots.Select((bot, index) => $"--- bot {index + 1} ---\n{Tail(bot.Output)}");
            throw new TimeoutException($"{timeout.Message}\n--- server ---\n{Tail(serverLog())}\n{string.Join('\n', bySide)}", timeout);
        }
    }

    private GameProcess Bot(int index) => GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "lobby", "--profile", $"lobby-bot-{index}");

    [GeneratedRegex(@"LobbyState: next up (\w+)")]
    private static partial Regex NextUp();

    [GeneratedRegex(@"(\w+State): (?:\w+ begins|\d+ eggs placed)")]
    private static partial Regex Begun();

    [GeneratedRegex(@"Lobby game (\d+) ended with (\d+) scorers")]
    private static partial Regex Ended();

    [GeneratedRegex(@"Paid (\d+) coins to (\S+) for place (\d+) of (\d+) in lobby game (\d+)")]
    private static partial Regex Paid();
}
