using System.Globalization;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Four bots play a whole hide-and-seek round on a fleet-launched server: a jump pad, an ability and a time pickup, a catch,
/// claims paid once, and the next lobby.
/// </summary>
public sealed partial class HideAndSeekRoundTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private CoinLedger _ledger = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1",
            "--Limits:GuestsPerAddressPerHour=100000", "--Limits:ReportsPerCallerPerMinute=100000", "--Limits:AnonymousStreamsPerAddress=100000");
        _ledger = new CoinLedger(_services);
        foreach (var (setting, value) in new[] { ("LobbyStayTime", "10"), ("HidingTime", "5"), ("SeekingTime", "60") })
            await _services.SeedAsync($"CustomGameData/HideAndSeek/v1/Settings/{setting}", value);
    }

    public async Task DisposeAsync()
    {
        _ledger.Dispose();
        await _services.DisposeAsync();
    }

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
            await Eventually.True(() => bots.All(bot => bot.SignedInAs is not null), TimeSpan.FromMinutes(2));
            string[] users = [.. bots.Select(bot => bot.SignedInAs ?? "")];
            // A bot that comes into the lobby as it ends is not ready in time and watches that round; it plays the next. A seeker
            // slowed by a busy machine may catch nobody in a round's minute; it plays the next as well. So the wait is for rounds
            // that paid each bot and saw a catch, and for the lobby after the last round's results, not for the first round.
            string serverLog = "";
            await Eventually.True(async () =>
            {
                serverLog = await ServerLogAsync();
                var paid = RoundLogs.RoundGrants(serverLog).Select(grant => grant.User).ToHashSet();
                int caught = serverLog.IndexOf(" caught ", StringComparison.Ordinal);
                int end = serverLog.LastIndexOf("HAS_ResultsState End", StringComparison.Ordinal);
                return users.All(paid.Contains) && caught >= 0 && end > caught
                    && serverLog.IndexOf("Round state LobbyState begins", end, StringComparison.Ordinal) > end;
            }, TimeSpan.FromMinutes(6));

            RoundLogs.AssertInOrder(serverLog, "Round state WaitingForPlayersState begins", "Round state LobbyState begins", "HAS_LobbyState End",
                "Round state RandomizeSceneState begins", "Round state RandomizePlayerState begins", "itPlayer - ", "Round state GameState begins",
                "Seeking begins", " caught ", "Round state ResultsState begins", "HAS_ResultsState End", "Round state LobbyState begins");
            // The bots played with the gadgets: the seeker opens over a jump pad, and pickups lie on everyone's way.
            Assert.Contains(" switched on, ", serverLog, StringComparison.Ordinal);
            Assert.Contains("Time pickup accepted from ", serverLog, StringComparison.Ordinal);
            Assert.Contains(bots, bot => bot.Output.Contains("Jump pad '", StringComparison.Ordinal) && bot.Output.Contains("' launched ", StringComparison.Ordinal));
            await Eventually.True(() => Task.FromResult(bots.All(bot => bot.Output.LastIndexOf("HAS_LobbyState BeginRpc", StringComparison.Ordinal)
                > bot.Output.IndexOf("HAS_ResultsState BeginRpc", StringComparison.Ordinal))));

            // Every rise of a balance the database committed is one payment the server logged (the round's reward, the coins picked
            // up), a round paid each player once, and each player's score on the board is what its rounds paid it.
            serverLog = await _ledger.ExpectMatchesAsync(_services, "Shared");
            var backend = _services.NewGameServer();
            await Eventually.True(async () =>
            {
                var grants = RoundLogs.RoundGrants(serverLog = await RoundLogs.ServerAsync(_services));
                var scores = (await backend.Database.GetReference("HighScores/HideAndSeek").GetValueAsync()).Value as IDictionary<string, object?> ?? new Dictionary<string, object?>();
                var byUser = grants.GroupBy(grant => grant.User).ToDictionary(group => group.Key, group => group.Sum(grant => grant.Coins));
                return scores.Count > 0 && scores.All(entry => byUser.GetValueOrDefault(entry.Key) == Convert.ToInt64(entry.Value, CultureInfo.InvariantCulture))
                    && byUser.Where(entry => entry.Value > 0).All(entry => scores.ContainsKey(entry.Key));
            });
            var granted = RoundLogs.RoundGrants(serverLog);
            Assert.Equal(4, granted.Select(grant => grant.User).Distinct().Count());
            Assert.Equal(granted.Count, granted.Select(grant => (grant.Round, grant.User)).Distinct().Count());
            RoundLogs.AssertNoErrors(RoundLogs.Named(serverLog, bots));
            RoundLogs.AssertNoMotionCorrections(serverLog);
        }
        catch
        {
            RoundLogs.Keep("hns-round", await RoundLogs.ServerAsync(_services), bots);
            throw;
        }
        finally
        {
            foreach (var bot in bots)
                bot.Dispose();
        }
    }

    private GameProcess Bot(int index) => GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "hns", "--profile", $"hns{index}");

    private Task<string> ServerLogAsync() => RoundLogs.ServerAsync(_services);

}
