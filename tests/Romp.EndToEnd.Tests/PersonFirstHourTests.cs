using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Romp.Contracts.Modes;
using Xunit.Abstractions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// A new player's first hour as a person plays it: a real window on a virtual desktop, driven only by keys and by clicks on
/// what the screen shows, against the services and a fleet that launches real game servers, with bots in the rooms. What a
/// round gave the player is read from the player's own client (the status it logs, the words its widgets show) and from the
/// back end (the balances the server wrote); the servers' logs only pace the steps. Each step takes a picture of the window
/// into <see cref="ShotsFolder"/>, and each round writes there, in <c>first-hour.log</c>, whether the player took part and
/// what it was paid. It plays in the suite's Release pass, and on demand with <c>first-hour.sh</c> (<see cref="PersonRun"/>).
/// </summary>
public sealed partial class PersonFirstHourTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";

    private const string RoomInView = "The connection overlay is hidden";

    private const string MiningGoldBoard = "DefaultMine WeeklyGold board";

    /// <summary>The lobby's walk-in gate to hide and seek.</summary>
    private const string HideAndSeekGate = "Gate " + ModeNames.HideAndSeek;

    /// <summary>The in-room bar's balance; the chest's pop-up has a counter of that name too, which is not the player's balance.</summary>
    private const string Counter = "Wallet";

    /// <summary>What the client logs when the room puts its player somewhere new: the lobby, a round, the results.</summary>
    private const string StatusLine = "The local player's status is ";

    /// <summary>The game's idle limit: a player that gives no input for this long leaves its room.</summary>
    private static readonly TimeSpan IdleLimit = TimeSpan.FromSeconds(60);

    /// <summary>How long a player who gives only one kind of input stays in a room to show that it counts: past the idle limit.</summary>
    private static readonly TimeSpan LookingAlone = IdleLimit + TimeSpan.FromSeconds(20);

    /// <summary>What a client logs when its room's connection ends, whoever ended it.</summary>
    private static readonly string[] DisconnectLines =
    [
        "AFK, disconnecting", "ms, disconnecting", "The room's connection ended", "Left the game:", "MirrorConnectionGUI OnDisconnect",
        "Network OnStopClient",
    ];

    /// <summary>Where the client shows what a round paid: the results' coins, the lobby's reward line, the mine's gain.</summary>
    private static readonly string[] BoardTexts = ["Coins", "Reward", "GainPanel"];

    /// <summary>The wallets a round may pay into: the common one and each mode's own.</summary>
    private static readonly string[] Wallets =
        ["Shared", .. ModeNames.Table.Select(mode => mode.UniqueIdentifier).Where(wallet => wallet != ModeNames.Lobby)];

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
    /// A player who never touches a key is giving input all the while: it stays in the room through a phase longer than the
    /// idle limit of only turning the camera (drags with the right button, the wheel), then through another of only clicking a
    /// button of the screen. The lobby's pause outlasts the case, so no round's results board exempts the player meanwhile.
    /// </summary>
    [PersonFact]
    public async Task APlayerWhoOnlyLooksAroundAndClicksTheScreenStaysInTheRoom()
    {
        await _services.SeedAsync("CustomGameData/Lobby/v1/Settings",
            $$"""{"MaxPlayers": 16, "MinimumPlayers": 1, "PauseTime": {{(int)(2 * LookingAlone).TotalSeconds + 600}}, "EggHuntTime": 25, "MiniGameTime": 30}""");
        using var folder = new TempFolder();
        using var game = await EnterTheModeAsync(folder, "lobby", "looking-around");
        try
        {
            var room = await Shot(game, "looking-around");
            // The camera alone: a drag of the view, then a turn of the wheel one way and, the next time, back.
            await StayAsync(game, "turning the camera", turn =>
            {
                if (turn % 2 == 0)
                    TurnTheView(game, turn % 4 == 0 ? 80 : -80);
                else
                    game.Desktop!.Send($"mousemove 640 360 click {(turn % 4 == 1 ? 4 : 5)}");
            });
            await Shot(game, "looked-around");
            // Clicks alone: the chat's button, again and again, which opens or closes the chat; the pointer stays on it.
            await StayAsync(game, "clicking the chat's button", _ => game.ClickAt(room.Of("Chat toggle")));
            var after = await Shot(game, "clicked-around");
            Assert.True(after.Has("Leave"), "After looking around and clicking the room's bar is gone: the player is no longer in the room.");
            Assert.True(IdleExemptions(game) is null, $"A mini-game came while the player looked around, whose results exempt it from the idle rule: {IdleExemptions(game)}.");
            Report($"idle: {LookingAlone.TotalSeconds:0} s of only turning the camera, then {LookingAlone.TotalSeconds:0} s of only clicking the chat's button, and still in the room.");
            await QuitCleanlyAsync(game);
        }
        catch (Exception failure)
        {
            Report($"idle: FAILED: {failure.Message}");
            await Shot(game, "looking-around-failed");
            throw;
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-looking-around.log"), game.Output);
        }
    }

    /// <summary>Gives one kind of input at a person's pace for <see cref="LookingAlone"/>, checking all the while that the client is still in its room.</summary>
    private static async Task StayAsync(GameProcess game, string doing, Action<int> act)
    {
        var looked = Stopwatch.StartNew();
        for (int turn = 0; looked.Elapsed < LookingAlone; turn++)
        {
            act(turn);
            await Task.Delay(TimeSpan.FromSeconds(3));
            string? dropped = Disconnected(game);
            Assert.True(dropped is null, $"After {looked.Elapsed.TotalSeconds:0} s of only {doing} the client logged \"{dropped}\".");
        }
    }

    /// <summary>
    /// The first status the client logged that is not the lobby's pause, or null: a mini-game, and the results board after it,
    /// which keeps the player waiting and so exempts it from the idle rule.
    /// </summary>
    private static string? IdleExemptions(GameProcess game) =>
        StatusChange().Matches(game.Output).Select(status => status.Groups[1].Value).FirstOrDefault(status => status is not ("NONE" or "JOINED" or "LOBBY"));

    /// <summary>
    /// One round of a mode against bots, from the mode's own entry to its results: the player took part, was paid, and sees it.
    /// In the mine the player first drills its backpack full, sells it and buys a tool with what the sale paid.
    /// </summary>
    [PersonTheory]
    [InlineData("mining")]
    [InlineData("hns")]
    [InlineData("lobby")]
    public async Task APlayerPlaysARoundTakesPartIsPaidAndSeesTheBalance(string mode)
    {
        using var folder = new TempFolder();
        var round = await PlayARoundAsync(folder, mode);
        Assert.True(round.Faults.Count == 0, $"{mode}: {string.Join(" ", round.Faults)}");
    }

    /// <summary>
    /// A window of the person's run, which reports where the buttons and things the person looks for are; nothing on its
    /// command line takes the player past the start menu.
    /// </summary>
    private GameProcess Window(TempFolder folder, string profile = "newcomer") => GameProcess.OnDesktopWithServices(_services.BaseUrl, folder,
        ["--profile", profile, "--report-rects", string.Join(',', Rects.Distinct())]);

    /// <summary>
    /// Opens the player's window and takes it into a room of the mode as a person does, until the room is in view: the one way
    /// every case enters a mode. The lobby is the start menu's Play and its tutorial; every other mode is the start menu's
    /// Games, the mode's card on the mode-selection screen and its tutorial. The part the player takes is for the case to check:
    /// a round that waits for company sets it only as company comes.
    /// </summary>
    /// <param name="label">What the pictures, and the client's log should the way in fail, are called.</param>
    /// <param name="nickname">The name the player types when the start menu asks; null for a player who answered before.</param>
    private async Task<GameProcess> EnterTheModeAsync(TempFolder folder, string mode, string label, string? nickname = NewPlayerQuestions.Nickname)
    {
        var game = Window(folder);
        try
        {
            if (mode == "lobby")
                await PlayIntoTheLobbyAsync(game, label, (await AtTheStartMenuAsync(game, label, nickname)).Start);
            else
                await EnterThroughModeSelectionAsync(game, mode, label, nickname, partNow: false);
            return game;
        }
        catch (Exception failure)
        {
            Report($"{label}: FAILED on the way into a room of {mode}: {failure.Message}");
            File.WriteAllText(Path.Combine(ShotsFolder, $"client-{label}.log"), game.Output);
            game.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A player's start menu, once shown with its Play and Games, the start menu's questions answered first for a new player;
    /// who the player is signed in as, and the start menu's picture.
    /// </summary>
    /// <param name="nickname">The name the player types when the start menu asks; null for a player who answered before.</param>
    private async Task<(string User, Screenshot Start)> AtTheStartMenuAsync(GameProcess game, string label, string? nickname = NewPlayerQuestions.Nickname)
    {
        await game.WaitForOutputAsync("The start menu is shown for ");
        string user = game.SignedInAs ?? "";
        if (nickname is not null)
            await NewPlayerQuestions.AnswerAsync(game, ShotsFolder, nickname);
        return (user, await Shows(game, $"{label}-start-menu", () => { }, shot => shot.Has("Play") && shot.Has("Games")));
    }

    /// <summary>What a round gave its player, as the player's client and the back end show it; empty faults when all of it holds.</summary>
    private sealed record RoundOutcome(string User, List<string> Faults);

    /// <summary>
    /// The player enters the mode as a person does, readies where the mode asks it to, plays with the keys until the results,
    /// closes them and opens its chest; then what its client logged and showed, and what the back end holds, are compared: the
    /// player's status in that round, and its balances' rise against what the results, the chest and the round's counter showed.
    /// </summary>
    /// <param name="label">What the round's lines, pictures and client log are called; the mode's name unless given.</param>
    /// <param name="nickname">The name the player types when the start menu asks; null for a player who answered before.</param>
    private async Task<RoundOutcome> PlayARoundAsync(TempFolder folder, string mode, string? label = null, string? nickname = NewPlayerQuestions.Nickname)
    {
        label ??= mode;
        var round = RoundOf(mode);
        await _services.SeedAsync(round.SettingsPath, round.Settings);
        var company = new List<GameProcess>();
        using var busy = new CancellationTokenSource();
        using var waiting = new CancellationTokenSource();
        using var looking = new CancellationTokenSource();
        var (playing, waited, looked) = (Task.CompletedTask, Task.CompletedTask, Task.CompletedTask);
        bool readied = false;
        // What hide and seek's player saw of its round: the coins it picked up on the way are paid beside what the results show.
        var hiding = new HidingRound();
        var digging = new CoinRound();
        using var game = mode == "lobby" ? Window(folder) : await EnterTheModeAsync(folder, mode, label, nickname);
        var awake = new Fidget(game);
        var faults = new List<string>();
        string user = "";
        string? serverLog = null;
        bool reported = false;
        int? rooms = null;
        try
        {
            if (mode == "lobby")
            {
                user = await EnterTheLobbyAsync(game, company);
            }
            else
            {
                user = game.SignedInAs ?? "";
                await Shot(game, $"{label}-room");
                // A miner's first minute, at the spawn before company comes: drill the backpack full and sell it.
                if (mode == "mining")
                    await DrillAndSellAsync(game, user, awake);
                // The player opened the room; the bots find it, while the player runs about the lobby.
                waited = KeepPlayingAsync(game, waiting.Token);
                foreach (int index in Enumerable.Range(1, 3))
                    company.Add(Bot(mode, $"{mode}-bot-{index}"));
                foreach (var bot in company)
                    await Eventually.True(() => bot.Output.Contains(InTheRoom, StringComparison.Ordinal), TimeSpan.FromMinutes(2));
                // Matchmaking seats the bots in the room the player opened while it has free seats, not in rooms of their own.
                rooms = (await Task.WhenAll(company.Select(bot => SessionOfAsync(bot.SignedInAs ?? ""))
                    .Prepend(SessionOfAsync(user)))).Distinct().Count();
                if (rooms != 1)
                    faults.Add($"The player and its {company.Count} company, who joined one after another, are in {rooms} rooms of the mode, not one.");
                await StopAsync(waiting, waited);
                var lobby = await ReadyPromptAsync(game, mode, awake);
                if (lobby is not null)
                    await ReadyAsync(game, mode, label, lobby, awake);
                // Pressed, or readied by the zone the lobby put it in: either way it stays put for the round that comes.
                readied = lobby is not null || ReadyPrompt(mode) is not null && LastStatus(game) == "READY";
            }
            int readyFrom = game.Output.Length;
            var before = await BalancesAsync(user);
            var server = serverLog = await ServerOfAsync(user);
            // A player who readied plays the round that begins from then on, which its client sees it put into, and no round
            // that came before; the miner, the first coin round that begins once its company is in, not one that came while it
            // was shopping.
            bool fromNow = readied || mode == "mining";
            int begun = fromNow ? Occurrences(server, round.Begun) : 0;
            // Where in the client's log the round whose pay is checked began: the player's status in it is read from there.
            int roundFrom = -1;
            bool RoundBegun()
            {
                bool now = Occurrences(server, round.Begun) > begun
                    || readied && StatusChange().Matches(game.Output[readyFrom..]).Any(status => round.Playing.Contains(status.Groups[1].Value));
                if (now && roundFrom < 0)
                    roundFrom = game.Output.Length;
                return now;
            }
            // A player who readied stays where it readied, only looking about, until the round takes it: running off the
            // zone would take its readiness back.
            if (readied)
                looked = KeepLookingAsync(game, looking.Token);
            else
                playing = mode == "mining" ? KeepMiningAsync(game, busy.Token, digging) : KeepPlayingAsync(game, busy.Token);
            if (mode == "lobby")
            {
                // The lobby's round is the first egg hunt the player is there for from its start, after its chat and friend
                // request; a person runs for the eggs it sees until the hunt ends.
                int hunts = Occurrences(server, round.Begun), ended = Occurrences(server, round.Ended);
                begun = hunts;
                await Eventually.True(RoundBegun, TimeSpan.FromMinutes(3));
                await StopAsync(busy, playing);
                await Shot(game, $"{label}-round");
                await HuntEggsAsync(game, label, () => Occurrences(server, round.Ended) > ended);
                await Step(game, $"{label}-results", () => { }, null);
            }
            else
            {
                for (int coinRound = 1; ; coinRound++)
                {
                    await Step(game, $"{label}-round", () => { }, null, RoundBegun, TimeSpan.FromMinutes(3));
                    int ended = fromNow ? Occurrences(server, round.Ended) : 0;
                    // What the coin round before paid is not this round's.
                    int payments = Occurrences(server, CoinRoundPaid + user + " ");
                    if (mode == "mining")
                        before = await BalancesAsync(user);
                    if (readied)
                    {
                        await StopAsync(looking, looked);
                        playing = mode == "hns" ? HideOrSeekAsync(game, busy.Token, hiding) : KeepPlayingAsync(game, busy.Token);
                    }
                    // The round's counter, still up beside the results, holds a coin taken in the round's last moment too.
                    hiding.Look(await Step(game, $"{label}-results", () => { }, null, () => Occurrences(server, round.Ended) > ended, TimeSpan.FromMinutes(3)));
                    // The mine pays its coin round as the round ends, on its own time, however busy the machine: the server's
                    // word of it is waited for, not a while. A player that took no coin is paid nothing and told nothing.
                    if (mode == "mining")
                        await LoggedOrNotAsync(() => Occurrences(server, CoinRoundPaid + user + " ") > payments, TimeSpan.FromMinutes(1));
                    // The company may beat a person to every coin of a round, the likelier the slower the machine draws the
                    // person's pictures: a person who took none digs on and goes for the next round's coins. That round's pay
                    // is the one checked, against what its panel counted.
                    if (mode != "mining" || digging.Taken > 0 || coinRound == MostCoinRounds)
                        break;
                    Report($"{label}: the company took every coin of coin round {coinRound}; the player goes for the next one's.");
                    (begun, roundFrom) = (Occurrences(server, round.Begun), -1);
                    digging.NextRound();
                }
            }
            // A results screen has the player's attention; in the mine, which has none, the player goes on digging.
            if (mode != "mining")
                await StopAsync(busy, playing);
            if (mode == "hns")
                (before, roundFrom) = await PlayOnAfterSeekingAsync(game, server, round, label, user, hiding, before, roundFrom, awake);

            var results = await CloseTheResultsAsync(game, mode, label, user, before, hiding.Look, awake);
            // Took part: the room put the player into the round whose pay is checked, not beside it to watch. Its status there
            // is the one it held as the round began and each it was put in until its pay was shown: on a busy machine the
            // client may log its part of the round well after the server.
            var (statuses, tookPart) = RoundStatuses(game.Output, roundFrom, round.Playing);
            string path = statuses.Length == 0 ? "no status" : string.Join(" > ", statuses);
            if (!tookPart)
                faults.Add($"The player was not in the round (a status of {string.Join(" or ", round.Playing)}); its statuses in it were: {path}.");
            if (mode == "mining" && !digging.Begun)
            {
                tookPart = false;
                faults.Add("The coin round's panel never showed on the player's screen.");
            }

            // The mine's gain shows for a moment as the coin round pays, maybe before the results are looked for.
            if (mode == "mining" && results.Board is null)
                results = results with { Board = digging.Gain };
            await StopAsync(busy, playing);
            var after = await BalancesAsync(user);
            var rose = Wallets.Where(wallet => after[wallet] > before[wallet]).ToArray();
            long paid = Wallets.Sum(wallet => after[wallet] - before[wallet]);
            // What the round's counter showed picked up is paid beside the reward; whatever the money rose by beyond those two was
            // paid for nothing the player was shown.
            long pickedUp = hiding.PickedUp(before["Shared"]);
            long rewarded = paid - pickedUp;
            string besides = pickedUp > 0 ? $" beside the {pickedUp} coins the round's counter showed picked up" : "";
            if (paid <= 0)
                faults.Add($"The server paid the player nothing (balances {Describe(after)}).");
            // The mine's coin round pays the coins the player ran over, which its panel counted.
            if (mode == "mining" && digging.PayFault(paid) is { } untaken)
                faults.Add(untaken);
            if (results.Board is not { } board)
                faults.Add("The results never showed what the round paid.");
            else if (board != rewarded)
                faults.Add($"The results showed +{board}, but the balances rose by {rewarded}{besides}.");
            if (mode != "mining")
            {
                if (!results.Chest)
                    faults.Add("No chest appeared.");
                else if (results.InChest != rewarded)
                    faults.Add($"The chest showed {(results.InChest is { } amount ? "+" + amount : "no amount")}, but the balances rose by {rewarded}{besides}.");
            }

            // The counter in the room's bar shows the balance the round raised, once the chest is out of the way; where nothing
            // was paid, the common wallet's.
            string wallet = rose.Length == 1 ? rose[0] : "Shared";
            string? counter = await CounterAsync(game, after[wallet], awake);
            var room = await Shot(game, $"{label}-counter");
            if (results.Continued && room.Has("Continue"))
                faults.Add("The results stayed on the screen after the player pressed Continue.");
            if (counter != after[wallet].ToString(CultureInfo.InvariantCulture))
                faults.Add($"The coin counter shows \"{counter ?? "nothing"}\", but the {wallet} wallet holds {after[wallet]}.");
            // A round is paid once: a second payment that came after the balances were read is as wrong as one before.
            var later = await BalancesAsync(user);
            if (Wallets.Any(name => later[name] != after[name]))
                faults.Add($"After the round's pay was read the balances changed again, from {Describe(after)} to {Describe(later)}.");

            string? dropped = Disconnected(game);
            if (dropped is not null)
                faults.Add($"The player was disconnected: \"{dropped}\".");

            Report($"{label}: {(faults.Count == 0 ? "" : "FAILED: ")}{(tookPart ? "took part" : "did not take part")} (statuses in the round {path}); "
                + $"paid {paid} coins{(rose.Length > 0 ? " into " + string.Join(", ", rose) : "")}{(pickedUp > 0 ? $" ({pickedUp} of them picked up, as the round's counter showed)" : "")}, "
                + $"the results showed {Shown(results.Board)}, "
                + $"{(results.Chest ? $"the chest {Shown(results.InChest)}" : "no chest")}; the counter shows {counter ?? "nothing"} of the {wallet} wallet's {after[wallet]}; "
                + $"{(rooms is { } count ? $"{count} room{(count == 1 ? "" : "s")} for it and its company; " : "")}"
                + $"{(dropped is null ? "stayed connected" : "was disconnected")}.");
            reported = true;
            if (mode == "mining" && dropped is null)
            {
                // The mine's boards beyond the shaft hold what the server wrote; a picture of them, where the view finds them.
                try
                {
                    await TurnTowardsAsync(game, MiningGoldBoard);
                    await Shot(game, "mining-boards");
                }
                catch (TimeoutException)
                {
                    Report("mining: the view did not find the mine's boards for their picture.");
                }
            }
            await QuitCleanlyAsync(game, [.. company]);
            // The client's analytics tell of the stay: in the room, and out of it again as the player quits.
            if (ModeAnalyticsFault(game.Output, mode) is { } untold)
            {
                faults.Add(untold);
                Report($"{label}: FAILED: {untold}");
            }
            else
            {
                Report($"{label}: the client's analytics told of mode_enter and mode_leave of the mode.");
            }
            return new RoundOutcome(user, faults);
        }
        catch (Exception failure)
        {
            Report($"{label}: {(reported ? "and then " : "")}FAILED: {(reported ? "" : string.Join(" ", faults))} {failure.Message}".Trim());
            await Shot(game, $"{label}-failed");
            throw;
        }
        finally
        {
            await StopAsync(waiting, waited);
            await StopAsync(looking, looked);
            await StopAsync(busy, playing);
            File.WriteAllText(Path.Combine(ShotsFolder, $"client-{label}.log"), game.Output);
            if (serverLog is not null)
                CopyShared(serverLog, Path.Combine(ShotsFolder, $"server-{label}.log"));
            foreach (var (other, index) in company.Select((other, index) => (other, index)))
                File.WriteAllText(Path.Combine(ShotsFolder, $"company-{label}-{index + 1}.log"), other.Output);
            company.ForEach(other => other.Dispose());
        }
    }

    /// <summary>What the server logs as it pays a player its coin round in the mine, the user id next.</summary>
    private const string CoinRoundPaid = "The coin round paid ";

    /// <summary>Waits for a condition that may never come, such as a payment that is not due: the faults that follow say what was missing.</summary>
    private static async Task LoggedOrNotAsync(Func<bool> condition, TimeSpan limit)
    {
        try
        {
            await Eventually.True(condition, limit);
        }
        catch (TimeoutException)
        {
            // What did and did not come is the caller's to report.
        }
    }

    /// <summary>
    /// The player's statuses in the round that the client's log holds from <paramref name="from"/> on: the one it held as the
    /// round began, then each the room put it in since; and whether one of them is a playing one.
    /// </summary>
    private static (string[] Statuses, bool Playing) RoundStatuses(string output, int from, string[] playing)
    {
        if (from < 0)
            return ([], false);
        var all = StatusChange().Matches(output);
        string[] statuses =
        [
            .. all.Where(status => status.Index < from).TakeLast(1).Concat(all.Where(status => status.Index >= from)).Select(status => status.Groups[1].Value),
        ];
        return (statuses, statuses.Intersect(playing).Any());
    }

    /// <summary>How each mode asks its players to get ready: hide-and-seek's prompt to step onto the pad, the races' Ready button.</summary>
    private static string? ReadyPrompt(string mode) => mode switch
    {
        "hns" => "ReadyButton",
        "fis" or "parkour" => "Ready",
        _ => null,
    };

    /// <summary>A player's statuses from a round's map to its way back: no lobby shows its prompt to get ready meanwhile.</summary>
    private static readonly string[] AwayFromTheLobby = ["MAPSELECT", "INGAME", "RESULTS", "IS_BACK_TO_LOBBY", "SPECTATE"];

    /// <summary>
    /// The lobby as it shows the mode's prompt to get ready; null for a mode, or a round flow, that takes every player without
    /// one. While its company joined, the player may have been taken into a round (a zone it ran across readied it); the look
    /// for the prompt waits for that round's end, and counts only the time the player spent in a lobby.
    /// </summary>
    private static async Task<Screenshot?> ReadyPromptAsync(GameProcess game, string mode, Fidget awake)
    {
        if (ReadyPrompt(mode) is not { } prompt)
            return null;
        Screenshot? lobby = null;
        var inTheLobby = new Stopwatch();
        try
        {
            await Eventually.True(async () =>
            {
                awake.Now();
                if ((lobby = await game.ShotAsync("probe")).Has(prompt))
                    return true;
                // The lobby's zone readied the player where the lobby put it: there is nothing to press.
                if (LastStatus(game) == "READY")
                    return true;
                if (AwayFromTheLobby.Contains(LastStatus(game)))
                    inTheLobby.Stop();
                else
                    inTheLobby.Start();
                return inTheLobby.Elapsed > TimeSpan.FromSeconds(30) * Eventually.Stretch();
            }, TimeSpan.FromMinutes(5));
            if (lobby is null || !lobby.Has(prompt))
                return null;
        }
        catch (TimeoutException)
        {
            // Whether the room took the player anyway, its status tells.
            return null;
        }
        return lobby;
    }

    /// <summary>Answers the prompt: runs onto hide-and-seek's ready pad, or presses the races' Ready button.</summary>
    private static async Task ReadyAsync(GameProcess game, string mode, string label, Screenshot lobby, Fidget awake)
    {
        if (mode == "hns")
        {
            // The follow camera keeps its bearing, so the keys steer the character across the picture towards the zone's pad.
            await RunToAsync(game, "Ready pad", arrived: shot => !shot.Has("ReadyButton"));
            await Shot(game, $"{label}-ready");
        }
        else
        {
            await PressReadyAsync(game, mode, label, lobby, awake);
        }
    }

    /// <summary>
    /// What the client showed of a round's pay: the results' amount, whether a chest came, and the chest's amount; and whether
    /// the player pressed the results' Continue.
    /// </summary>
    private sealed record Results(long? Board, bool Chest, long? InChest, bool Continued);

    /// <summary>
    /// Reads the results as a player does, then closes them with Continue and taps the chest open, until the chest is done
    /// (the mine has no results screen and no chest: its gain shows as it is paid); what the client showed on the way.
    /// </summary>
    /// <param name="seen">Is shown each look at the screen until the chest opens: the round's counter stands beside the results.</param>
    private async Task<Results> CloseTheResultsAsync(GameProcess game, string mode, string label, string user, IReadOnlyDictionary<string, long> before,
        Action<Screenshot> seen, Fidget awake)
    {
        long? board = null, inChest = null;
        bool chest = false, closed = false;
        Stopwatch? read = null;
        try
        {
            await Eventually.True(async () =>
            {
                // The miner digs on meanwhile; elsewhere the player gives its small input between its looks and clicks.
                if (mode != "mining")
                    awake.Now();
                var shot = await game.ShotAsync("probe");
                if (!chest)
                    seen(shot);
                long paid = (await BalancesAsync(user)).Sum(pair => pair.Value - before[pair.Key]);
                // A board of points, as the lobby's, shows no coins until it is closed: it is read a while all the same.
                if (shot.Has("Continue"))
                    read ??= Stopwatch.StartNew();
                if (BoardTexts.Select(shot.TextOf).Select(AmountIn).FirstOrDefault(amount => amount is not null) is { } shown)
                {
                    // The board may be filled in as the server's payment arrives: read it until it holds what was paid.
                    board = shown;
                    read ??= Stopwatch.StartNew();
                }
                if (!closed && shot.Has("Continue") && read is { } reading && (board == paid && paid > 0 || reading.Elapsed > TimeSpan.FromSeconds(10)))
                {
                    await Shot(game, $"{label}-board");
                    game.ClickAt(shot.Of("Continue"));
                    closed = true;
                }
                // One tap opens the chest; a tap more would hurry the amount off the screen.
                if (shot.Has("Lid") && !chest)
                {
                    chest = true;
                    await Shot(game, $"{label}-chest");
                    game.ClickAt(shot.Of("Lid"));
                }
                if (chest && AmountIn(shot.TextOf("Amount")) is { } amount && inChest is null)
                {
                    inChest = amount;
                    await Shot(game, $"{label}-chest-paid");
                }
                return mode == "mining" ? board is not null && board == paid : chest && !shot.Has("Lid") && (inChest is not null || !shot.Has("Amount"));
            }, mode == "mining" ? CoinRoundGainShown : TimeSpan.FromSeconds(90));
        }
        catch (TimeoutException)
        {
            // What did and did not come is the caller's to report.
        }
        return new Results(board, chest, inChest, closed);
    }

    private static long? AmountIn(string? text) =>
        text is not null && Gain().Match(text) is { Success: true } gain ? long.Parse(gain.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    private static string Shown(long? amount) => amount is { } some ? "+" + some : "nothing";

    /// <summary>The room bar's counter once it shows the given balance, or what it shows when it never does.</summary>
    private static async Task<string?> CounterAsync(GameProcess game, long balance, Fidget awake)
    {
        string? counter = null;
        try
        {
            await Eventually.True(async () =>
            {
                awake.Now();
                var shot = await game.ShotAsync("probe");
                // Over the chest's pop-up the counter of that name is the chest's own.
                counter = shot.Has("Lid") ? null : shot.TextOf(Counter);
                return counter == balance.ToString(CultureInfo.InvariantCulture);
            }, TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            // The caller reports what it showed.
        }
        return counter;
    }

    /// <summary>Each mode's short round, what its server logs as the round begins and as its results show, and its statuses of a player in the round.</summary>
    private sealed record Round(string SettingsPath, string Settings, string Begun, string Ended, string[] Playing);

    private static Round RoundOf(string mode) => mode switch
    {
        // The pause before the first hunt outlasts the player's chat and friend request.
        "lobby" => new("CustomGameData/Lobby/v1/Settings", """{"MaxPlayers": 16, "MinimumPlayers": 1, "PauseTime": 60, "EggHuntTime": 30, "MiniGameTime": 30}""",
            "EggState: ", "ended with", ["EGG", "TARGET", "BUBBLE", "ZONE"]),
        // The round begins with the hiding, which gives a hider the time to run off.
        "hns" => new("CustomGameData/HideAndSeek/v1/Settings", """{"MaxPlayers": 16, "MinimumPlayers": 2, "LobbyStayTime": 20, "HidingTime": 10, "SeekingTime": 40}""",
            "GameState Begin", "ResultsState Begin", ["INGAME"]),
        "fis" => FloorIsLavaRound,
        "parkour" => ParkourRound,
        // The period outlasts the miner's drilling, selling and shopping at the spawn, so that no collapse cuts it short; the
        // round is the coin round that follows, which ends as the mine resets, whether anyone took a coin or not.
        "mining" => new("CustomGameData/MiningSimulator/v1/Settings", """{"MiningMaxTimeBeforeReset": 150, "CoinsPickupTime": 20}""",
            "Mine has collapsed!", "The mine resets with seed", ["INGAME"]),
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

    /// <summary>The first line in which the client tells that its room's connection ended, or null.</summary>
    private static string? Disconnected(GameProcess game, int from = 0) =>
        game.Output[from..].Split('\n').FirstOrDefault(line => DisconnectLines.Any(marker => line.Contains(marker, StringComparison.Ordinal)));

    /// <summary>
    /// Why the client's analytics do not tell of its stay in each room of the given modes (by their session names, in order),
    /// or null where they do: each stay is a mode_enter of the mode once in its room and a mode_leave of it as the client left.
    /// </summary>
    private static string? ModeAnalyticsFault(string output, params string[] modes)
    {
        string[] sent = [.. ModeEvent().Matches(output).Select(line => $"{line.Groups[1].Value} {line.Groups[2].Value}")];
        string[] stays = [.. modes.SelectMany(mode => ModeNames.TryGetUniqueIdentifier(mode, out string? key)
            ? new[] { $"enter {key}", $"leave {key}" }
            : throw new ArgumentOutOfRangeException(nameof(modes), mode, "no such mode"))];
        return sent.SequenceEqual(stays, StringComparer.Ordinal)
            ? null
            : $"The client's analytics told of \"{string.Join(", ", sent)}\", not of \"{string.Join(", ", stays)}\".";
    }

    /// <summary>One line of the run's account, in the test's output and in <c>first-hour.log</c> beside the pictures.</summary>
    private void Report(string line)
    {
        output.WriteLine(line);
        // Two players' steps may report at once.
        lock (ReportGate)
        {
            Directory.CreateDirectory(ShotsFolder);
            File.AppendAllText(Path.Combine(ShotsFolder, "first-hour.log"), line + Environment.NewLine);
        }
    }

    private static readonly Lock ReportGate = new();

    private async Task<Dictionary<string, long>> BalancesAsync(string user)
    {
        var balances = new Dictionary<string, long>();
        foreach (string wallet in Wallets)
            balances[wallet] = await CoinsOfAsync(user, wallet);
        return balances;
    }

    private static string Describe(IReadOnlyDictionary<string, long> balances) =>
        string.Join(", ", balances.Select(pair => $"{pair.Key} {pair.Value}"));

    private async Task<long> CoinsOfAsync(string user, string wallet) =>
        (await _services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/{wallet}/Coins").GetValueAsync()).Value is { } value
            ? Convert.ToInt64(value, CultureInfo.InvariantCulture)
            : 0;

    /// <summary>The game session whose seat the player holds.</summary>
    private async Task<string> SessionOfAsync(string user)
    {
        var seats = await _services.FleetClientFor(user).DescribePlayerSessionsAsync(new() { PlayerId = user });
        return seats.PlayerSessions.Single(seat => seat.Status == Romp.Contracts.Fleet.PlayerSessionStatus.Active).GameSessionId;
    }

    /// <summary>The log of the game server whose session holds the player.</summary>
    private async Task<string> ServerOfAsync(string user)
    {
        string session = await SessionOfAsync(user);
        var process = (await _services.FleetProcessesAsync()).Single(process => (string?)process["GameSessionId"] == session);
        return (string)process["LogPaths"]!.AsArray()[0]!;
    }

    /// <summary>The lobby's walk-in gates, each into a room of another mode.</summary>
    private static readonly string[] Gates =
        [.. ModeNames.Table.Select(mode => mode.UniqueIdentifier).Where(mode => mode != ModeNames.Lobby).Select(mode => $"Gate {mode}")];

    private static readonly string[] Rects =
    [
        "Play", "Games", "Store", "Friends", "Settings", "Quest Tracker", "Close", "Back", "Let's go", "Go", "Yes", "Yes(Clone)",
        "Chat toggle", "Emoji Wave", "Show players", "Hide players", "Add friend", "Continue", "Leave", "Wardrobe", "Clothing", "Store tile",
        "Buy with coins", "Buy with gems", "Amount", .. BoardTexts, Counter, "ReadyButton", "Ready", "Ready pad", "Lid", MiningGoldBoard,
        "messageBox", "TimerContainer", "Score", HintsClosed, .. Eggs, .. Gates, .. MinerRects, .. StartMenuRects, .. HideAndSeekRects,
        .. ModeSelectionRects,
    ];

    private GameProcess Bot(string mode, string profile) =>
        GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", mode, "--profile", profile);

    private static bool LoggedSince(GameProcess game, int from, string text) => game.Output.IndexOf(text, from, StringComparison.Ordinal) >= 0;

    private static bool Logged(string path, string text) => ReadShared(path).Contains(text, StringComparison.Ordinal);

    private static int Occurrences(string path, string text) => Regex.Count(ReadShared(path), Regex.Escape(text));

    /// <summary>A log that its server may still be writing.</summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static void CopyShared(string from, string to) => File.WriteAllText(to, ReadShared(from));

    private static int PlayersSeen(GameProcess client) => PlayerLine().Matches(client.Output).Select(match => match.Groups[1].Value).Distinct().Count();


    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (error|exception|assert) .*$", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();

    [GeneratedRegex(@"Player object (\d+) is in the room")]
    private static partial Regex PlayerLine();

    /// <summary>The client's own line beside each mode_enter and mode_leave it sends, with the mode's key.</summary>
    [GeneratedRegex(@"Analytics mode (enter|leave): (\w+)")]
    private static partial Regex ModeEvent();

    [GeneratedRegex(StatusLine + @"(\w+)\.")]
    private static partial Regex StatusChange();

    /// <summary>An amount won as the results show it: "+13", "+13 coins!".</summary>
    [GeneratedRegex(@"^\+(\d+)")]
    private static partial Regex Gain();

    /// <summary>Does what a player does, waits for what the game logs of it, and takes the picture of what it then shows.</summary>
    /// <param name="awake">In a room where nothing else gives input meanwhile, the player's small input while it waits.</param>
    private static async Task<Screenshot> Step(GameProcess game, string label, Action act, string? logged,
        Func<bool>? reached = null, TimeSpan? limit = null, Fidget? awake = null)
    {
        int before = game.Output.Length;
        act();
        if (logged is not null)
        {
            await Eventually.True(() =>
            {
                awake?.Now();
                return game.Output.IndexOf(logged, before, StringComparison.Ordinal) >= 0;
            }, limit ?? TimeSpan.FromSeconds(60), $"{label}: {logged}");
        }
        if (reached is not null)
        {
            await Eventually.True(() =>
            {
                awake?.Now();
                return reached();
            }, limit ?? TimeSpan.FromSeconds(60), label);
        }
        await SettleAsync(game, awake);
        return await Shot(game, label);
    }

    private static int _steps;

    /// <summary>The pictures of the run are numbered across its processes, in the order taken.</summary>
    private static Task<Screenshot> Shot(GameProcess game, string label) =>
        game.ShotAsync($"{Interlocked.Increment(ref _steps):000}-{label}", ShotsFolder);

    private static void Press(GameProcess game, string keys, string command = "key ") =>
        game.Desktop!.Send($"search --sync --name ^Romp$ windowfocus --sync {command}{keys}");

    /// <summary>
    /// Holds the run keys that move the character (in the picture's middle, a little low) towards the named thing, looking
    /// again at each picture, until it has arrived; far away or out of sight, it runs up and to the left, where the thing is.
    /// </summary>
    /// <param name="settle">Whether the character must stand on the thing's middle; a gate is walked through, not stood in.</param>
    private static async Task RunToAsync(GameProcess game, string target, Func<Screenshot, bool> arrived, bool settle = true)
    {
        string held = "";
        int settled = 0;
        try
        {
            await Eventually.True(async () =>
            {
                var shot = await game.ShotAsync("probe");
                if (shot.Has(HintsClosed))
                {
                    // A lobby round that begins on the way opens its card of hints over the screen: a person closes it and goes on.
                    game.ClickAt(shot.Of(HintsClosed));
                    return false;
                }
                var (x, y) = shot.Has(target) ? shot.Of(target).Middle : (0.3f, 0.3f);
                string keys = (y < 0.55f ? "w" : y > 0.75f ? "s" : "") + (x < 0.45f ? "a" : x > 0.55f ? "d" : "");
                // In, and standing on the thing's middle for two pictures in a row, not at its edge on the way past.
                settled = arrived(shot) && (keys.Length == 0 || !settle) ? settled + 1 : 0;
                if (settled >= (settle ? 2 : 1))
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
            TurnTheView(game, 60);
            return false;
        }, TimeSpan.FromSeconds(60));

    /// <summary>
    /// Drags the view sideways with the right button, from the window's middle. The pointer gets there a moment before the
    /// button goes down, as a hand moves it: arriving in the frame the button is pressed, its whole way there would count as
    /// the drag and tip the camera. The hand takes its time for the drag too: a move that comes in the frame of the release is
    /// no drag to the game, and on a busy machine a frame is long, so the move comes in two halves and the button is let go a
    /// moment after.
    /// </summary>
    private static void TurnTheView(GameProcess game, int pixels) =>
        game.Desktop!.Send($"mousemove 640 360 sleep 0.2 mousedown 3 sleep 0.1 mousemove_relative -- {pixels / 2} 0 sleep 0.1 mousemove_relative -- {pixels - pixels / 2} 0 sleep 0.3 mouseup 3");

    private static void Hold(GameProcess game, string keys, string how)
    {
        if (keys.Length > 0)
            Press(game, string.Join(' ', keys.Select(key => key.ToString())), $"{how} ");
    }

    /// <summary>Plays as a person who does not know the map: a short run one way or another, a jump, a look around, again and again.</summary>
    private static async Task KeepPlayingAsync(GameProcess game, CancellationToken stop)
    {
        string[] ways = ["w", "a", "s", "d"];
        try
        {
            for (int turn = 0; ; turn++)
            {
                string way = ways[turn % ways.Length];
                Hold(game, way, "keydown");
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(1), stop);
                }
                finally
                {
                    Hold(game, way, "keyup");
                }
                Press(game, "space");
                if (turn % 3 == 2)
                    TurnTheView(game, 40);
                await Task.Delay(TimeSpan.FromSeconds(2), stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The round is over.
        }
    }

    /// <summary>Stands still and turns the view now and then, as a person waiting for a round does, until stopped.</summary>
    private static async Task KeepLookingAsync(GameProcess game, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                TurnTheView(game, 40);
                await Task.Delay(TimeSpan.FromSeconds(3), stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The round has begun.
        }
    }

    /// <summary>How often a person who waits in a room gives its small input.</summary>
    private static readonly TimeSpan FidgetEvery = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A person's small input while it waits in a room for what the screen or the back end will show: the mouse moved a little
    /// now and then, which turns nothing and presses nothing, so that no wait leaves the player standing still past the idle
    /// limit, however long a busy machine stretches it. Called from the wait's own loop, between its looks and clicks.
    /// </summary>
    private sealed class Fidget(GameProcess game)
    {
        private readonly Stopwatch _since = Stopwatch.StartNew();
        private int _turns;

        public void Now()
        {
            if (_since.Elapsed < FidgetEvery)
                return;
            game.Desktop!.Send($"mousemove_relative -- {(_turns++ % 2 == 0 ? 4 : -4)} 0");
            _since.Restart();
        }
    }

    private static async Task StopAsync(CancellationTokenSource busy, Task playing)
    {
        await busy.CancelAsync();
        await playing;
    }

    /// <summary>
    /// Waits for a screen's opening to have played: two pictures in a row with every named object where it was. A screen that
    /// keeps something moving (the camera gliding after the player on a slow machine) is taken as it stands after a while, as
    /// a person reads it and goes on; the player gives its small input meanwhile.
    /// </summary>
    private static async Task SettleAsync(GameProcess game, Fidget? awake = null)
    {
        var last = await game.ShotAsync("probe");
        try
        {
            await Eventually.True(async () =>
            {
                awake?.Now();
                var now = await game.ShotAsync("probe");
                (bool settled, last) = (now.SameLayoutAs(last), now);
                return settled;
            }, TimeSpan.FromSeconds(15));
        }
        catch (TimeoutException)
        {
            // Still moving: what stands on the screen now is what the person sees.
        }
    }
}

/// <summary>When the person's run plays: in the Release build that players run, and in any build on demand.</summary>
internal static class PersonRun
{
    /// <summary><c>ROMP_FIRST_HOUR=person</c>, as <c>first-hour.sh</c> sets it, plays every case in any build.</summary>
    public static bool OnDemand => Environment.GetEnvironmentVariable("ROMP_FIRST_HOUR") == "person";

    /// <summary>Why a case does not play here, or null where it does.</summary>
    public static string? Skip(bool onDemandOnly) =>
        OnDemand ? null
        : onDemandOnly ? "this case of the person's first hour runs on demand: tests/Romp.EndToEnd.Tests/first-hour.sh"
        : Release ? null
        : "the person's first hour plays the Release build players run; tests/Romp.EndToEnd.Tests/first-hour.sh runs it on demand";

#if DEBUG
    private const bool Release = false;
#else
    private const bool Release = true;
#endif
}

/// <summary>A case of <see cref="PersonFirstHourTests"/>: see <see cref="PersonRun"/> for where it plays.</summary>
public sealed class PersonFactAttribute : FactAttribute
{
    /// <summary>A case that still fails for reasons of its own plays only on demand, outside the suite's pass or fail.</summary>
    public PersonFactAttribute(bool onDemandOnly = false) => Skip = PersonRun.Skip(onDemandOnly);
}

/// <inheritdoc cref="PersonFactAttribute"/>
public sealed class PersonTheoryAttribute : TheoryAttribute
{
    /// <inheritdoc cref="PersonFactAttribute(bool)"/>
    public PersonTheoryAttribute(bool onDemandOnly = false) => Skip = PersonRun.Skip(onDemandOnly);
}
