using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// A new player's first hour in one run: a real window on a virtual desktop, driven by real clicks and keys, against the
/// services and a fleet that launches real game servers, with bots in the rooms. Each step takes a picture of the window
/// into <see cref="ShotsFolder"/>, to be looked at, and checks from the logs that its screen was reached.
/// </summary>
public sealed partial class FirstHourTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";

    private const string MiningGoldBoard = "DefaultMine WeeklyGold board";

    /// <summary>What the first garment the store shows costs in coins.</summary>
    private const long FirstGarmentPrice = 300;

    private TestServices _services = null!;

    /// <summary>Where the pictures are kept: <c>ROMP_FIRST_HOUR_SHOTS</c>, else a folder of the run's own under the temporary folder.</summary>
    private static string ShotsFolder { get; } = Environment.GetEnvironmentVariable("ROMP_FIRST_HOUR_SHOTS") is { Length: > 0 } folder
        ? folder
        : Path.Combine(Path.GetTempPath(), $"romp-first-hour-{DateTime.UtcNow:yyyyMMdd-HHmmss}");

    public async Task InitializeAsync()
    {
        // A server for the lobby and for each mode: a room the run has left stays open a while.
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=6");
        // Short lobby games, so that a mini-game comes within the run's first minutes.
        await _services.SeedAsync("CustomGameData/Lobby/v1/Settings",
            """{"MaxPlayers": 16, "MinimumPlayers": 1, "PauseTime": 15, "EggHuntTime": 25, "MiniGameTime": 30}""");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// <c>ROMP_FIRST_HOUR=full</c> plays a round of every mode, <c>ROMP_FIRST_HOUR=fis,mining</c> of those; CI plays one, to keep
    /// the run within a few minutes.
    /// </summary>
    private static readonly string[] Modes = Environment.GetEnvironmentVariable("ROMP_FIRST_HOUR") switch
    {
        "full" => ["hns", "fis", "parkour", "mining"],
        { Length: > 0 } chosen => chosen.Split(','),
        _ => ["hns"],
    };

    [Fact]
    public async Task ANewPlayerFindsEveryScreenOfTheirFirstHour()
    {
        using var folder = new TempFolder();
        string user = await FirstStartAndLobbyAsync(folder);
        foreach (string mode in Modes)
            await PlayARoundAsync(folder, mode);
        await ShopAndDressAsync(folder, user);
    }

    private GameProcess Window(TempFolder folder, params string[] arguments) => GameProcess.OnDesktopWithServices(_services.BaseUrl, folder,
        ["--profile", "newcomer", "--report-rects", string.Join(',', Rects), .. arguments]);

    /// <summary>The first start as a new guest, the start menu's screens, and the lobby with a mini-game, a chat line and a friend.</summary>
    private async Task<string> FirstStartAndLobbyAsync(TempFolder folder)
    {
        using var game = Window(folder);
        try
        {
            await game.WaitForOutputAsync("The start menu is shown for ");
            string user = SignedIn().Match(game.Output).Groups[1].Value;
            var start = await Shot(game, "start-screen");

            // The quests are drawn for a new player once signed in; the screen opens on them.
            await game.WaitForOutputAsync("[QuestsManager (QuestsManager)]");
            var quests = await Step(game, "quests", () => game.ClickAt(start.Of("Quest Tracker")), "Analytics: quest_ui_opened");
            await Step(game, "quests-closed", () => game.ClickAt(quests.Of("Back")), "QuestUI OnDestroy");
            var store = await Step(game, "store", () => game.ClickAt(start.Of("Store")), null);
            await Step(game, "store-closed", () => game.ClickAt(store.Of("Close")), null);
            var friends = await Step(game, "friends", () => game.ClickAt(start.Of("Friends")), null);
            await Step(game, "friends-closed", () => game.ClickAt(friends.Of("Close")), null);

            // Company in the lobby: a bot that plays its games, and a chatting client that accepts every friend request.
            // The chatter comes first, so that it heads the player list.
            using var chatter = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "lobby", "--profile", "chatty", "--bot-chat");
            await chatter.WaitForOutputAsync("Connected! (");
            using var runner = Bot("lobby", "lobby-bot");
            await runner.WaitForOutputAsync(InTheRoom);

            var tutorial = await Step(game, "lobby-tutorial", () => game.ClickAt(start.Of("Play")), "Showing the lobby tutorial.");
            await Step(game, "lobby", () => game.ClickAt(tutorial.Of("Let's go")), "The connection overlay is hidden");
            var lobby = await Step(game, "lobby-with-company", () => { }, null, () => PlayersSeen(game) >= 3 && PlayersSeen(chatter) >= 3);

            var chat = await Step(game, "chat", () => game.ClickAt(lobby.Of("Chat toggle")), null);
            // The chatter saw itself, the bot and then the player come in: the third is the player, whose wave it must be shown.
            string player = PlayerLine().Matches(chatter.Output).Select(match => match.Groups[1].Value).Distinct().ElementAt(2);
            await Step(game, "chat-emoji-sent", () => game.ClickAt(chat.Of("Emoji Wave")), null,
                () => chatter.Output.Contains($"The chat window lists an emoji line from player {player}.", StringComparison.Ordinal));
            var players = await Step(game, "players", () => game.ClickAt(chat.Of("Show players")), null);
            await Step(game, "friend-asked", () => game.ClickAt(players.Of("Add friend")), null, () => chatter.Output.Contains("Bot chat accepted a friend request."));

            var server = await ServerOfAsync(user);
            await Step(game, "mini-game", () => { }, null, () => Logged(server, "EggState: "), TimeSpan.FromMinutes(2));
            await Step(game, "mini-game-over", () => { }, null, () => Logged(server, "Lobby game 1 ended with"), TimeSpan.FromMinutes(2));

            await QuitCleanlyAsync(game, chatter, runner);
            return user;
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-first-start.log"), game.Output);
        }
    }

    /// <summary>One round of a mode against bots, from the mode's own entry, to its results and the player's reward.</summary>
    private async Task PlayARoundAsync(TempFolder folder, string mode)
    {
        var (settingsPath, settings, begun, ended) = RoundOf(mode);
        await _services.SeedAsync(settingsPath, settings);
        var bots = new List<GameProcess>();
        using var busy = new CancellationTokenSource();
        var jumping = Task.CompletedTask;
        using var game = Window(folder, "-gamemode", mode);
        try
        {
            await game.WaitForOutputAsync("The connection overlay is hidden");
            string user = SignedIn().Match(game.Output).Groups[1].Value;
            await Shot(game, $"{mode}-room");
            // Where the mode asks its players to step into a ready zone, the player runs to it by what the screen shows: the
            // follow camera keeps its bearing, so the keys steer the character across the picture towards the zone's pad.
            if (mode == "hns")
            {
                await Eventually.True(async () => (await game.ShotAsync("probe")).Has("ReadyButton"), TimeSpan.FromSeconds(60));
                await RunToAsync(game, "Ready pad", arrived: shot => !shot.Has("ReadyButton"));
                await Shot(game, $"{mode}-ready");
            }
            // The player opened the room; the bots find it.
            foreach (int index in Enumerable.Range(1, 3))
                bots.Add(Bot(mode, $"{mode}-bot-{index}"));
            foreach (var bot in bots)
                await Eventually.True(() => bot.Output.Contains(InTheRoom, StringComparison.Ordinal), TimeSpan.FromMinutes(2));
            var server = await ServerOfAsync(user);
            // A player who stands still is sent out of the room after a minute; this one jumps now and then.
            jumping = KeepBusyAsync(game, busy.Token);
            await Step(game, $"{mode}-round", () => { }, null, () => Logged(server, begun), TimeSpan.FromMinutes(3));
            await Step(game, $"{mode}-results", () => { }, null, () => Logged(server, ended), TimeSpan.FromMinutes(3));
            if (mode == "mining")
            {
                // The mine pays its coin round without a chest; its boards beyond the shaft now hold what the server wrote.
                await TurnTowardsAsync(game, MiningGoldBoard);
                await Shot(game, "mining-boards");
            }
            else
            {
                // The results close with Continue, which claims the round's reward; its chest opens once the server has paid.
                // A player who only watched a race has no results of its own to close.
                Screenshot results = null!;
                var shown = Eventually.True(async () => (results = await game.ShotAsync("probe")).Has("Continue"), TimeSpan.FromMinutes(1));
                if (mode == "hns")
                    await shown;
                else
                    await shown.ContinueWith(_ => { }, TaskScheduler.Default);
                if (results.Has("Continue"))
                    game.ClickAt(results.Of("Continue"));
                if (mode == "hns")
                {
                    // Hide-and-seek opens every player's chest, nothing in it or not.
                    Screenshot chest = null!;
                    await Eventually.True(async () => (chest = await game.ShotAsync("probe")).Has("Lid"), TimeSpan.FromMinutes(1));
                    await Shot(game, $"{mode}-reward");
                    await Step(game, $"{mode}-reward-opened", () => game.ClickAt(chest.Of("Lid")), null);
                }
                else
                {
                    // The other rounds open a chest only for a player they paid; one who watched or fell is shown the room again.
                    await Step(game, $"{mode}-after-results", () => { }, null, null);
                }
            }
            await busy.CancelAsync();
            await jumping;
            await QuitCleanlyAsync(game, [.. bots]);
        }
        catch
        {
            await Shot(game, $"{mode}-failed");
            throw;
        }
        finally
        {
            await busy.CancelAsync();
            await jumping;
            File.WriteAllText(Path.Combine(ShotsFolder, $"client-{mode}.log"), game.Output);
            bots.ForEach(bot => bot.Dispose());
        }
    }

    /// <summary>The store with the coins won: an item bought, then worn from the wardrobe; and the settings last.</summary>
    private async Task ShopAndDressAsync(TempFolder folder, string user)
    {
        // A short round pays a few coins and a garment costs hundreds: the rest of the hour's rounds are paid here, as the
        // servers would have paid them, so that the purchase below is made through the store's own screens and function.
        long coins = await CoinsOfAsync(user);
        if (coins < FirstGarmentPrice)
            await _services.SeedAsync($"CurrenciesAndItems/{user}/Currencies/Shared/Coins", (coins = FirstGarmentPrice).ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var game = Window(folder);
        try
        {
            await game.WaitForOutputAsync("The start menu is shown for ");
            var start = await Shot(game, "start-screen-again");
            // The start menu's Store button opens the store itself; its Wardrobe switch leads to the wardrobe below.
            var store = await Step(game, "store-with-coins", () => game.ClickAt(start.Of("Store")), null);
            var clothing = await Step(game, "store-clothing", () => game.ClickAt(store.Of("Clothing")), null);
            var chosen = await Step(game, "store-item-chosen", () => game.ClickAt(clothing.Of("Store tile")), null);
            game.ClickAt(chosen.Of("Buy with coins"));
            await Eventually.True(async () => await CoinsOfAsync(user) < coins && game.Output.Contains("Saved changes made to character.", StringComparison.Ordinal));
            await Step(game, "store-item-bought", () => { }, null);
            // A garment bought is worn at once; the wardrobe lists it, and the saved look holds it.
            var owned = await Step(game, "wardrobe", () => game.ClickAt(chosen.Of("Wardrobe")), null);
            var worn = await Step(game, "wardrobe-item-worn", () => game.ClickAt(owned.Of("Store tile")), null);
            await Step(game, "store-left", () => game.ClickAt(worn.Of("Close")), null);
            var settings = await Step(game, "settings", () => game.ClickAt(start.Of("Settings")), null);
            await Step(game, "settings-closed", () => game.ClickAt(settings.Of("Back")), null);
            await QuitCleanlyAsync(game);
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-shop.log"), game.Output);
        }
    }

    /// <summary>Each mode's short round, and what its server logs as the round begins and as its results show.</summary>
    private static (string Path, string Settings, string Begun, string Ended) RoundOf(string mode) => mode switch
    {
        "hns" => ("CustomGameData/HideAndSeek/v1/Settings", """{"MaxPlayers": 16, "MinimumPlayers": 2, "LobbyStayTime": 10, "HidingTime": 5, "SeekingTime": 40}""",
            "Seeking begins", "ResultsState Begin"),
        "fis" => ("CustomGameData/TheFloorIsLava/v1/Settings",
            """{"MaxPlayers": 16, "LobbyStayTime": 10, "GameTime": 30, "MinimumPlayers": 2, "RoundFlow": "Graph", "Rewards": {"CoinCollect": 1, "StayedAlive": 30}}""",
            "has its map with", "Game ended!"),
        "parkour" => ("CustomGameData/Parkour/v1/Settings", """{"MinimumPlayers": 2, "LobbyStayTime": 10, "GameTime": 30, "MaxPlayers": 16}""",
            "readyPlayers - ", "Paid the reward of round"),
        "mining" => ("CustomGameData/MiningSimulator/v1/Settings", """{"MiningMaxTimeBeforeReset": 30, "CoinsPickupTime": 12}""",
            "The mining period begins", "The coin round paid"),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such mode"),
    };

    /// <summary>The end of a client's part: it quits in order with code 0, and neither it nor its company logged an error.</summary>
    private static async Task QuitCleanlyAsync(GameProcess game, params GameProcess[] company)
    {
        foreach (var other in company)
            Assert.DoesNotMatch(ErrorLine(), other.Output);
        game.Terminate();
        await game.ExpectCleanExitAsync();
    }

    private async Task<long> CoinsOfAsync(string user) =>
        (await _services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value is { } value
            ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)
            : 0;

    /// <summary>The log of the game server whose session holds the player.</summary>
    private async Task<string> ServerOfAsync(string user)
    {
        var seats = await _services.FleetClientFor(user).DescribePlayerSessionsAsync(new() { PlayerId = user });
        string session = seats.PlayerSessions.Single(seat => seat.Status == Romp.Contracts.Fleet.PlayerSessionStatus.Active).GameSessionId;
        var process = (await _services.FleetProcessesAsync()).Single(process => (string?)process["GameSessionId"] == session);
        return (string)process["LogPaths"]!.AsArray()[0]!;
    }

    private static readonly string[] Rects =
    [
        "Play", "Games", "Store", "Friends", "Settings", "Quest Tracker", "Close", "Back", "Let's go",
        "Chat toggle", "Emoji Wave", "Show players", "Add friend", "Continue", "Leave", "Wardrobe", "Clothing", "Store tile",
        "Buy with coins", "Buy with gems", "Amount", "ReadyButton", "Ready pad", "Lid", MiningGoldBoard,
    ];

    private GameProcess Bot(string mode, string profile) =>
        GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", mode, "--profile", profile);

    private static bool Logged(string path, string text)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    private static int PlayersSeen(GameProcess client) => PlayerLine().Matches(client.Output).Select(match => match.Groups[1].Value).Distinct().Count();

    [GeneratedRegex(@"Logged in local id: (\S+)")]
    private static partial Regex SignedIn();

    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (error|exception|assert) .*$", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();

    [GeneratedRegex(@"Player object (\d+) is in the room")]
    private static partial Regex PlayerLine();

    /// <summary>Does what a player does, waits for what the game logs of it, and takes the picture of what it then shows.</summary>
    private static async Task<Screenshot> Step(GameProcess game, string label, Action act, string? logged,
        Func<bool>? reached = null, TimeSpan? limit = null)
    {
        int before = game.Output.Length;
        act();
        if (logged is not null)
            await Eventually.True(() => game.Output.IndexOf(logged, before, StringComparison.Ordinal) >= 0, limit ?? TimeSpan.FromSeconds(60), $"{label}: {logged}");
        if (reached is not null)
            await Eventually.True(reached, limit ?? TimeSpan.FromSeconds(60), label);
        await SettleAsync(game);
        return await Shot(game, label);
    }

    private static int _steps;

    /// <summary>The pictures of the run are numbered across its processes, in the order taken.</summary>
    private static Task<Screenshot> Shot(GameProcess game, string label) =>
        game.ShotAsync($"{Interlocked.Increment(ref _steps):00}-{label}", ShotsFolder);

    private static void Press(GameProcess game, string keys, string command = "key ") =>
        game.Desktop!.Send($"search --sync --name ^Romp$ windowfocus --sync {command}{keys}");

    /// <summary>
    /// Holds the run keys that move the character (in the picture's middle, a little low) towards the named thing, looking
    /// again at each picture, until it has arrived; far away or out of sight, it runs up and to the left, where the thing is.
    /// </summary>
    private static async Task RunToAsync(GameProcess game, string target, Func<Screenshot, bool> arrived)
    {
        string held = "";
        int settled = 0;
        try
        {
            await Eventually.True(async () =>
            {
                var shot = await game.ShotAsync("probe");
                var (x, y) = shot.Has(target) ? shot.Of(target).Middle : (0.3f, 0.3f);
                string keys = (y < 0.55f ? "w" : y > 0.75f ? "s" : "") + (x < 0.45f ? "a" : x > 0.55f ? "d" : "");
                // In, and standing on the thing's middle for two pictures in a row, not at its edge on the way past.
                settled = arrived(shot) && keys.Length == 0 ? settled + 1 : 0;
                if (settled >= 2)
                    return true;
                if (keys != held)
                {
                    Hold(game, held, "keyup");
                    Hold(game, held = keys, "keydown");
                }
                return false;
            }, TimeSpan.FromSeconds(60));
        }
        finally
        {
            Hold(game, held, "keyup");
        }
    }

    /// <summary>Turns the follow camera (the right button held, the pointer dragged) until the named thing stands in the picture's middle.</summary>
    private static async Task TurnTowardsAsync(GameProcess game, string target) =>
        await Eventually.True(async () =>
        {
            var shot = await game.ShotAsync("probe");
            if (shot.Has(target) && shot.Of(target) is { Middle.X: > 0.35f and < 0.65f })
                return true;
            game.Desktop!.Send("mousemove 640 360 mousedown 3 mousemove_relative -- 60 0 mouseup 3");
            return false;
        }, TimeSpan.FromSeconds(60));

    private static void Hold(GameProcess game, string keys, string how)
    {
        if (keys.Length > 0)
            Press(game, string.Join(' ', keys.Select(key => key.ToString())), $"{how} ");
    }

    private static async Task KeepBusyAsync(GameProcess game, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                await Task.Delay(TimeSpan.FromSeconds(15), stop);
                Press(game, "space");
            }
        }
        catch (OperationCanceledException)
        {
            // The round is over.
        }
    }

    /// <summary>Waits for a screen's opening to have played: two pictures in a row with every named object where it was.</summary>
    private static async Task SettleAsync(GameProcess game)
    {
        var last = await game.ShotAsync("probe");
        await Eventually.True(async () =>
        {
            var now = await game.ShotAsync("probe");
            (bool settled, last) = (now.SameLayoutAs(last), now);
            return settled;
        });
    }
}
