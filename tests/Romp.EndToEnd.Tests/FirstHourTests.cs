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

    private TestServices _services = null!;

    /// <summary>Where the pictures are kept: <c>ROMP_FIRST_HOUR_SHOTS</c>, else a folder of the run's own under the temporary folder.</summary>
    private static string ShotsFolder { get; } = Environment.GetEnvironmentVariable("ROMP_FIRST_HOUR_SHOTS") is { Length: > 0 } folder
        ? folder
        : Path.Combine(Path.GetTempPath(), $"romp-first-hour-{DateTime.UtcNow:yyyyMMdd-HHmmss}");

    /// <summary>The bots and other clients of the run, which end with it.</summary>
    private List<GameProcess> Others { get; } = [];

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=3");
        // Short lobby games, so that a mini-game comes within the run's first minutes.
        await _services.SeedAsync("CustomGameData/Lobby/v1/Settings",
            """{"MaxPlayers": 16, "MinimumPlayers": 1, "PauseTime": 15, "EggHuntTime": 25, "MiniGameTime": 30}""");
    }

    public async Task DisposeAsync()
    {
        foreach (var other in Others)
            other.Dispose();
        await _services.DisposeAsync();
    }

    [Fact]
    public async Task ANewPlayerFindsEveryScreenOfTheirFirstHour()
    {
        using var folder = new TempFolder();
        using var game = GameProcess.OnDesktopWithServices(_services.BaseUrl, folder, "--profile", "newcomer",
            "--report-rects", string.Join(',', Rects));
        try
        {
            await game.WaitForOutputAsync("The start menu is shown for ");
            var start = await game.ShotAsync("start-screen", ShotsFolder);

            // The quests are drawn for a new player once signed in; the screen opens on them.
            await game.WaitForOutputAsync("[QuestsManager (QuestsManager)]");
            var quests = await Step(game, "quests", () => game.ClickAt(start.Of("Quest Tracker")), "Analytics: quest_ui_opened");
            await Step(game, "quests-closed", () => game.ClickAt(quests.Of("Back")), "QuestUI OnDestroy");
            var settings = await Step(game, "settings", () => game.ClickAt(start.Of("Settings")), null);
            await Step(game, "settings-closed", () => game.ClickAt(settings.Of("Back")), null);
            var store = await Step(game, "store", () => game.ClickAt(start.Of("Store")), null);
            await Step(game, "store-closed", () => game.ClickAt(store.Of("Close")), null);
            var friends = await Step(game, "friends", () => game.ClickAt(start.Of("Friends")), null);
            await Step(game, "friends-closed", () => game.ClickAt(friends.Of("Close")), null);

            // Company in the lobby: a bot that plays its games, and a chatting client that accepts every friend request.
            // The chatter comes first, so that it heads the player list.
            var chatter = Keep(GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "lobby", "--profile", "chatty", "--bot-chat"));
            await chatter.WaitForOutputAsync("Connected! (");
            var runner = Bot("lobby", "lobby-bot");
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

            string server = await ServerLogPathAsync();
            await Step(game, "mini-game", () => { }, null, () => Logged(server, "EggState: ") , TimeSpan.FromMinutes(2));
            var results = await Step(game, "mini-game-results", () => { }, null, () => Logged(server, "Lobby game 1 ended with"), TimeSpan.FromMinutes(2));
            await Step(game, "mini-game-reward", () => game.ClickAt(results.Of("Continue")), null);
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client.log"), game.Output);
        }
    }

    private static readonly string[] Rects =
    [
        "Play", "Games", "Store", "Friends", "Settings", "Quest Tracker", "Close", "Back", "Let's go",
        "Chat toggle", "Emoji Wave", "Show players", "Add friend", "Continue", "Leave", "Wardrobe",
    ];

    private GameProcess Keep(GameProcess other)
    {
        Others.Add(other);
        return other;
    }

    private GameProcess Bot(string mode, string profile) =>
        Keep(GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", mode, "--profile", profile));

    private async Task<string> ServerLogPathAsync()
    {
        await Eventually.True(async () => (await _services.FleetProcessesAsync()).Count > 0);
        return (string)(await _services.FleetProcessesAsync())[0]["LogPaths"]!.AsArray()[0]!;
    }

    private static bool Logged(string path, string text)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    private static int PlayersSeen(GameProcess client) => PlayerLine().Matches(client.Output).Select(match => match.Groups[1].Value).Distinct().Count();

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
        await Pause(game);
        return await game.ShotAsync(label, ShotsFolder);
    }

    private static void Press(GameProcess game, string keys) => game.Desktop!.Send($"search --sync --name ^Romp$ windowfocus --sync key {keys}");

    /// <summary>Lets a screen's opening animation finish before its picture: a second of the game's own frames is not counted here.</summary>
    private static Task Pause(GameProcess game) => Task.Delay(1500);
}
