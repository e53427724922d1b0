using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Romp.Bots;
using Romp.Contracts.Fleet;
using Romp.Platform.Backend;

namespace Romp.EndToEnd.Tests;

/// <summary>Rooms of bots on fleet-launched servers, when the services or a game server die under them.</summary>
public sealed partial class ServiceFaultTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";

    private static readonly string Game = Path.Combine(AppContext.BaseDirectory, "Romp");

    private static readonly string[] Limits =
        ["--Limits:GuestsPerAddressPerHour=100000", "--Limits:ReportsPerCallerPerMinute=100000", "--Limits:AnonymousStreamsPerAddress=100000"];

    private readonly List<GameProcess> _bots = [];
    private TestServices _services = null!;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        if (_services is not null)
            await _services.DisposeAsync();
    }

    [Fact]
    public async Task ServicesKilledMidRoundLeaveTheRoomPlayingAndEveryGrantItOwedIsStoredOnceWhenTheyComeBack()
    {
        // Services in this process make the data folder and its credential; the same folder then serves a process of their own that
        // can be killed. Both start from seed files with short rounds: the services put their seed back at every start, so a value
        // written into the database before a restart would not survive it.
        using var seed = SeedWithShortRounds();
        _services = await TestServices.StartAsync("--Fleet:Fleets:Romp:WarmProcesses=0", $"--seed-dir={seed.Path}");
        var (url, credential) = (_services.BaseUrl, _services.ServiceCredential);
        await _services.StopForNowAsync();
        using var home = new TempFolder();
        string[] settings = [$"--seed-dir={seed.Path}", $"--Fleet:GameExecutable={Game}", "--Fleet:Fleets:Romp:MaximumProcesses=2", .. Limits];
        var services = new ServicesProcess(_services.DataFolder, url, home, settings);
        string serverLog = "";
        try
        {
            await services.WaitUntilUpAsync();
            _bots.Add(Bot(url, "hns", "fault1"));
            await Eventually.True(() => Contains(_bots[0].Output, InTheRoom), TimeSpan.FromMinutes(2));
            _bots.AddRange(Enumerable.Range(2, 3).Select(index => Bot(url, "hns", $"fault{index}")));
            var server = (await services.ProcessesAsync()).Single(process => process["GameSessionId"] is not null);
            var logFile = (string)server["LogPaths"]![0]!;
            using var serverProcess = Process.GetProcessById((int)server["Pid"]!);
            await Eventually.True(() => Contains(serverLog = Read(logFile), "Seeking begins"), TimeSpan.FromMinutes(3));

            services.Kill();
            int[] killedAt = [.. _bots.Select(bot => bot.Output.Length)];
            await Eventually.True(() => Contains(serverLog = Read(logFile), "The fleet is gone;"));
            // The round goes on to its results, whose rewards and scores the services cannot take now; nobody is dropped for it.
            await Eventually.True(() => Contains(serverLog = Read(logFile), "HAS_ResultsState End"), TimeSpan.FromMinutes(3));
            Assert.All(_bots.Select((bot, index) => bot.Output[killedAt[index]..]),
                output => Assert.DoesNotContain("Disconnected: Connection closed.", output, StringComparison.Ordinal));
            // A grant is owed once its first try has waited out the missing services.
            await Eventually.True(() => Contains(serverLog = Read(logFile), "it is kept and sent again until they do"));

            services = new ServicesProcess(_services.DataFolder, url, home, settings);
            await services.WaitUntilUpAsync();
            // The players leave; the emptied room sends what it owes to the services that are back, and ends.
            foreach (var bot in _bots)
                bot.Dispose();
            _bots.Clear();
            await serverProcess.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
            serverLog = Read(logFile);
            Assert.DoesNotContain("stay for the next server process", serverLog, StringComparison.Ordinal);

            var owed = Grants().Matches(serverLog).GroupBy(grant => grant.Groups["path"].Value)
                .ToDictionary(path => path.Key, path => path.Sum(grant => long.Parse(grant.Groups["amount"].Value, CultureInfo.InvariantCulture)));
            Assert.Contains(owed.Keys, path => path.StartsWith("HighScores/HideAndSeek/", StringComparison.Ordinal));
            using var backend = new BackendApp(url, credential);
            foreach (var (path, amount) in owed)
            {
                var stored = (await backend.Database.GetReference(path).GetValueAsync()).Value;
                Assert.True(Convert.ToInt64(stored ?? 0L, CultureInfo.InvariantCulture) == amount, $"{path} holds {stored ?? "nothing"}, not the {amount} granted");
            }
        }
        catch
        {
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "service-fault-server.log"), serverLog);
            for (int index = 0; index < _bots.Count; index++)
                File.WriteAllText(Path.Combine(Path.GetTempPath(), $"service-fault-bot{index + 1}.log"), _bots[index].Output);
            throw;
        }
        finally
        {
            services.Dispose();
            ServicesProcess.EndEverythingOf(home);
        }
    }

    [Fact]
    public async Task WhenAGameServerIsKilledMidRoundItsPlayersAreToldAndComeBackInAnotherRoom()
    {
        _services = await TestServices.StartAsync([$"--Fleet:GameExecutable={Game}", "--Fleet:Fleets:Romp:MaximumProcesses=2", .. Limits]);
        // The second finds the room the first opened.
        foreach (string profile in new[] { "kill1", "kill2" })
        {
            var bot = Bot(_services.BaseUrl, "lobby", profile);
            _bots.Add(bot);
            await Eventually.True(() => Contains(bot.Output, InTheRoom), TimeSpan.FromMinutes(2));
        }
        string user = UserOf(_bots[0]);
        string dead = await SessionOfAsync(user);
        Assert.Equal(dead, await SessionOfAsync(UserOf(_bots[1])));
        var server = (await _services.FleetProcessesAsync()).Single(process => (string?)process["GameSessionId"] == dead);

        using (var process = Process.GetProcessById((int)server["Pid"]!))
            process.Kill();

        const string closed = "Disconnected: Connection closed.";
        foreach (var bot in _bots)
        {
            Assert.Equal(BotSession.DisconnectedExitCode, await bot.ExitCodeAsync());
            Assert.Contains($"quits, shown \"{closed}\"", bot.Output, StringComparison.Ordinal);
        }
        await Eventually.True(async () => (await _services.FleetClientFor(user).DescribeGameSessionsAsync(new() { GameSessionId = dead }))
            .GameSessions[0].Status == GameSessionStatus.Terminated);

        // The same player, started again, is placed in a room that lives.
        var again = GameProcess.InFolderWithServices(_services.BaseUrl, _bots[0].Folder, "--bot", "--bot-mode", "lobby", "--profile", "kill1");
        _bots.Add(again);
        await again.WaitForOutputAsync(InTheRoom);
        Assert.Equal(user, UserOf(again));
        Assert.NotEqual(dead, await SessionOfAsync(user));
    }

    /// <summary>The shipped seed files, with a hide-and-seek round short enough to play out between the faults.</summary>
    private static TempFolder SeedWithShortRounds()
    {
        var seed = new TempFolder();
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "seed");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(seed.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        string hideAndSeek = Path.Combine(seed.Path, "CustomGameData", "HideAndSeek.json");
        var document = JsonNode.Parse(File.ReadAllText(hideAndSeek))!;
        foreach (var (setting, value) in new[] { ("LobbyStayTime", 10), ("HidingTime", 5), ("SeekingTime", 30) })
            document["v1"]!["Settings"]![setting] = value;
        File.WriteAllText(hideAndSeek, document.ToJsonString());
        // Accounts open with no coins here, so that every coin in a wallet is one the room granted.
        string newAccount = Path.Combine(seed.Path, "NewAccount.json");
        var account = JsonNode.Parse(File.ReadAllText(newAccount))!;
        account["CurrenciesAndItems"]!["Currencies"]!["Shared"]!["Coins"] = 0;
        File.WriteAllText(newAccount, account.ToJsonString());
        return seed;
    }

    private static GameProcess Bot(Uri services, string mode, string profile) =>
        GameProcess.WithServices(services, "--bot", "--bot-mode", mode, "--profile", profile);

    private async Task<string> SessionOfAsync(string user)
    {
        var seats = await _services.FleetClientFor(user).DescribePlayerSessionsAsync(new() { PlayerId = user });
        return seats.PlayerSessions.Single(seat => seat.Status == PlayerSessionStatus.Active).GameSessionId;
    }

    private static bool Contains(string log, string text) => log.Contains(text, StringComparison.Ordinal);

    private static string Read(string path)
    {
        if (!File.Exists(path))
            return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static string UserOf(GameProcess client) => client.SignedInAs ?? "";


    [GeneratedRegex(@"Grant [0-9a-f]{32}: (?<amount>\d+) at (?<path>\S+) \(")]
    private static partial Regex Grants();

    /// <summary>
    /// The services as a process of their own on a given address and data folder, so that a test can kill them as a crash would:
    /// the game servers they launched lose their fleet and keep running.
    /// </summary>
    private sealed class ServicesProcess : IDisposable
    {
        private const string DataHomeVariable = "XDG_DATA_HOME";

        private readonly Process _process;
        private readonly ConcurrentQueue<string> _output = new();
        private readonly HttpClient _http;

        /// <param name="home">The data home of the processes they launch, which must not be the developer's.</param>
        public ServicesProcess(string dataFolder, Uri url, TempFolder home, string[] settings)
        {
            BaseUrl = url;
            _http = new HttpClient { BaseAddress = url };
            _process = new Process
            {
                StartInfo = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Romp.Services"),
                    ["--urls", url.ToString(), "--data-dir", dataFolder, "--Logging:LogLevel:Default=Warning", .. settings])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    Environment = { [DataHomeVariable] = home.Path },
                },
            };
            _process.OutputDataReceived += (_, line) => _output.Enqueue(line.Data ?? "");
            _process.ErrorDataReceived += (_, line) => _output.Enqueue(line.Data ?? "");
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public Uri BaseUrl { get; }

        public Task WaitUntilUpAsync() => Eventually.True(async () =>
        {
            Assert.False(_process.HasExited, $"The services ended: {string.Join('\n', _output)}");
            return await BackendApp.IsAvailableAsync(BaseUrl);
        });

        public async Task<IReadOnlyList<JsonNode>> ProcessesAsync()
        {
            var status = await _http.GetFromJsonAsync<JsonNode>("/fleet/status");
            return [.. status!["Fleets"]![0]!["Processes"]!.AsArray().OfType<JsonNode>()];
        }

        /// <summary>At once and alone, as a crash would: what they launched lives on.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: false);
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                Kill();
            _process.Dispose();
            _http.Dispose();
        }

        /// <summary>Ends whatever still runs with the given data home: game servers whose fleet was killed.</summary>
        public static void EndEverythingOf(TempFolder home)
        {
            foreach (string folder in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(folder), out int id) || !EnvironmentOf(id).Contains($"{DataHomeVariable}={home.Path}\0"))
                    continue;
                try
                {
                    using var straggler = Process.GetProcessById(id);
                    straggler.Kill();
                    straggler.WaitForExit();
                }
                catch (ArgumentException)
                {
                    // It has just ended by itself.
                }
            }
        }

        private static string EnvironmentOf(int processId)
        {
            try
            {
                return File.ReadAllText($"/proc/{processId}/environ");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return "";
            }
        }
    }
}
