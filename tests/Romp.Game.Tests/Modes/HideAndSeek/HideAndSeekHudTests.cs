using Core.Character;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Game.Tests.Shell;
using Romp.Networking;
using Romp.Testing;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

public sealed class HideAndSeekHudTests
{
    [Fact]
    public void TheLastTenSecondsTickOnceSpeakOnceAndPopEachOfThreeTwoOne()
    {
        using var world = new TestWorld();
        var hud = HideAndSeekUI.Build();

        // The clock starts above ten to cross into the countdown, and each second is set twice, so
        // a sound or digit tied to the call rather than to the change would be counted double.
        for (int seconds = 12; seconds >= 0; seconds--)
        {
            hud.SetGameTimer(seconds);
            hud.SetGameTimer(seconds);
            world.Step();
        }

        Assert.Equal((1, 1), (hud.TickingSoundsPlayed, hud.VoiceSoundsPlayed));
        Assert.Equal([3, 2, 1], hud.DigitsShown);
        Assert.False(hud.CountdownMessageContaner!.activeSelf);
        // Zero still counts as a time, whereas a negative one hides the timer.
        hud.SetGameTimer(-1);
        Assert.False(hud.TimerContainer!.activeSelf);
    }

    /// <summary>
    /// The total is alive plus caught, so 3 alive and 1 caught read 1/4. With no hiders at all the
    /// text is empty rather than 0/0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "1/4")]
    [InlineData(0, 0, "")]
    [InlineData(0, 2, "2/2")]
    public void TheCaughtCounterReadsCaughtOfEveryHider(int alive, int caught, string text) =>
        Assert.Equal(text, HideAndSeekUI.CaughtText(alive, caught));

    /// <summary>
    /// The time is rounded to whole seconds before it is split, so 59.5 becomes 60 and reads 1:00,
    /// not 0:60. Halves go to the even second, which is why 58.5 reads 0:58.
    /// </summary>
    [Theory]
    [InlineData(95.4, "1:35")]
    [InlineData(59.5, "1:00")]
    [InlineData(58.5, "0:58")]
    [InlineData(0, "0:00")]
    public void ASurvivalTimeReadsAsMinutesAndSeconds(double seconds, string text) =>
        Assert.Equal(text, HideAndSeekUI.FormatSurvival(seconds));

    [Fact]
    public void TheCoinCounterShowsTheWalletAndTheRoundsCoins()
    {
        using var world = new TestWorld();
        var hud = HideAndSeekUI.Build();
        // The wallet is set first because the counter shows the sum, 120 + 7 = 127.
        hud.userCoins = 120;

        hud.SetCoins(7);

        Assert.Equal("127", hud.collectedCoinsText!.text);
    }

    /// <summary>A coin the server counts for a hider shows at once on that hider's round counter, and on no other player's.</summary>
    [Fact]
    public void TheRoundsCounterCountsEachCoinTheServerCountsForThePlayer()
    {
        var (room, players, _) = Seeking(new FakeSeats(), ["ann", "bob"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        var hider = hiders[0];
        string Counter(TestPeer player) => player.Run(() => HideAndSeekUI.Find()!.collectedCoinsText!.text);
        int Wallet(TestPeer player) => player.Run(() => HideAndSeekUI.Find()!.userCoins);
        // Noted before the server counts the coins, to show afterwards that the seeker's counter
        // didn't move.
        string seekers = Counter(seeker);

        // The tracker is keyed by the net id of the player's identity and written on the server.
        // Settling the room then brings the count to the clients.
        room.Server.Run(() => HAS_NetworkVariables.Find()!.CoinTracker!.CollectedCoins[room.ConnectionOf(hider).identity!.netId] = 2);
        room.Settle();

        Assert.Equal($"{Wallet(hider) + 2}", Counter(hider));
        Assert.Equal(seekers, Counter(seeker));
    }

    [Fact]
    public void ThePlayerStatusSwitchesBetweenTheLobbyAndTheRoundsPanels()
    {
        using var world = new TestWorld();
        var hud = HideAndSeekUI.Build();

        hud.PlayerStatusChanged(eHideAndSeekPlayerStatus.INGAME);
        Assert.Equal((true, false, false), (hud.ingameOnlyParent!.activeSelf, hud.lobbyOnlyParent!.activeSelf, hud.ReadyButton!.activeSelf));
        hud.PlayerStatusChanged(eHideAndSeekPlayerStatus.SPECTATE);
        Assert.Equal((false, true, true), (hud.ingameOnlyParent.activeSelf, hud.lobbyOnlyParent.activeSelf, hud.messageBox!.activeSelf));
        // Going back to LOBBY after SPECTATE shows that the message box is switched off again, not
        // merely off from the start.
        hud.PlayerStatusChanged(eHideAndSeekPlayerStatus.LOBBY);
        Assert.Equal((true, false), (hud.ReadyButton.activeSelf, hud.messageBox.activeSelf));
    }
}

/// <summary>
/// Drives SpectateLogic in the world of one joined client. The tests edit the list behind it and
/// call UpdateSpectateList, then check the target, the events and the camera.
/// </summary>
public sealed class SpectateTests
{
    [Fact]
    public void NextAndPreviousGoRoundTheWatchablePlayers()
    {
        var (room, ann) = Watching(3);
        using var owned = room;
        var (logic, players) = Start(ann, 3);
        // Start leaves ann on A, so one step leads to B.
        ann.Run(() => logic.NextSpectateTarget());
        Assert.Same(players[1], logic.SpectateTarget);

        // From B the next is C, the one after wraps round to A, and going back from A wraps to C.
        var order = new List<string>();
        ann.Run(() =>
        {
            logic.NextSpectateTarget();
            order.Add(logic.SpectateTarget!.name);
            logic.NextSpectateTarget();
            order.Add(logic.SpectateTarget!.name);
            logic.PrevSpectateTarget();
            order.Add(logic.SpectateTarget!.name);
        });

        Assert.Equal(["C", "A", "C"], order);
        // The camera follows the target's CameraPivot child, not its root.
        Assert.Equal(CameraTarget(ann), ann.Run(() => players[2].transform.Find("CameraPivot")));
    }

    [Fact]
    public void AWatchedPlayerWhoDropsOutMovesTheCameraOnWithoutEndingTheWatch()
    {
        var (room, ann) = Watching(3);
        using var owned = room;
        var (logic, players) = Start(ann, 3);
        var (states, targets) = (0, 0);
        logic.SpectateStateChanged += _ => states++;
        logic.SpectateTargetChanged += _ => targets++;
        // Two steps from A reach C, the last in the list, so its loss also has to wrap round to A.
        ann.Run(() => { logic.NextSpectateTarget(); logic.NextSpectateTarget(); });
        // The two steps raised this count themselves. The count of state changes is kept, because
        // moving between targets must not touch it.
        targets = 0;

        // The logic learns of the removal when UpdateSpectateList asks for the list again.
        ann.Run(() => { Source(ann).Remove(players[2]); logic.UpdateSpectateList(); });

        Assert.Same(players[0], logic.SpectateTarget);
        Assert.Equal((0, 1), (states, targets));
    }

    [Fact]
    public void TheLastWatchablePlayerLeavingGivesTheCameraBack()
    {
        var (room, ann) = Watching(1);
        using var owned = room;
        var (logic, players) = Start(ann, 1);
        var (states, targets) = (0, 0);
        logic.SpectateStateChanged += _ => states++;
        logic.SpectateTargetChanged += _ => targets++;

        // With nobody left the watch ends: one state change, one target change, and the camera
        // returns to ann's own pivot.
        ann.Run(() => { Source(ann).Clear(); logic.UpdateSpectateList(); });

        Assert.False(logic.IsSpectating);
        Assert.Equal((1, 1), (states, targets));
        Assert.Equal(ann.Run(() => ann.Player<MovementController>().transform.Find("CameraPivot")), CameraTarget(ann));
    }

    [Fact]
    public void AMissingCameraOrFilterIsRefused()
    {
        using var world = new TestWorld();
        var camera = PlayerCharacterTemplate.AddFollowCamera(Vector3.zero, Vector3.forward);
        // The parameter name is checked as well, so each null is blamed on the right argument.
        Assert.Equal("thirdPersonCamera", Assert.Throws<ArgumentNullException>(() => new SpectateLogic(null!, _ => true)).ParamName);
        Assert.Equal("canSpectateFilter", Assert.Throws<ArgumentNullException>(() => new SpectateLogic(camera, null!)).ParamName);
    }

    /// <summary>
    /// Opens a room with ann in it. The caller owns the room and disposes of it, and Start adds the
    /// players to watch.
    /// </summary>
    private static (TestRoom Room, TestPeer Ann) Watching(int players)
    {
        var seats = new FakeSeats();
        var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        return (room, ann);
    }

    /// <summary>Watchable stand-ins, A, B, C..., in ann's world, each a character with its camera pivot; ann starts on A.</summary>
    private static (SpectateLogic Logic, List<NetworkIdentity> Players) Start(TestPeer ann, int count) => ann.Run(() =>
    {
        // This is the list the tests edit later. The count must be at least one, since the loop
        // below reads its first entry.
        var players = Source(ann);
        for (int index = 0; index < count; index++)
        {
            var stand = new GameObject(((char)('A' + index)).ToString());
            stand.AddComponent<CharacterMotor>();
            stand.AddComponent<MovementController>();
            new GameObject("CameraPivot", stand.transform);
            stand.transform.position = new Vector3(10 * index, 0, 10);
            players.Add(stand.AddComponent<NetworkIdentity>());
        }
        var camera = EngineObject.FindObjectOfType<ThirdPersonCamera>()!;
        // The filter lets everyone through, and each request gets a fresh copy, so the logic holds
        // no reference to the live list.
        var logic = new SpectateLogic(camera, _ => true, () => players.ToList());
        logic.UpdateSpectateList();
        // Starts the watch if there is none and otherwise steps on until A is the target, so the
        // tests don't depend on whom the watch begins with.
        while (logic.SpectateTarget != players[0])
        {
            if (!logic.IsSpectating)
                logic.Spectate();
            else
                logic.NextSpectateTarget();
        }
        // The caller gets a copy too, so its indexes still fit after it removes players from the
        // source.
        return (logic, players.ToList());
    });

    private static List<NetworkIdentity> Source(TestPeer ann) => ann.Run(() => World.Current.Get<WatchSource>().Players);

    private static Transform? CameraTarget(TestPeer ann) => ann.Run(() => EngineObject.FindObjectOfType<ThirdPersonCamera>()!.GetTarget());

    /// <summary>
    /// Kept in a peer's world and fetched by type, so Start and the tests reach the same list
    /// without passing it around.
    /// </summary>
    private sealed class WatchSource
    {
        public readonly List<NetworkIdentity> Players = [];
    }
}

/// <summary>
/// Asks the brain for a whole intent through Think, first in the lobby and then in a real round.
/// </summary>
public sealed class HideAndSeekBotTests
{
    /// <summary>
    /// The headings place the zone's centre at x = 0, z = 20. Far off the bot gets a unit heading
    /// towards it, and half a unit from the centre it gets zero and stands.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -10, 0, 0, 1)]
    [InlineData(10, 0, 20, -1, 0, 0)]
    [InlineData(0.5f, 0, 20, 0, 0, 0)]
    public void ABotInTheLobbyHeadsForTheReadyZoneAndStandsInIt(float x, float y, float z, float headX, float headY, float headZ)
    {
        // A fixed seed makes the brain's random choices the same on every run.
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => HideAndSeekRoom.ReadyZoneCentre);

        var intent = brain.Think(new Romp.Bots.BotSenses(new Vector3(x, y, z), 0, 0));

        Assert.Equal(new Vector3(headX, headY, headZ), intent.Heading);
    }

    // In a round, a hiding bot with the seeker far off runs for the pickup of an ability it puts to use (the map's row has the
    // cloak two places west of the seeker's goo gun), past the nearer goo and mud guns, which it would only carry.
    [Fact]
    public void AHidingBotRunsPastTheGunsForTheCloak()
    {
        var seats = new FakeSeats();
        var (room, players, _) = Seeking(seats, ["ann", "bob"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        var hider = hiders.Single();
        // Looks the pickup up in the hider's own world, and fails unless there is exactly one for
        // the ability.
        Vector3 PickupOf(string ability) => hider.Run(() =>
            EngineObject.FindObjectsOfType<Framework.Gameplay.AbilityPickup>().Single(pickup => pickup.Ability == Resources.Require<Framework.Gameplay.AbilityItem>(ability)).transform.position);
        var gooGun = PickupOf(HideAndSeekAbilities.GooGun);
        var cloak = PickupOf(HideAndSeekAbilities.InvisibleCloak);
        // Three units east and six south of the goo gun, about 6.7 away from it, so the gun is a
        // real temptation.
        var at = new Vector3(gooGun.x + 3, 0.1f, gooGun.z - 6);
        Place(room, (hider, at), (seeker, OpenSpot(HideAndSeekMaps.Suburb, 0)));
        // There is no ready zone to head for here, so the heading comes from the round's own
        // rules.
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);

        var heading = hider.Run(() => brain.Think(new Romp.Bots.BotSenses(hider.Player<MovementController>().transform.position, Time.unscaledTime, 3)).Heading);

        var toCloak = new Vector3(cloak.x - at.x, 0, cloak.z - at.z).normalized;
        Assert.True(Vector3.Dot(heading.normalized, toCloak) > 0.99f, $"the hider at {at} headed {heading}, not for the cloak at {cloak}");
    }
}

/// <summary>
/// Calls the brain's single decisions directly with made-up positions and times, so each rule can
/// be checked without a networked round.
/// </summary>
public sealed class HideAndSeekBotRoundTests
{
    /// <summary>
    /// Each spot is 30 from the origin. Their order matters, as the patrol walks them by index.
    /// </summary>
    private static readonly Vector3[] Spots = [new(0, 0, 30), new(30, 0, 0), new(-30, 0, 0)];

    [Fact]
    public void ASeekingBotChasesTheNearestHiderItSeesElseWalksTheSpotsInTurn()
    {
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);

        // The hider at (5, 1, 0) is about 5.1 away and beats the one at 9. The heading is the full
        // offset with its height dropped, not a unit vector.
        Assert.Equal(new Vector3(5, 0, 0), brain.SeekerHeading(Vector3.zero, [new(5, 1, 0), new(0, 0, 9)], Spots));
        Assert.Equal(Spots[0], brain.SeekerHeading(Vector3.zero, [], Spots));
        // At the first spot, the next one.
        Assert.Equal(Spots[1] - Spots[0], brain.SeekerHeading(Spots[0], [], Spots));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ASeekingBotSeesNoHiderThroughAWall(bool blocking, bool seen)
    {
        using var world = new TestWorld();
        // The wall stands at x = 1.1, halfway to the hider at 2.2. It has a collider in both
        // cases, so the layer alone decides whether it hides anyone.
        var wall = Primitives.Create(PrimitiveType.Cube, Color.white, null, new Vector3(1.1f, 1.5f, 0), new Vector3(0.3f, 3, 4));
        wall.AddMatchingCollider();
        if (blocking)
            wall.layer = HideAndSeekMaps.BlockingLayer;
        world.Step();

        Assert.Equal(seen, HideAndSeekBotBrain.InSight(Vector3.zero, new Vector3(2.2f, 0, 0)));
        Assert.True(HideAndSeekBotBrain.InSight(Vector3.zero, new Vector3(0, 0, 2.2f)));
    }

    [Fact]
    public void ASeekerThatComesNoNearerItsTargetGivesItUpAndOneThatGetsOnKeepsIt()
    {
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);

        // Sliding along a wall: 20 m away, and never nearer.
        Assert.False(brain.GivesUp(0, 20));
        // After 2 s the gain is 0.4 m, too little to count as progress but too early to give up.
        // At 3.1 s the patience has run out.
        Assert.False(brain.GivesUp(2, 19.6f));
        Assert.True(brain.GivesUp(3.1f, 19.8f));
        // Getting on: a metre nearer now and then.
        Assert.False(brain.GivesUp(4, 18));
        // Each check comes 2.5 s after the last with 1.5 m gained, so the count keeps starting
        // afresh.
        Assert.False(brain.GivesUp(6.5f, 16.5f));
        Assert.False(brain.GivesUp(9, 15));
        // A far new target starts the count again.
        Assert.False(brain.GivesUp(11, 40));
        // Only half a metre was gained, but just 2 s have passed since the new target at 40 m.
        Assert.False(brain.GivesUp(13, 39.5f));
    }

    [Fact]
    public void ASeekingBotWithNoHiderInSightTakesANearTimePickupFirst()
    {
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);

        // The pickup at 20 wins over the one at 24 and over the patrol, whose spots are 30 away.
        // Its height of 1 is dropped from the heading.
        Assert.Equal(new Vector3(0, 0, -20), brain.SeekerHeading(Vector3.zero, [], Spots, [new(0, 1, -20), new(0, 1, -24)]));
        // A hider in sight comes before it, and one too far is left for the patrol.
        Assert.Equal(new Vector3(5, 0, 0), brain.SeekerHeading(Vector3.zero, [new(5, 0, 0)], Spots, [new(0, 1, -20)]));
        Assert.Equal(Spots[0], brain.SeekerHeading(Vector3.zero, [], Spots, [new(0, 1, -40)]));
    }

    [Fact]
    public void ANewSeekerRunsOntoTheNearestJumpPadThenToAnHourglassBeforeItHunts()
    {
        using var world = new TestWorld();
        Characters.CharacterProps.Floor();
        var yard = new GameObject("Yard");
        // The pad at 8 is the nearer one to a seeker at the origin, against 20 for the other.
        HideAndSeekJumpPlatform[] pads = [HideAndSeekGadgets.JumpPad(yard, new Vector3(8, 0, 0)), HideAndSeekGadgets.JumpPad(yard, new Vector3(-20, 0, 0))];
        Vector3[] hourglasses = [new(0, 0.6f, 30)];
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);
        world.Step();

        // Opening returns a place in the world rather than a heading. SeekerHeading turns it into
        // an offset from the seeker.
        var first = brain.Opening(Vector3.zero, 0, pads, hourglasses);
        Assert.Equal(pads[0].transform.position, first);
        // The opening comes before a hider in plain sight.
        Assert.Equal(new Vector3(8, 0, 0), brain.SeekerHeading(Vector3.zero, [new(3, 0, 0)], Spots, opening: first));

        var character = Characters.CharacterProps.Character(new Vector3(8, 0.1f, 0));
        // The pad throws a real character above 5 before the brain is asked again from the pad's
        // place, and by then the hourglass is the goal.
        world.StepUntil(() => character.transform.position.y > 5, maxFrames: 120);
        Assert.Equal(hourglasses[0], brain.Opening(new Vector3(8, 0, 0), 1, pads, hourglasses));
        // Half a unit short of the hourglass counts as having reached it, and null means the
        // opening is over.
        Assert.Null(brain.Opening(new Vector3(0, 0, 29.5f), 2, pads, hourglasses));
        // Once it reached one, an hourglass shown again is left for the patrol.
        Assert.Null(brain.Opening(new Vector3(0, 0, 10), 3, pads, hourglasses));
    }

    /// <summary>
    /// One case has only a pad and the other only an hourglass, so each part of the opening is
    /// shown to run out of time on its own.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASeekerThatFindsNoWayThroughItsOpeningGivesItUpAfterItsSeconds(bool pad)
    {
        using var world = new TestWorld();
        HideAndSeekJumpPlatform[] pads = pad ? [HideAndSeekGadgets.JumpPad(new GameObject("Yard"), new Vector3(8, 0, 0))] : [];
        Vector3[] hourglasses = pad ? [] : [new(0, 0.6f, 30)];
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);

        // The first call, at 10 s, starts the clock. The goal still stands at exactly
        // OpeningSeconds later and is dropped 0.1 s after that.
        Assert.NotNull(brain.Opening(Vector3.zero, 10, pads, hourglasses));
        Assert.NotNull(brain.Opening(Vector3.zero, 10 + HideAndSeekBotBrain.OpeningSeconds, pads, hourglasses));
        Assert.Null(brain.Opening(Vector3.zero, 10.1f + HideAndSeekBotBrain.OpeningSeconds, pads, hourglasses));
    }

    [Fact]
    public void AHidingBotRunsFarFromTheSeekerAndMovesOnWhenItComesNear()
    {
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);

        // The seeker stands by the first spot: the bot heads for the spot farthest from it, and stays there.
        var seeker = new Vector3(28, 0, 0);
        // From the seeker at x = 28 the spots are about 41, 2 and 58 away, so the third one is
        // chosen.
        Assert.Equal(Spots[2], brain.HiderHeading(Vector3.zero, seeker, Spots));
        Assert.Equal(Vector3.zero, brain.HiderHeading(Spots[2], seeker, Spots));
        // The seeker comes within ten units: off to the farthest spot from it.
        Assert.Equal(Spots[1] - Spots[2], brain.HiderHeading(Spots[2], Spots[2] + new Vector3(-5, 0, 0), Spots));
    }

    [Fact]
    public void ABotThatHardlyMovesWalksAsideForASecondThenHeadsOnAgain()
    {
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(1), () => null);
        var forward = new Vector3(0, 0, 1);

        // The first call only notes the place and time that later calls are measured against, and
        // passes the heading through.
        Assert.Equal(forward, brain.Unstuck(Vector3.zero, 0, forward));
        // Two seconds against a wall: a walk aside, mostly across the heading and a little back.
        var aside = brain.Unstuck(new Vector3(0, 0, 0.2f), HideAndSeekBotBrain.StuckSeconds, forward);
        Assert.True(Math.Abs(aside.x) > 0.9f && aside.z < 0, $"aside is {aside}");
        // Half a second into the detour the answer is the same, although the bot has moved a whole
        // unit and is no longer stuck.
        Assert.Equal(aside, brain.Unstuck(new Vector3(1, 0, 0.2f), HideAndSeekBotBrain.StuckSeconds + 0.5f, forward));
        // Once DetourSeconds are over the wanted heading comes back unchanged.
        Assert.Equal(forward, brain.Unstuck(new Vector3(3, 0, 0.2f), HideAndSeekBotBrain.StuckSeconds + HideAndSeekBotBrain.DetourSeconds + 0.1f, forward));
    }
}
