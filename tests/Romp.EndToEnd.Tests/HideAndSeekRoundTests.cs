using System.Text.Json.Nodes;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Four bots play a whole hide-and-seek round on a fleet-launched server: a jump pad, an ability and a time pickup, a catch,
/// claims, and the next lobby.
/// </summary>
public sealed partial class HideAndSeekRoundTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1",
            "--Limits:GuestsPerAddressPerHour=100000", "--Limits:ReportsPerCallerPerMinute=100000", "--Limits:AnonymousStreamsPerAddress=100000");
        foreach (var (setting, value) in new[] { ("LobbyStayTime", "10"), ("HidingTime", "5"), ("SeekingTime", "60") })
            await _services.SeedAsync($"CustomGameData/HideAndSeek/v1/Settings/{setting}", value);
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task FourBotsPlayARoundWithACatchClaimTheirRewardsOnceAndReachTheNextLobby()
    {
        var bots = new List<GameProcess>();
        try
        {
            // The first bot opens the room; the others join it once it is open.
            bots.Add(Bot(1));
            await Eventually.True(() => bots[0].Output.Contains("MirrorClientManager.OnStartClient", StringComparison.Ordinal), TimeSpan.FromMinutes(2));
            bots.AddRange(Enumerable.Range(2, 3).Select(Bot));
            string serverLog = "";
            await Eventually.True(async () =>
            {
                serverLog = await ServerLogAsync();
                return serverLog.Contains("HAS_ResultsState End", StringComparison.Ordinal);
            }, TimeSpan.FromMinutes(3));

            string[] chain = ["HAS_LobbyState End", "HAS_RandomizeSceneState Begin", "itPlayer - ", "GameState Begin", "Seeking begins", " caught ",
                "ResultsState Begin", "HAS_ResultsState End"];
            int at = 0;
            foreach (string step in chain)
            {
                at = serverLog.IndexOf(step, at, StringComparison.Ordinal);
                Assert.True(at >= 0, $"the server's log lacks '{step}' in its place");
            }
            // The bots played with the gadgets: the seeker opens over a jump pad, and pickups lie on everyone's way.
            Assert.Contains(" switched on, ", serverLog, StringComparison.Ordinal);
            Assert.Contains("Time pickup accepted from ", serverLog, StringComparison.Ordinal);
            Assert.Contains(bots, bot => bot.Output.Contains("Jump pad '", StringComparison.Ordinal) && bot.Output.Contains("' launched ", StringComparison.Ordinal));
            await Eventually.True(() => Task.FromResult(bots.All(bot => bot.Output.LastIndexOf("HAS_LobbyState BeginRpc", StringComparison.Ordinal)
                > bot.Output.IndexOf("HAS_ResultsState BeginRpc", StringComparison.Ordinal))));

            // Each claimant holds its score on the board once, and its coins are that score plus at most the round's coin cap.
            var backend = _services.NewGameServer();
            var scores = (await backend.Database.GetReference("HighScores/HideAndSeek").GetValueAsync()).Value as IDictionary<string, object?>;
            Assert.NotNull(scores);
            Assert.NotEmpty(scores);
            foreach (var (user, value) in scores)
            {
                long score = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
                var coins = (await backend.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value;
                long held = Convert.ToInt64(coins ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
                Assert.InRange(held, score, score + 10);
            }
            foreach (string log in bots.Select(bot => bot.Output).Append(await ServerLogAsync()))
                Assert.DoesNotMatch(ErrorLine(), log);
        }
        catch
        {
            // What each process logged, for the one who reads the failure.
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "hns-round-server.log"), await ServerLogAsync());
            for (int index = 0; index < bots.Count; index++)
                File.WriteAllText(Path.Combine(Path.GetTempPath(), $"hns-round-bot{index + 1}.log"), bots[index].Output);
            throw;
        }
        finally
        {
            foreach (var bot in bots)
                bot.Dispose();
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (error|exception|assert) .*$", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex ErrorLine();

    private GameProcess Bot(int index) => GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "hns", "--profile", $"hns{index}");

    private async Task<string> ServerLogAsync()
    {
        var processes = await _services.FleetProcessesAsync();
        var text = new System.Text.StringBuilder();
        foreach (var process in processes)
        {
            foreach (var path in (process["LogPaths"] as JsonArray ?? []).Select(path => (string)path!).Where(File.Exists))
            {
                await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                text.Append(await new StreamReader(stream).ReadToEndAsync());
            }
        }
        return text.ToString();
    }
}
