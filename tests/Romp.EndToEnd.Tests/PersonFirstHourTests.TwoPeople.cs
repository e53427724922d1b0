using System.Text.RegularExpressions;
using Romp.Contracts.Modes;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Two people on one machine, each in a window of its own with a profile of its own, driven only by keys and clicks: they meet
/// in one lobby room, see each other's names, chat, befriend each other, and play a round of hide and seek against each other.
/// </summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>What the two type as their nicknames, so that each can tell the other's name over its character.</summary>
    private static readonly (string Profile, string Nickname)[] TwoPeople = [("ann", "Annabel"), ("bob", "Bobbin")];

    /// <summary>The plate over every character on the screen, nearest first, with the name it shows.</summary>
    private static string EveryNamePlate => "NamePlate" + Romp.Engine.ScreenRects.EveryOne;

    /// <summary>Every character on the screen, nearest first: a player's own is the nearest, behind it its follow camera.</summary>
    private static string EveryPlayerCharacter => "Player(Clone)" + Romp.Engine.ScreenRects.EveryOne;

    private static string[] TwoPeopleRects => [EveryNamePlate, EveryPlayerCharacter, "Not now", "Accept", "Deny"];

    /// <summary>
    /// Both come in from their start menus' Play to one lobby room; each reads the other's name over its character; the first
    /// waves in the chat and the second sees the line in its chat and a bubble over the first; the second taps the first's
    /// character and asks it to be friends, which the first accepts; then both go through Games to hide and seek, get ready
    /// on the pad, and play one round: the seeker runs at the hider, the catch shows on both windows, and each is paid what its
    /// results show, as the back end's balances say.
    /// </summary>
    [PersonFact(onDemandOnly: true)]
    public async Task TwoPeopleMeetInOneLobbyRoomChatBefriendAndPlayHideAndSeekAgainstEachOther()
    {
        var round = RoundOf("hns");
        await _services.SeedAsync(round.SettingsPath, round.Settings);
        using var annFolder = new TempFolder();
        using var bobFolder = new TempFolder();
        using var ann = TwoPeopleWindow(annFolder, TwoPeople[0].Profile);
        using var bob = TwoPeopleWindow(bobFolder, TwoPeople[1].Profile);
        // Two people sit at the two windows: the one the test is not driving still moves its mouse now and then, as a person
        // does, and is not taken for one who left the machine. Driven one at a time, the other window lay still for over the
        // idle limit on a busy machine and was sent out of the room.
        using var present = new CancellationTokenSource();
        var atTheirScreens = Task.WhenAll(StayAtTheScreenAsync(ann, present.Token), StayAtTheScreenAsync(bob, present.Token));
        try
        {
            // The second asks for the lobby once the first is in, so that matchmaking has the first one's room to offer.
            string annUser = await EnterTheLobbyFromPlayAsync(ann, "ann", TwoPeople[0].Nickname);
            string bobUser = await EnterTheLobbyFromPlayAsync(bob, "bob", TwoPeople[1].Nickname);
            string lobby = await SessionOfAsync(annUser);
            Assert.True(await SessionOfAsync(bobUser) == lobby, "The two players were seated in two lobby rooms.");

            // Each turns the view until the other's plate shows the other's name.
            await SeesTheNameAsync(ann, "ann", TwoPeople[1].Nickname);
            await SeesTheNameAsync(bob, "bob", TwoPeople[0].Nickname);

            // Ann waves; Bob's chat lists the line and a bubble shows over Ann's character.
            int heard = bob.Output.Length;
            var annRoom = await ann.ShotAsync("probe");
            var chat = await Step(ann, "two-ann-chat", () => ann.ClickAt(annRoom.Of("Chat toggle")), null);
            if (!chat.Has("Emoji Wave") && chat.Has(SwitchChatInput))
                chat = await Shows(ann, "two-ann-chat-emojis", () => ann.ClickAt(chat.Of(SwitchChatInput)), shot => shot.Has("Emoji Wave"));
            await Step(ann, "two-ann-waved", () => ann.ClickAt(chat.Of("Emoji Wave")), null);
            await Eventually.True(() => EmojiLine().Match(bob.Output[heard..]) is { Success: true }, TimeSpan.FromSeconds(60), "Bob's chat lists Ann's wave");
            string annOnBob = EmojiLine().Match(bob.Output[heard..]).Groups[1].Value;
            await Step(bob, "two-bob-sees-the-wave", () => { }, null,
                () => LoggedSince(bob, heard, $"A chat bubble shows over player {annOnBob}."));
            var closing = await ann.ShotAsync("probe");
            if (closing.Has(RoomChatWindow))
                await Step(ann, "two-ann-chat-closed", () => ann.ClickAt(closing.Of("Chat toggle")), null);

            // Bob taps Ann's character and asks; Ann accepts the request it is shown.
            var asked = await PastTheHintsAsync(bob, "two-bob-tapped-ann", shot =>
            {
                if (shot.Has(EveryPlayerCharacter + "1"))
                    bob.ClickAt(shot.Of(EveryPlayerCharacter + "1"));
                else
                    TurnTheView(bob, 80);
            }, shot => shot.Has("Add friend"));
            await Step(bob, "two-bob-asked-ann", () => bob.ClickAt(asked.Of("Add friend")), "Added friend");
            var request = await PastTheHintsAsync(ann, "two-ann-asked", _ => { }, shot => shot.Has("Accept"));
            await Step(ann, "two-ann-accepted", () => ann.ClickAt(request.Of("Accept")), null);
            await Eventually.True(async () => await FriendsAsync(annUser, bobUser) && await FriendsAsync(bobUser, annUser), TimeSpan.FromSeconds(60),
                "the back end holds the two as friends");

            // Both leave the lobby for hide and seek through Games, the second once the first is in.
            foreach (var (game, label) in new[] { (ann, "ann"), (bob, "bob") })
            {
                var room = await PastTheHintsAsync(game, $"two-{label}-leaving", _ => { }, shot => shot.Has("Leave"));
                await Step(game, $"two-{label}-leave-asked", () => game.ClickAt(room.Of("Leave")), null);
                await Step(game, $"two-{label}-left", () => Press(game, "Return"), "The start menu is shown for ", null, TimeSpan.FromSeconds(60));
                await EnterThroughModeSelectionAsync(game, "hns", $"two-{label}", nickname: null);
            }
            string hns = await SessionOfAsync(annUser);
            Assert.True(await SessionOfAsync(bobUser) == hns, "The two players were seated in two hide-and-seek rooms.");
            string server = await ServerOfAsync(annUser);

            foreach (var (game, label) in new[] { (ann, "ann"), (bob, "bob") })
            {
                var prompt = await ReadyPromptAsync(game, "hns");
                Assert.True(prompt is not null, $"{label} was never asked to get ready.");
                await ReadyAsync(game, "hns", $"two-{label}", prompt!);
            }
            var before = new Dictionary<string, Dictionary<string, long>> { [annUser] = await BalancesAsync(annUser), [bobUser] = await BalancesAsync(bobUser) };
            int begun = Occurrences(server, round.Begun), ended = Occurrences(server, round.Ended), caught = Occurrences(server, " caught ");
            await Eventually.True(() => Occurrences(server, round.Begun) > begun, TimeSpan.FromMinutes(3), "the round begins");
            var (seeker, hider) = await WhoSeeksAsync(ann, bob);
            string seekerLabel = seeker == ann ? "ann" : "bob", hiderLabel = hider == ann ? "ann" : "bob";
            int shownFrom = hider.Output.Length, seekerFrom = seeker.Output.Length;

            // The hider runs off a few steps and keeps still; the seeker, once let go, runs at the hider until it catches it.
            Hold(hider, "w", "keydown");
            await Task.Delay(TimeSpan.FromSeconds(2));
            Hold(hider, "w", "keyup");
            await ChaseAsync(seeker, () => Occurrences(server, " caught ") > caught);
            await Step(hider, $"two-{hiderLabel}-caught", () => { }, null, () => LoggedSince(hider, shownFrom, "PlayerCaught")
                && LoggedSince(hider, shownFrom, "The chat window lists a system line."));
            await Step(seeker, $"two-{seekerLabel}-caught-one", () => { }, null, () => LoggedSince(seeker, seekerFrom, "The chat window lists a system line."));

            await Eventually.True(() => Occurrences(server, round.Ended) > ended, TimeSpan.FromMinutes(3), "the round ends");
            var paid = new Dictionary<string, (long Paid, long? Shown)>();
            foreach (var (game, user, label) in new[] { (ann, annUser, "ann"), (bob, bobUser, "bob") })
            {
                var results = await CloseTheResultsAsync(game, "hns", $"two-{label}", user, before[user]);
                var after = await BalancesAsync(user);
                long total = Wallets.Sum(wallet => after[wallet] - before[user][wallet]);
                paid[user] = (total, results.Board);
            }
            foreach (var (user, label) in new[] { (annUser, "ann"), (bobUser, "bob") })
                Assert.True(paid[user].Shown == paid[user].Paid, $"{label}'s results showed {Shown(paid[user].Shown)}, but the back end paid it {paid[user].Paid}.");
            Report($"two players: both took part in one hide-and-seek round in session {hns} after meeting in lobby session {lobby} "
                + $"({seekerLabel} sought, {hiderLabel} hid and was caught, which both windows showed); "
                + $"ann was paid {paid[annUser].Paid} coins and bob {paid[bobUser].Paid}, as their results showed; they chatted and are friends.");
            await present.CancelAsync();
            await atTheirScreens;
            await QuitCleanlyAsync(ann);
            await QuitCleanlyAsync(bob);
        }
        catch (Exception failure)
        {
            Report($"two players: FAILED: {failure.Message}");
            foreach (var (game, label) in new[] { (ann, "ann"), (bob, "bob") })
                await Shot(game, $"two-{label}-failed");
            throw;
        }
        finally
        {
            await present.CancelAsync();
            File.WriteAllText(Path.Combine(ShotsFolder, "client-two-ann.log"), ann.Output);
            File.WriteAllText(Path.Combine(ShotsFolder, "client-two-bob.log"), bob.Output);
        }
    }

    private GameProcess TwoPeopleWindow(TempFolder folder, string profile) =>
        GameProcess.OnDesktopWithServices(_services.BaseUrl, folder,
            ["--profile", profile, "--report-rects", string.Join(',', Rects.Concat(ModeSelectionRects).Concat(TwoPeopleRects).Distinct())]);

    /// <summary>
    /// A person at the window who nudges the mouse a pixel and back now and then, well within the idle limit; a nudge without a
    /// button held neither turns the view nor presses anything. Until told to stop.
    /// </summary>
    private static async Task StayAtTheScreenAsync(GameProcess game, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                await Task.Delay(TimeSpan.FromSeconds(10), stop);
                game.Desktop!.Send("mousemove_relative -- 1 0 sleep 0.1 mousemove_relative -- -1 0");
            }
        }
        catch (OperationCanceledException)
        {
            // The two stood up together at the end.
        }
    }

    /// <summary>From a new player's start menu, its questions answered, through Play and the lobby's tutorial into a lobby room.</summary>
    private async Task<string> EnterTheLobbyFromPlayAsync(GameProcess game, string label, string nickname)
    {
        await game.WaitForOutputAsync("The start menu is shown for ");
        string user = SignedIn().Match(game.Output).Groups[1].Value;
        await NewPlayerQuestions.AnswerAsync(game, ShotsFolder, nickname);
        var start = await Shows(game, $"two-{label}-start-menu", () => { }, shot => shot.Has("Play"));
        var tutorial = await Step(game, $"two-{label}-lobby-tutorial", () => game.ClickAt(start.Of("Play")), "Showing the lobby tutorial.");
        await Step(game, $"two-{label}-lobby", () => game.ClickAt(tutorial.Of("Let's go")), RoomInView, null, TimeSpan.FromMinutes(2));
        return user;
    }

    /// <summary>Turns the view until a plate over a character shows the other player's name.</summary>
    private static async Task SeesTheNameAsync(GameProcess game, string label, string other)
    {
        await TurnUntilAsync(game, shot => Enumerable.Range(0, 4).Any(index => shot.TextOf($"{EveryNamePlate}{index}") == other));
        await Shot(game, $"two-{label}-sees-{other}");
    }

    /// <summary>Turns the view a little at a time until the picture shows what is looked for; that picture.</summary>
    private static async Task<Screenshot> TurnUntilAsync(GameProcess game, Func<Screenshot, bool> shows)
    {
        Screenshot? seen = null;
        await Eventually.True(async () =>
        {
            if (shows(seen = await game.ShotAsync("probe")))
                return true;
            // A lobby game that begins meanwhile opens its card of hints, which a person reads and closes.
            if (seen.Has(HintsClosed))
                game.ClickAt(seen.Of(HintsClosed));
            else
                TurnTheView(game, 80);
            return false;
        }, TimeSpan.FromSeconds(90));
        return seen!;
    }

    /// <summary>
    /// Does what the step does, looking again after each try, until the picture shows what it should; a lobby game's card of
    /// hints that comes over the view meanwhile is read and closed first, as a person would. That picture, kept under the label.
    /// </summary>
    private static async Task<Screenshot> PastTheHintsAsync(GameProcess game, string label, Action<Screenshot> act, Func<Screenshot, bool> shows)
    {
        Screenshot? seen = null;
        try
        {
            await Eventually.True(async () =>
            {
                // The card lies over the buttons beneath it, which the picture still lists: a click on them would land on it.
                if ((seen = await game.ShotAsync("probe")).Has(HintsClosed))
                {
                    game.ClickAt(seen.Of(HintsClosed));
                    return false;
                }
                if (shows(seen))
                    return true;
                act(seen);
                return false;
            }, TimeSpan.FromSeconds(90));
        }
        catch (TimeoutException)
        {
            await Shot(game, $"{label}-not-shown");
            Assert.Fail($"{label}: the screen never showed what it should.");
        }
        return await Shot(game, label);
    }

    /// <summary>Which of the two the round made the seeker: its window shows the seeker's banner.</summary>
    private static async Task<(GameProcess Seeker, GameProcess Hider)> WhoSeeksAsync(GameProcess first, GameProcess second)
    {
        GameProcess? seeker = null;
        await Eventually.True(async () =>
        {
            if ((await first.ShotAsync("probe")).Has(SeekerBanner))
                seeker = first;
            else if ((await second.ShotAsync("probe")).Has(SeekerBanner))
                seeker = second;
            return seeker is not null;
        }, TimeSpan.FromMinutes(1), "the seeker's banner");
        return seeker == first ? (first, second) : (second, first);
    }

    /// <summary>Runs the seeker at the other character in its picture, turning to find it where it is out of sight, until caught.</summary>
    private static async Task ChaseAsync(GameProcess seeker, Func<bool> caught)
    {
        string held = "";
        try
        {
            await Eventually.True(async () =>
            {
                if (caught())
                    return true;
                var shot = await seeker.ShotAsync("probe");
                string keys;
                if (shot.Has(EveryPlayerCharacter + "1"))
                {
                    var (x, _) = shot.Of(EveryPlayerCharacter + "1").Middle;
                    keys = "w" + (x < 0.45f ? "a" : x > 0.55f ? "d" : "");
                }
                else
                {
                    keys = "";
                    TurnTheView(seeker, 120);
                }
                if (keys != held)
                {
                    Hold(seeker, held, "keyup");
                    Hold(seeker, held = keys, "keydown");
                }
                return false;
            }, TimeSpan.FromMinutes(3), "the seeker catches the hider");
        }
        finally
        {
            Hold(seeker, held, "keyup");
        }
    }

    /// <summary>Whether the back end holds the other as a friend of the user, the request asked and accepted.</summary>
    private async Task<bool> FriendsAsync(string user, string other) =>
        (await _services.NewGameServer().Database.GetReference($"FriendsData/{user}/{other}").GetValueAsync()).Value as string == "Friend";

    [GeneratedRegex(@"The chat window lists an emoji line from player (\d+)\.")]
    private static partial Regex EmojiLine();
}
