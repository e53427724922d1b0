using System.Globalization;
using System.Text.RegularExpressions;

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
    /// one seeking and one hiding: the hider runs off while the seeker waits and then keeps still, the seeker runs at the other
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

            int begun = Occurrences(server, round.Begun), ended = Occurrences(server, round.Ended), caughtBefore = Occurrences(server, CaughtLine);
            await Task.WhenAll(people.Select(GetReadyAsync));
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
            await LoggedOrNotAsync(() => users.All(user => (grants = RoundLogs.RoundGrants(ReadShared(server))).Any(grant => grant.User == user)), TimeSpan.FromMinutes(1));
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
                // A hider who was not caught in its first seconds, and a seeker who caught, earned something.
                if (rewarded <= 0 && (person == hider || caught))
                    faults.Add($"{person.Label}, the {(person == hider ? "hider" : "seeker who caught")}, was paid nothing for the round.");
                string wallet = Wallets.Where(name => after[name] > before[index][name]).ToArray() is [var rose] ? rose : "Shared";
                string? counter = await CounterAsync(person.Game, after[wallet], person.Awake);
                await Shot(person.Game, $"{person.Label}-counter");
                if (counter != after[wallet].ToString(CultureInfo.InvariantCulture))
                    faults.Add($"{person.Label}'s coin counter shows \"{counter ?? "nothing"}\", but its {wallet} wallet holds {after[wallet]}.");
                if (Disconnected(person.Game, pressed[index]) is { } dropped)
                    faults.Add($"{person.Label} was disconnected: \"{dropped}\".");
            }
            string Named(Person person) => person.Label["two-".Length..];
            Report($"two players: {(faults.Count == 0 ? "" : "FAILED: ")}both took part in one hide-and-seek round (hns, round {string.Join(" or ", keys)} of session {sessions[0]}, "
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
            ["--profile", profile, "--report-rects", string.Join(',', Rects.Concat(ModeSelectionRects).Distinct())]);

    /// <summary>Waits for the room's prompt to get ready, and runs onto the pad.</summary>
    private static async Task GetReadyAsync(Person person)
    {
        var lobby = await ReadyPromptAsync(person.Game, "hns", person.Awake);
        Assert.True(lobby is not null, $"{person.Label}: the room never asked the player to get ready.");
        await ReadyAsync(person.Game, "hns", person.Label, lobby!, person.Awake);
    }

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

    /// <summary>What the server logs as it begins a round of hide and seek, with the number of its players.</summary>
    [GeneratedRegex(@"GameState Begin: (\d+) players")]
    private static partial Regex RoundBegun();
}
