using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Three bots mine on a fleet-launched mining server with short periods: they dig, the mine collapses, the server pays the
/// coin round, the mine comes back from a new seed and the next period starts; the database holds what the server wrote.
/// </summary>
public sealed partial class MiningRoundTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";
    private const string PeriodBegins = "The mining period begins";

    private TestServices _services = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1",
            "--Limits:GuestsPerAddressPerHour=100000", "--Limits:ReportsPerCallerPerMinute=100000", "--Limits:AnonymousStreamsPerAddress=100000");
        // Short phases: the server reads these as it starts.
        foreach (var (setting, value) in new[] { ("MiningMaxTimeBeforeReset", "30"), ("CoinsPickupTime", "12") })
            await _services.SeedAsync($"CustomGameData/MiningSimulator/v1/Settings/{setting}", value);
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task ThreeBotsDigThroughAPeriodTheCoinRoundIsPaidByTheServerAndTheMineComesBackFromANewSeed()
    {
        var bots = new List<GameProcess>();
        string serverLog = "";
        try
        {
            // One after the other, so that the first opens the room and the others find it.
            foreach (string profile in (string[])["mine-ann", "mine-bob", "mine-cat"])
            {
                var bot = GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "mining", "--profile", profile);
                bots.Add(bot);
                await Eventually.True(() => bot.Output.Contains(InTheRoom, StringComparison.Ordinal), TimeSpan.FromSeconds(120));
            }

            await Eventually.True(async () =>
            {
                serverLog = await ServerLogAsync();
                int reset = serverLog.IndexOf("The mine resets with seed", StringComparison.Ordinal);
                // A bot that joined late, on a busy machine, digs in the next period.
                return reset >= 0 && serverLog.IndexOf(PeriodBegins, reset, StringComparison.Ordinal) > reset
                    && bots.All(bot => bot.Output.Contains("Mining bot: digging.", StringComparison.Ordinal));
            }, TimeSpan.FromMinutes(4));

            string[] chain = [PeriodBegins, "Mine has collapsed!", "The mine resets with seed", PeriodBegins];
            int at = 0;
            foreach (string step in chain)
            {
                at = serverLog.IndexOf(step, at, StringComparison.Ordinal);
                Assert.True(at >= 0, $"the server's log lacks '{step}' in its place");
                at += step.Length;
            }
            Assert.All(bots, bot => Assert.Contains("Mining bot: digging.", bot.Output, StringComparison.Ordinal));
            Assert.Contains(bots, bot => bot.Output.Contains("Mining bot: running to a coin.", StringComparison.Ordinal));

            var database = _services.NewGameServer().Database;
            // The server wrote how deep they dug.
            var depths = (await database.GetReference("HighScores/MiningSimulator_Mines/MaxDepth").GetValueAsync()).Value as IDictionary<string, object?>;
            Assert.NotNull(depths);
            Assert.Contains(depths.Values.OfType<IDictionary<string, object?>>().SelectMany(mine => mine.Values),
                depth => Convert.ToInt64(depth, CultureInfo.InvariantCulture) > 0);
            // What the server logged paying for the coin round is in each wallet of the mode.
            var paid = Paid().Matches(serverLog).GroupBy(match => match.Groups[1].Value)
                .ToDictionary(group => group.Key, group => group.Sum(match => long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture)));
            Assert.NotEmpty(paid);
            foreach (var (user, coins) in paid)
            {
                var held = (await database.GetReference($"CurrenciesAndItems/{user}/Currencies/MiningSimulator/Coins").GetValueAsync()).Value;
                Assert.True(Convert.ToInt64(held ?? 0L, CultureInfo.InvariantCulture) >= coins, $"{user} holds {held}, paid {coins}");
            }
            Assert.DoesNotContain("FAILED TO FIND STATE", serverLog, StringComparison.Ordinal);
            foreach (string log in bots.Select(bot => bot.Output).Append(serverLog))
                Assert.DoesNotMatch(ErrorLine(), log);
        }
        catch
        {
            // What each process logged, for the one who reads the failure.
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "mining-round-server.log"), await ServerLogAsync());
            for (int index = 0; index < bots.Count; index++)
                File.WriteAllText(Path.Combine(Path.GetTempPath(), $"mining-round-bot{index + 1}.log"), bots[index].Output);
            throw;
        }
        finally
        {
            foreach (var bot in bots)
                bot.Dispose();
        }
    }

    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (error|exception|assert) .*$", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();

    [GeneratedRegex(@"The coin round paid (\S+) (\d+) coins")]
    private static partial Regex Paid();

    private async Task<string> ServerLogAsync()
    {
        var text = new System.Text.StringBuilder();
        foreach (var process in await _services.FleetProcessesAsync())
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
