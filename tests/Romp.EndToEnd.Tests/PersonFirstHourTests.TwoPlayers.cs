using System.Globalization;
using System.Text.RegularExpressions;
using Romp.Engine;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Two new players, each at a window of its own with a profile of its own, driven only by keys and clicks: both ask for hide
/// and seek through the mode-selection screen at once, are seated in one room, and play one round against each other.
/// </summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>One of the two: its window, what its pictures are called, the nickname it types, and what it saw of the round.</summary>
    private sealed record Person(GameProcess Game, string Label, string Nickname)
    {
        public HidingRound Seen { get; } = new();

        public Fidget Awake { get; } = new(Game);
    }

    /// <summary>
    /// Two new players each open Games, press hide and seek's card and come to its tutorial; then both press its play button, one
    /// right after the other, and the fleet seats them in one session. Both get ready on the pad and play the round that follows,
    /// one seeking and one hiding. Before the pad they meet in the room's garden: Ann walks up to Bob, each sees the other's name
    /// over the other's character, Ann's line shows in Bob's chat and in a bubble over her, and Ann taps Bob and asks him to be
    /// friends, which he accepts: the back end holds them as friends. In the round the hider runs off while the seeker waits and then keeps still, the seeker runs at the other
    /// character it sees until it has caught it or the round runs out. The server began that round with the two as its players
    /// and paid each of them under that round's key; each one's results, chest and coin counter show what the back end's
    /// balances say it was paid, and the hider, who outlasted the seeker's first seconds, was paid something.
    /// </summary>
    [PersonFact]
    public async Task TwoNewPlayersWhoAskForHideAndSeekAtOnceShareARoomAndPlayARoundAgainstEachOther()
    {
        var round = RoundOf("hns");
        await _services.SeedAsync(round.SettingsPath, round.Settings);
        using var annFolder = new TempFolder();
        using var bobFolder = new TempFolder();
        using var annWindow = TwoPlayersWindow(annFolder, "ann");
        using var bobWindow = TwoPlayersWindow(bobFolder, "bob");
        Person[] people = [new(annWindow, "two-ann", "Annabel"), new(bobWindow, "two-bob", "Bobbin")];
        string? serverLog = null;
        bool reported = false;
        try
        {
            // Each comes to the tutorial in its own time; then both press its play button within a moment of each other.
            var tutorials = new List<AtTheTutorial>();
            foreach (var person in people)
                tutorials.Add(await ToTheModesTutorialAsync(person.Game, "hns", person.Label, person.Nickname));
            int[] pressed = [.. tutorials.Select(PressPlay)];
            string[] users = await Task.WhenAll(tutorials.Select((tutorial, index) => IntoTheRoomAsync(tutorial, pressed[index])));
            string[] sessions = await Task.WhenAll(users.Select(SessionOfAsync));
            Assert.True(sessions.Distinct().Count() == 1, $"The two, who asked for hide and seek at once, were seated in sessions {string.Join(" and ", sessions)}.");
            string server = serverLog = await ServerOfAsync(users[0]);
            // Before the pad, in the room's garden, the two meet as people do: each sees who the other is, one says hello, and
            // one asks the other to be friends.
            string met = await MeetAsync(people, users);

            // The rounds and their pay are counted once both are ready, with time left on the lobby's clock: a round that
            // began while they met or readied, with one of them or neither, is not theirs.
            await GetReadyTogetherAsync(people);
            int begun = Occurrences(server, round.Begun), ended = Occurrences(server, round.Ended), caughtBefore = Occurrences(server, CaughtLine);
            int grantedBefore = RoundLogs.RoundGrants(ReadShared(server)).Count;
            var before = await Task.WhenAll(users.Select(BalancesAsync));
            int[] roundFrom;
            using (var looking = new CancellationTokenSource())
            {
                var looked = Task.WhenAll(people.Select(person => KeepLookingAsync(person.Game, looking.Token)));
                await Eventually.True(() => Occurrences(server, round.Begun) > begun, TimeSpan.FromMinutes(3), "the round begins");
                roundFrom = [.. people.Select(person => person.Game.Output.Length)];
                await StopAsync(looking, looked);
            }
            // The server's word: the round it began counted both as its players.
            int players = RoundBegun().Matches(ReadShared(server)) is [.., var line] ? int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) : 0;

            var (seeker, hider) = await WhoSeeksAsync(people);
            bool caught;
            using (var playing = new CancellationTokenSource())
            {
                var hiding = HideAsync(hider, playing.Token);
                await Shot(seeker.Game, $"{seeker.Label}-seeker");
                await Shot(hider.Game, $"{hider.Label}-hider");
                caught = await ChaseAsync(seeker, () => Occurrences(server, CaughtLine) > caughtBefore, () => Occurrences(server, round.Ended) > ended);
                foreach (var person in people)
                    await Shot(person.Game, $"{person.Label}-{(caught ? "caught" : "time-up")}");
                await Eventually.True(() => Occurrences(server, round.Ended) > ended, TimeSpan.FromMinutes(2), "the round's results");
                await StopAsync(playing, hiding);
            }
            var results = await Task.WhenAll(people.Select((person, index) =>
                CloseTheResultsAsync(person.Game, "hns", person.Label, users[index], before[index], person.Seen.Look, person.Awake)));

            // The server's word of what it paid each for the round: under one round's key for both.
            IReadOnlyList<(string Round, string User, long Coins)> grants = [];
            await LoggedOrNotAsync(() => users.All(user => (grants = [.. RoundLogs.RoundGrants(ReadShared(server)).Skip(grantedBefore)]).Any(grant => grant.User == user)), TimeSpan.FromMinutes(1));
            var faults = new List<string>();
            if (players != 2)
                faults.Add($"The server began the round with {players} players, not the two.");
            string[] keys = [.. grants.Where(grant => users.Contains(grant.User)).Select(grant => grant.Round).Distinct()];
            if (keys.Length != 1 || users.Any(user => !grants.Any(grant => grant.User == user)))
                faults.Add($"The server did not pay the two under one round's key: it granted {string.Join(", ", grants.Select(grant => $"{grant.User} {grant.Coins} in {grant.Round}"))}.");

            var paid = new long[people.Length];
            for (int index = 0; index < people.Length; index++)
            {
                var (person, user, shown) = (people[index], users[index], results[index]);
                var (statuses, tookPart) = RoundStatuses(person.Game.Output, roundFrom[index], round.Playing);
                if (!tookPart || statuses.Contains("SPECTATE"))
                    faults.Add($"{person.Label} was not a player of the round: its statuses in it were {string.Join(" > ", statuses)}.");
                var after = await BalancesAsync(user);
                paid[index] = Wallets.Sum(wallet => after[wallet] - before[index][wallet]);
                // The coins its counter showed picked up are paid beside the round's reward, which the results and the chest show.
                long rewarded = paid[index] - person.Seen.PickedUp(before[index]["Shared"]);
                // A chest of nothing shows no amount as it opens.
                if (shown.Board != rewarded || !shown.Chest || (shown.InChest ?? 0) != rewarded)
                    faults.Add($"{person.Label}'s results showed {Shown(shown.Board)} and {(shown.Chest ? $"its chest {Shown(shown.InChest)}" : "no chest came")}, but the round rewarded it {rewarded}.");
                if (grants.Where(grant => grant.User == user).Sum(grant => grant.Coins) != rewarded)
                    faults.Add($"The server logged {person.Label}'s reward otherwise than the {rewarded} its balances rose by.");
                // A hider who was not caught in the seeking's first seconds, and a seeker who caught, earned something.
                if (rewarded <= 0 && (person == hider && !(SeekingBeforeTheCatch(ReadShared(server)) < HiderPaidAfter) || person == seeker && caught))
                    faults.Add($"{person.Label}, the {(person == hider ? "hider" : "seeker who caught")}, was paid nothing for the round.");
                string wallet = Wallets.Where(name => after[name] > before[index][name]).ToArray() is [var rose] ? rose : "Shared";
                string? counter = await CounterAsync(person.Game, after[wallet], person.Awake);
                await Shot(person.Game, $"{person.Label}-counter");
                if (counter != after[wallet].ToString(CultureInfo.InvariantCulture))
                    faults.Add($"{person.Label}'s coin counter shows \"{counter ?? "nothing"}\", but its {wallet} wallet holds {after[wallet]}.");
                if (Disconnected(person.Game, pressed[index]) is { } dropped)
                    faults.Add($"{person.Label} was disconnected: \"{dropped}\".");
            }
            Report($"two players: {(faults.Count == 0 ? "" : "FAILED: ")}{met}; then both took part in one hide-and-seek round (hns, round {string.Join(" or ", keys)} of session {sessions[0]}, "
                + $"which the server began with {players} players; {Named(seeker)} sought, {Named(hider)} hid, {(caught ? "and was caught" : "and the round ran out")}); "
                + $"{Named(people[0])} was paid {paid[0]} coins and {Named(people[1])} {paid[1]}"
                + $"{(faults.Count == 0 ? ", as their results, chests and coin counters showed." : ": " + string.Join(" ", faults))}");
            reported = true;
            Assert.True(faults.Count == 0, string.Join(" ", faults));
            foreach (var person in people)
                await QuitCleanlyAsync(person.Game);
        }
        catch (Exception failure)
        {
            if (!reported)
                Report($"two players: FAILED: {failure.Message}");
            foreach (var person in people)
                await Shot(person.Game, $"{person.Label}-failed");
            throw;
        }
        finally
        {
            foreach (var person in people)
                File.WriteAllText(Path.Combine(ShotsFolder, $"client-{person.Label}.log"), person.Game.Output);
            if (serverLog is not null)
                CopyShared(serverLog, Path.Combine(ShotsFolder, "server-two-players.log"));
        }
    }

    /// <summary>What the server logs of a catch, between the seeker's name and the hider's.</summary>
    private const string CaughtLine = " caught ";

    private GameProcess TwoPlayersWindow(TempFolder folder, string profile) =>
        GameProcess.OnDesktopWithServices(_services.BaseUrl, folder,
            ["--profile", profile, "--report-rects", string.Join(',', Rects.Concat(ModeSelectionRects).Concat(MeetingRects).Distinct())]);

    /// <summary>
    /// Both press the room's Ready at once, while its clock has some seconds left: the lobby begins its round with whoever is
    /// ready as its clock runs out, so the two, who met in the garden and stand apart from the pad, would otherwise be split by a
    /// race to it. Where a press went unheard it is given again on the next turn of the clock.
    /// </summary>
    private static async Task GetReadyTogetherAsync(Person[] people)
    {
        var prompts = await Task.WhenAll(people.Select(person => ReadyPromptAsync(person.Game, "hns", person.Awake)));
        Assert.True(prompts.All(prompt => prompt is not null), "The room never asked both players to get ready.");
        await Eventually.True(async () =>
        {
            var shots = new Screenshot[people.Length];
            for (int index = 0; index < people.Length; index++)
            {
                people[index].Awake.Now();
                shots[index] = await people[index].Game.ShotAsync("probe");
            }
            var waiting = people.Select((person, index) => (Person: person, Shot: shots[index])).Where(seen => LastStatus(seen.Person.Game) != "READY").ToList();
            if (waiting.Count == 0)
                return true;
            // Pressed together only with time on the clock: the round takes whoever is ready as it runs out.
            if (waiting.Any(seen => !seen.Shot.Has(ReadyButton) || SecondsLeft(seen.Shot) is not > ReadyMargin))
                return false;
            foreach (var seen in waiting)
                seen.Person.Game.ClickAt(seen.Shot.Of(ReadyButton));
            try
            {
                await Eventually.True(() => people.All(person => LastStatus(person.Game) == "READY"), TimeSpan.FromSeconds(ReadyMargin), "both ready");
            }
            catch (TimeoutException)
            {
                // A press the screen took for something else (the last round's results still closing) is given again.
                return false;
            }
            return true;
        }, TimeSpan.FromMinutes(2), "both press Ready while the lobby's clock has time left");
        foreach (var person in people)
            await Shot(person.Game, $"{person.Label}-ready");
    }

    private const string ReadyButton = "ReadyButton";

    /// <summary>The seconds left on the clock beyond which both presses of Ready come in time, on a busy machine too.</summary>
    private const int ReadyMargin = 8;

    /// <summary>The seconds the lobby's clock shows ("0:15"), or null without one.</summary>
    private static int? SecondsLeft(Screenshot shot) =>
        shot.TextOf("TimerContainer") is { } text && Regex.Match(text, @"^(\d+):(\d\d)$") is { Success: true } clock
            ? int.Parse(clock.Groups[1].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(clock.Groups[2].Value, CultureInfo.InvariantCulture)
            : null;

    /// <summary>Which of the two the round made the seeker: its window shows the seeker's banner.</summary>
    private static async Task<(Person Seeker, Person Hider)> WhoSeeksAsync(Person[] people)
    {
        await Eventually.True(async () =>
        {
            foreach (var person in people)
                person.Seen.Look(await person.Game.ShotAsync("probe"));
            return people.Any(person => person.Seen.Seeker);
        }, TimeSpan.FromMinutes(1), "the seeker's banner");
        var seeker = people.First(person => person.Seen.Seeker);
        return (seeker, people.Single(person => person != seeker));
    }

    /// <summary>
    /// The hider runs off while the seeker waits, jumping now and then, and once the seeker is let go (the chip shows how far
    /// it is) keeps still where it got to, looking about, as one who has hidden; until stopped.
    /// </summary>
    private static async Task HideAsync(Person hider, CancellationToken stop)
    {
        Hold(hider.Game, "w", "keydown");
        try
        {
            for (int look = 0; !stop.IsCancellationRequested; look++)
            {
                var shot = await hider.Game.ShotAsync("probe");
                hider.Seen.Look(shot);
                if (shot.Has(SeekerDistance))
                    break;
                if (look % 3 == 2)
                    Press(hider.Game, "space");
            }
        }
        finally
        {
            Hold(hider.Game, "w", "keyup");
        }
        await KeepLookingAsync(hider.Game, stop);
    }

    /// <summary>
    /// The seeker runs at the other character it sees, steering it to the picture's middle, turns the view to look for it where
    /// it sees none, and jumps what is in its way, until it has caught it or the round is over; whether it caught it.
    /// </summary>
    private static async Task<bool> ChaseAsync(Person seeker, Func<bool> caught, Func<bool> over)
    {
        string held = "";
        int look = 0;
        try
        {
            await Eventually.True(async () =>
            {
                if (caught() || over())
                    return true;
                var shot = await seeker.Game.ShotAsync("probe");
                seeker.Seen.Look(shot);
                string keys = "";
                if (OtherCharacter(shot) is var (x, y))
                    keys = (y > FeetAt.Y ? "s" : "w") + (x < 0.45f ? "a" : x > 0.55f ? "d" : "");
                else
                    TurnTheView(seeker.Game, 120);
                if (++look % 4 == 0)
                    Press(seeker.Game, "space");
                if (keys != held)
                {
                    Hold(seeker.Game, held, "keyup");
                    Hold(seeker.Game, held = keys, "keydown");
                }
                return false;
            }, TimeSpan.FromMinutes(3), "the seeker catches the hider or the round ends");
        }
        finally
        {
            Hold(seeker.Game, held, "keyup");
        }
        return caught();
    }

    /// <summary>Where on the picture the other character stands, the one not where the camera follows its own; null out of sight.</summary>
    private static (float X, float Y)? OtherCharacter(Screenshot shot)
    {
        var characters = Every(shot, EveryCharacter).ToList();
        if (characters.Count < 2)
            return null;
        var own = characters.MinBy(character => MathF.Abs(character.Middle.X - FollowedAt.X) + MathF.Abs(character.Middle.Y - FollowedAt.Y));
        return characters.First(character => character != own).Middle;
    }

    /// <summary>The plate of a character's name, the bubble of its chat line, and a line of the chat's window: every one shown.</summary>
    private const string EveryNamePlate = "NamePlate" + ScreenRects.EveryOne, EveryBubble = "ChatBubble" + ScreenRects.EveryOne, EveryChatLine = "Line" + ScreenRects.EveryOne;

    /// <summary>The chat's field to type in, named by its hint, and the befriending notices' buttons.</summary>
    private const string ChatField = "Say something…", NotNow = "Not now", Accept = "Accept";

    private static string[] MeetingRects => [EveryNamePlate, EveryBubble, EveryChatLine, RoomChatWindow, SwitchChatInput, ChatField, "Add friend", NotNow, Accept];

    /// <summary>What the first says to the second in the garden.</summary>
    private const string Hello = "hellothere";

    /// <summary>
    /// The two meet in the room before its round: the first walks up to the second, each turns its view until it sees the
    /// other's name over the other's character, the first says hello in the chat, which the second sees in a bubble over the
    /// first and in its chat's window, and the first taps the second's character and asks for friendship, which the second
    /// accepts. The back end then holds each as the other's friend. Returns what the run's log says of it.
    /// </summary>
    private async Task<string> MeetAsync(Person[] people, string[] users)
    {
        var (ann, bob) = (people[0], people[1]);
        await ComeUpToAsync(ann, bob);
        foreach (var (person, other) in new[] { (ann, bob), (bob, ann) })
        {
            await SeeTheNameAsync(person, other);
            await Shot(person.Game, $"{person.Label}-sees-{Named(other)}");
        }

        // The second watches the first while the line is said: its bubble shows for a few seconds only.
        int heard = bob.Game.Output.Length;
        using (var watching = new CancellationTokenSource())
        {
            var bubble = BubbleOverAsync(bob, watching.Token);
            var room = await ann.Game.ShotAsync("probe");
            var chat = await Shows(ann.Game, $"{ann.Label}-chat", () => ann.Game.ClickAt(room.Of("Chat toggle")), shot => shot.Has(RoomChatWindow));
            if (!chat.Has(ChatField))
                chat = await Shows(ann.Game, $"{ann.Label}-chat-text", () => ann.Game.ClickAt(chat.Of(SwitchChatInput)), shot => shot.Has(ChatField));
            ann.Game.ClickAt(chat.Of(ChatField));
            await Step(ann.Game, $"{ann.Label}-said", () => { Press(ann.Game, Hello, "type "); Press(ann.Game, "Return"); },
                "The chat window lists a text line from player ");
            try
            {
                await bubble.WaitAsync(TimeSpan.FromMinutes(1));
            }
            catch (TimeoutException)
            {
                Assert.Fail($"{bob.Label} never saw a chat bubble over {Named(ann)} after her line.");
            }
        }
        Assert.True(LoggedSince(bob.Game, heard, "The chat window lists a text line from player "), $"{bob.Label}'s chat never got {Named(ann)}'s line.");
        var bobsRoom = await bob.Game.ShotAsync("probe");
        await Shows(bob.Game, $"{bob.Label}-reads-the-chat", () => bob.Game.ClickAt(bobsRoom.Of("Chat toggle")),
            shot => ChatLines(shot).Any(line => line.Contains(Hello, StringComparison.Ordinal)));
        await Shows(bob.Game, $"{bob.Label}-chat-closed", () => Press(bob.Game, "Escape"), shot => !shot.Has(RoomChatWindow));
        await Shows(ann.Game, $"{ann.Label}-chat-closed", () => Press(ann.Game, "Escape"), shot => !shot.Has(RoomChatWindow));

        await AskToBeFriendsAsync(ann, bob);
        var accept = await Shows(bob.Game, $"{bob.Label}-asked", () => bob.Awake.Now(), shot => shot.Has(Accept), TimeSpan.FromMinutes(1));
        await Step(bob.Game, $"{bob.Label}-accepted", () => bob.Game.ClickAt(accept.Of(Accept)), "Accepted friend");
        await Eventually.True(async () => await FriendshipAsync(users[0], users[1]) == "Friend" && await FriendshipAsync(users[1], users[0]) == "Friend",
            TimeSpan.FromMinutes(1), "both friends on the back end");
        return $"met in the garden: each saw the other's name over its character, {Named(bob)} read {Named(ann)}'s \"{Hello}\" in his chat and in a bubble over her, "
            + $"{Named(ann)} tapped {Named(bob)} and asked to be friends, he accepted, and the back end holds them as friends";
    }

    private static string Named(Person person) => person.Label["two-".Length..];

    /// <summary>The friendship the back end holds of <paramref name="user"/> towards <paramref name="other"/>, or null.</summary>
    private async Task<string?> FriendshipAsync(string user, string other) =>
        (await _services.NewGameServer().Database.GetReference($"FriendsData/{user}/{other}").GetValueAsync()).Value as string;

    /// <summary>The texts of the chat window's lines.</summary>
    private static IEnumerable<string> ChatLines(Screenshot shot)
    {
        for (int index = 0; shot.Has($"{EveryChatLine}{index}"); index++)
        {
            if (shot.TextOf($"{EveryChatLine}{index}") is { } text)
                yield return text;
        }
    }

    /// <summary>Whether the lower edge of <paramref name="above"/> sits over <paramref name="character"/>: across its middle, over its top half.</summary>
    private static bool Over(Screenshot.Region above, Screenshot.Region character) =>
        above.Middle.X >= character.Left && above.Middle.X <= character.Right
        && above.Bottom <= character.Middle.Y && above.Bottom >= character.Top - (character.Bottom - character.Top);

    /// <summary>The other's character in the picture: the one not where the camera follows its own; null out of sight.</summary>
    private static Screenshot.Region? OtherCharacterRegion(Screenshot shot)
    {
        var characters = Every(shot, EveryCharacter).ToList();
        if (characters.Count < 2)
            return null;
        var own = characters.MinBy(character => MathF.Abs(character.Middle.X - FollowedAt.X) + MathF.Abs(character.Middle.Y - FollowedAt.Y));
        return characters.First(character => character != own);
    }

    /// <summary>
    /// Runs at the other's character, steering it to the picture's middle and turning the view where it sees none, until it
    /// stands near: as tall in the picture as its own.
    /// </summary>
    private static async Task ComeUpToAsync(Person walker, Person other)
    {
        string held = "";
        try
        {
            await Eventually.True(async () =>
            {
                other.Awake.Now();
                var shot = await walker.Game.ShotAsync("probe");
                string keys = "";
                if (OtherCharacterRegion(shot) is { } there)
                {
                    var own = Every(shot, EveryCharacter).MinBy(character => MathF.Abs(character.Middle.X - FollowedAt.X) + MathF.Abs(character.Middle.Y - FollowedAt.Y));
                    if (there.Bottom - there.Top >= 0.8f * (own.Bottom - own.Top))
                        return true;
                    keys = "w" + (there.Middle.X < 0.45f ? "a" : there.Middle.X > 0.55f ? "d" : "");
                }
                else
                {
                    TurnTheView(walker.Game, 120);
                }
                if (keys != held)
                {
                    Hold(walker.Game, held, "keyup");
                    Hold(walker.Game, held = keys, "keydown");
                }
                return false;
            }, TimeSpan.FromMinutes(2), $"{walker.Label} walks up to {other.Label}");
        }
        finally
        {
            Hold(walker.Game, held, "keyup");
        }
        await Shot(walker.Game, $"{walker.Label}-came-up");
    }

    /// <summary>Turns the view until a plate with the other's name shows over the other's character.</summary>
    private static async Task SeeTheNameAsync(Person person, Person other)
    {
        await Eventually.True(async () =>
        {
            person.Awake.Now();
            var shot = await person.Game.ShotAsync("probe");
            if (OtherCharacterRegion(shot) is { } there)
            {
                for (int index = 0; shot.Has($"{EveryNamePlate}{index}"); index++)
                {
                    if (shot.TextOf($"{EveryNamePlate}{index}") == other.Nickname && Over(shot.Of($"{EveryNamePlate}{index}"), there))
                        return true;
                }
            }
            TurnTheView(person.Game, 60);
            return false;
        }, TimeSpan.FromMinutes(1), $"{person.Label} sees \"{other.Nickname}\" over {other.Label}'s character");
    }

    /// <summary>Looks at the other's character until a chat bubble shows over it.</summary>
    private static async Task BubbleOverAsync(Person watcher, CancellationToken stop)
    {
        while (true)
        {
            stop.ThrowIfCancellationRequested();
            var shot = await watcher.Game.ShotAsync("probe");
            if (OtherCharacterRegion(shot) is { } there && Every(shot, EveryBubble).Any(bubble => Over(bubble, there)))
            {
                await Shot(watcher.Game, $"{watcher.Label}-sees-the-bubble");
                return;
            }
        }
    }

    /// <summary>
    /// Taps the other's character, stepping nearer between taps that open nothing, until the notice asks whether to be friends;
    /// then presses its Add friend.
    /// </summary>
    private static async Task AskToBeFriendsAsync(Person asker, Person other)
    {
        Screenshot? notice = null;
        await Eventually.True(async () =>
        {
            other.Awake.Now();
            var shot = await asker.Game.ShotAsync("probe");
            if (shot.Has("Add friend") && shot.Has(NotNow))
            {
                notice = shot;
                return true;
            }
            if (OtherCharacterRegion(shot) is not { } there)
            {
                TurnTheView(asker.Game, 60);
                return false;
            }
            // A person taps what it sees of the character, not a button over it: the Ready button sits low in the middle,
            // where a character near the camera stands.
            if (TapPointOf(shot, there) is not { } tap)
            {
                StepTowards(asker.Game, there);
                await asker.Game.ShotAsync("probe");
                StepTowards(asker.Game, there, "keyup");
                return false;
            }
            asker.Game.ClickAt(tap);
            // The tap has the rest of this look and the next to open the notice; a step nearer comes after that.
            var answered = await asker.Game.ShotAsync("probe");
            if (answered.Has("Add friend") && answered.Has(NotNow))
            {
                notice = answered;
                return true;
            }
            StepTowards(asker.Game, there);
            await asker.Game.ShotAsync("probe");
            StepTowards(asker.Game, there, "keyup");
            return false;
        }, TimeSpan.FromMinutes(1), $"{asker.Label}'s tap on {other.Label} opens the befriending notice");
        await Shot(asker.Game, $"{asker.Label}-befriends");
        await Step(asker.Game, $"{asker.Label}-asked-to-be-friends", () => asker.Game.ClickAt(notice!.Of("Add friend")), "Added friend");
    }

    /// <summary>Presses (or, with "keyup", lets go of) the keys of a step towards a character on the picture: on, and across to it.</summary>
    private static void StepTowards(GameProcess game, Screenshot.Region character, string action = "keydown") =>
        Hold(game, "w" + (character.Middle.X < 0.45f ? "a" : character.Middle.X > 0.55f ? "d" : ""), action);

    /// <summary>
    /// A point of the character on the picture that none of the screen's widgets lies over, from its middle outwards; null when
    /// they cover it at every height tried.
    /// </summary>
    private static Screenshot.Region? TapPointOf(Screenshot shot, Screenshot.Region character)
    {
        var widgets = shot.Shown.Where(name => !name.StartsWith(EveryCharacter, StringComparison.Ordinal)).Select(name => shot.Of(name)).ToList();
        float x = character.Middle.X;
        foreach (float down in (ReadOnlySpan<float>)[0.5f, 0.35f, 0.65f, 0.2f, 0.8f])
        {
            float y = character.Top + down * (character.Bottom - character.Top);
            if (y is > 0 and < 1 && !widgets.Any(widget => x >= widget.Left && x <= widget.Right && y >= widget.Top && y <= widget.Bottom))
                return new(x, y, x, y);
        }
        return null;
    }

    /// <summary>
    /// How long the seeker must have sought before its catch for the hider to be owed a coin: a hider earns one for every three
    /// seconds it lasted, counted in whole seconds on the server's clock, so a catch a second or two into the seeking earns none.
    /// </summary>
    private static readonly TimeSpan HiderPaidAfter = TimeSpan.FromSeconds(4);

    /// <summary>How long the last round's seeking had run when its last catch came, by the server's log; null before a catch.</summary>
    private static TimeSpan? SeekingBeforeTheCatch(string serverLog)
    {
        if (SeekingBegun().Matches(serverLog) is not [.., var seeking] || Caught().Matches(serverLog) is not [.., var caught] || caught.Index < seeking.Index)
            return null;
        return ClockTime(caught) - ClockTime(seeking);

        static TimeSpan ClockTime(Match line) => TimeSpan.ParseExact(line.Groups[1].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^(\d\d:\d\d:\d\d\.\d{3}) .*Seeking begins", RegexOptions.Multiline)]
    private static partial Regex SeekingBegun();

    [GeneratedRegex(@"^(\d\d:\d\d:\d\d\.\d{3}) .* caught ", RegexOptions.Multiline)]
    private static partial Regex Caught();

    /// <summary>What the server logs as it begins a round of hide and seek, with the number of its players.</summary>
    [GeneratedRegex(@"GameState Begin: (\d+) players")]
    private static partial Regex RoundBegun();
}
