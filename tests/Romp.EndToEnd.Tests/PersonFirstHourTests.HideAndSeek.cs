using System.Globalization;
using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>Hide and seek's part of a person's first hour: a round played as a hider runs from the seeker, or as the seeker hunts.</summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>What a caught hider's client logs as it is put back in the garden.</summary>
    private const string CaughtAndBackInTheGarden = "TeleportPlayer - LobbySpawnProvider";

    /// <summary>A hider's chip with the whole metres to the seeker: "Seeker 12 m".</summary>
    private const string SeekerDistance = "DistancePanel";

    /// <summary>The seeker's own banner: "You are IT! Find them all!".</summary>
    private const string SeekerBanner = "SeekerPanel";

    /// <summary>The round's coin counter: the balance at the round's start and the coins picked up since.</summary>
    private const string RoundCoins = "CoinBox";

    /// <summary>Nearer than this a hider no longer runs on as it was going when the seeker gains on it, but turns away.</summary>
    private const int SeekerClose = 25;

    /// <summary>What the hider's and seeker's steps look at; a property, so that it is there whichever part of the class is set up first.</summary>
    private static string[] HideAndSeekRects => [SeekerDistance, SeekerBanner, RoundCoins];

    /// <summary>
    /// A player who walks from the lobby through the hide-and-seek gate while a round runs watches that round, and is asked to
    /// get ready when the next lobby begins: the watching note goes, the prompt and the lobby's clock show, and it plays.
    /// </summary>
    [PersonFact]
    public async Task APlayerWhoComesThroughTheLobbysGateMidRoundPlaysTheNextRound()
    {
        var round = RoundOf("hns");
        await _services.SeedAsync(round.SettingsPath, round.Settings);
        using var folder = new TempFolder();
        var company = new List<GameProcess>();
        try
        {
            foreach (int index in Enumerable.Range(1, 3))
                company.Add(Bot("hns", $"hns-late-bot-{index}"));
            foreach (var bot in company)
                await Eventually.True(() => bot.Output.Contains(InTheRoom, StringComparison.Ordinal), TimeSpan.FromMinutes(2));
            string serverLog = await ServerOfAsync(company[0].SignedInAs ?? "");
            using var game = await EnterTheModeAsync(folder, "lobby", "hns-late");
            await ComeInLateAsync(game, round, serverLog, company);
        }
        finally
        {
            company.ForEach(other => other.Dispose());
        }
    }

    /// <summary>From the lobby, through the gate into the bots' round of hide and seek, to the next round, which the player plays.</summary>
    private async Task ComeInLateAsync(GameProcess game, Round round, string serverLog, List<GameProcess> company)
    {
        var awake = new Fidget(game);
        try
        {
            await Shot(game, "hns-late-lobby");
            // The bots' round is under way before the player sets off for the gate; meanwhile it runs about the lobby.
            using (var waiting = new CancellationTokenSource())
            {
                var waited = KeepPlayingAsync(game, waiting.Token);
                try
                {
                    await Eventually.True(() => Logged(serverLog, round.Begun), TimeSpan.FromMinutes(3));
                }
                finally
                {
                    await StopAsync(waiting, waited);
                }
            }
            int left = game.Output.Length;
            await TurnTowardsAsync(game, HideAndSeekGate);
            await RunToAsync(game, HideAndSeekGate, arrived: _ => LoggedSince(game, left, "Loading.."), settle: false);
            await Step(game, "hns-late-watching", () => { }, null, () => LoggedSince(game, left, RoomInView) && LoggedSince(game, left, StatusLine + "SPECTATE."),
                TimeSpan.FromMinutes(2), awake);
            // Leaving the lobby for the gate ends that room's connection; from the new room's arrival on, nothing may.
            int arrived = game.Output.IndexOf(RoomInView, left, StringComparison.Ordinal);

            // The next lobby: the watcher is back in it, with the prompt to get ready, the clock counting and the note gone.
            int watched = game.Output.IndexOf(StatusLine + "SPECTATE.", left, StringComparison.Ordinal);
            await Step(game, "hns-late-next-lobby", () => { }, null, () => LoggedSince(game, watched, StatusLine + "LOBBY."), TimeSpan.FromMinutes(2), awake);
            Screenshot? lobby = null;
            string? clock = null;
            try
            {
                await Eventually.True(async () =>
                {
                    awake.Now();
                    lobby = await game.ShotAsync("probe");
                    clock ??= lobby.TextOf("TimerContainer");
                    return lobby.Has("ReadyButton") && !lobby.Has("messageBox") && lobby.TextOf("TimerContainer") is { } now && now != clock;
                }, TimeSpan.FromSeconds(30));
            }
            catch (TimeoutException)
            {
                await Shot(game, "hns-late-no-prompt");
                Assert.Fail($"In the lobby after the round it watched, the player sees {(lobby!.Has("messageBox") ? "the watching note" : "no note")}, "
                    + $"{(lobby.Has("ReadyButton") ? "the prompt" : "no prompt to get ready")} and a clock standing at {lobby.TextOf("TimerContainer") ?? "nothing"}.");
            }
            await RunToAsync(game, "Ready pad", arrived: shot => !shot.Has("ReadyButton"));
            await Step(game, "hns-late-round", () => { }, StatusLine + "INGAME.", null, TimeSpan.FromMinutes(2), awake);
            Assert.True(Disconnected(game, arrived) is null, $"The player was disconnected: {Disconnected(game, arrived)}");
            await QuitCleanlyAsync(game, [.. company]);
            // Two stays, each told: the lobby, left through its gate, and the room of hide and seek, left as the player quits.
            Assert.True(ModeAnalyticsFault(game.Output, "lobby", "hns") is null, ModeAnalyticsFault(game.Output, "lobby", "hns"));
            Report("hns late: came through the lobby's gate mid-round, watched, was asked to get ready in the next lobby, and played the next round.");
        }
        catch (Exception failure)
        {
            Report($"hns late: FAILED: {failure.Message}");
            await Shot(game, "hns-late-failed");
            throw;
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-hns-late.log"), game.Output);
            CopyShared(serverLog, Path.Combine(ShotsFolder, "server-hns-late.log"));
        }
    }

    /// <summary>
    /// Plays the round as a person does, until stopped: a hider runs off while the seeker still waits at the start, and keeps
    /// running, turning away whenever the chip shows the seeker nearer than at the last look; the seeker runs on, looks about
    /// now and then, and jumps what is in its way. A hider that stood about near the start was caught the moment the seeker
    /// was let go, and a round survived for less than three seconds pays nothing. A hider that is caught is put back in the
    /// garden, where running on would take it through the gate to the hub and out of the room before the round pays: it
    /// stands, looking about, until the results. What each look shows goes to <paramref name="seen"/>.
    /// </summary>
    private static async Task HideOrSeekAsync(GameProcess game, CancellationToken stop, HidingRound seen)
    {
        int from = game.Output.Length;
        Hold(game, "w", "keydown");
        try
        {
            int? last = null;
            for (int look = 0; !stop.IsCancellationRequested && !LoggedSince(game, from, CaughtAndBackInTheGarden); look++)
            {
                var shot = await game.ShotAsync("probe");
                seen.Look(shot);
                int? metres = shot.Has(SeekerDistance) ? MetresIn(shot.TextOf(SeekerDistance)) : null;
                if (metres is { } now && last is { } before && now < before && now < SeekerClose)
                    TurnTheView(game, 240);
                else if (look % 4 == 3)
                    TurnTheView(game, shot.Has(SeekerBanner) ? 160 : 60);
                if (look % 3 == 2)
                    Press(game, "space");
                last = metres ?? last;
            }
            // Caught: it runs no more, and looks about now and then while it waits, as a person does. A coin taken in the moment
            // of the catch reaches the round's counter after it, and is paid with the rest.
            Hold(game, "w", "keyup");
            while (!stop.IsCancellationRequested)
            {
                seen.Look(await game.ShotAsync("probe"));
                TurnTheView(game, 60);
            }
        }
        finally
        {
            Hold(game, "w", "keyup");
        }
    }

    /// <summary>
    /// After a round the player was the seeker in, which pays only the hiders it caught: closes the results and the chest,
    /// gets ready on the pad in the next lobby and plays the next round, as a person plays on, until a round it hides in, at
    /// most three rounds in all. Returns the balances before the round that counts, and where in the client's log that round
    /// began (<paramref name="from"/> when it is the first).
    /// </summary>
    private async Task<(Dictionary<string, long> Before, int From)> PlayOnAfterSeekingAsync(GameProcess game, string server, Round round, string label,
        string user, HidingRound seen, Dictionary<string, long> before, int from, Fidget awake)
    {
        for (int again = 1; again < 3 && seen.Seeker; again++)
        {
            Report($"{label}: the player was the seeker; it plays the next round too.");
            int begun = Occurrences(server, round.Begun), ended = Occurrences(server, round.Ended), seeking = game.Output.Length;
            await Eventually.True(async () =>
            {
                awake.Now();
                var shot = await game.ShotAsync("probe");
                if (shot.Has("Continue"))
                    game.ClickAt(shot.Of("Continue"));
                else if (shot.Has("Lid"))
                    game.ClickAt(shot.Of("Lid"));
                return LoggedSince(game, seeking, StatusLine + "LOBBY.");
            }, TimeSpan.FromMinutes(2), $"{label}: back in the lobby after seeking");
            if (await ReadyPromptAsync(game, "hns", awake) is { } lobby)
                await ReadyAsync(game, "hns", $"{label}-again-{again}", lobby, awake);
            before = await BalancesAsync(user);
            using (var looking = new CancellationTokenSource())
            {
                var looked = KeepLookingAsync(game, looking.Token);
                await Eventually.True(() => Occurrences(server, round.Begun) > begun, TimeSpan.FromMinutes(3), $"{label}: the next round");
                from = game.Output.Length;
                await StopAsync(looking, looked);
            }
            (seen.Counter, seen.Seeker) = (null, false);
            using (var busy = new CancellationTokenSource())
            {
                var playing = HideOrSeekAsync(game, busy.Token, seen);
                await Eventually.True(() => Occurrences(server, round.Ended) > ended, TimeSpan.FromMinutes(3), $"{label}: the next round's results");
                await StopAsync(busy, playing);
            }
            seen.Look(await Step(game, $"{label}-results-again-{again}", () => { }, null));
        }
        return (before, from);
    }

    /// <summary>What the player saw of a round as it played: the round's coin counter at its highest, and whether it was the seeker.</summary>
    private sealed class HidingRound
    {
        public long? Counter { get; set; }

        public bool Seeker { get; set; }

        /// <summary>Takes in what one look at the screen shows of the round.</summary>
        public void Look(Screenshot shot)
        {
            if (shot.Has(RoundCoins) && long.TryParse(shot.TextOf(RoundCoins), NumberStyles.None, CultureInfo.InvariantCulture, out long coins))
                Counter = Math.Max(Counter ?? 0, coins);
            Seeker |= shot.Has(SeekerBanner);
        }

        /// <summary>The coins picked up in the round, as its counter showed them over the balance at its start.</summary>
        public long PickedUp(long balance) => Counter is { } counter ? Math.Max(0, counter - balance) : 0;
    }

    private static int? MetresIn(string? text) =>
        text is not null && Metres().Match(text) is { Success: true } found ? int.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    [GeneratedRegex(@"(\d+) m")]
    private static partial Regex Metres();
}
