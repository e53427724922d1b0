/*
 * Tests the teleporters, jump pads and speed rails of hide and seek with one character and no
 * network, then checks that the maps and the offline yard contain them. The constructor lays a
 * floor and sets the character apart, each test builds the gadget it needs in the shared yard
 * object, and MoveTo puts the character on or off it. Time moves only when the test world is
 * stepped, so frames and seconds are counted exactly.
 */
using GameModes.HideAndSeek;
using Romp.Testing;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Modes.HideAndSeek;

public sealed class HideAndSeekGadgetsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GameObject _yard = new("Yard");
    private readonly MovementController _character;

    public HideAndSeekGadgetsTests()
    {
        Floor();
        // The character waits 20 units from the origin, clear of the places where the tests build
        // their gadgets.
        _character = Character(new Vector3(0, 0, -20));
        _world.Step(5);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Puts the character down at once rather than walking it there, and sets a bonus velocity
    /// opposite to its visible one so that earlier motion doesn't carry it off the spot. The frames
    /// stepped afterwards let the gadgets notice it.
    /// </summary>
    private void MoveTo(Vector3 position, int frames = 3)
    {
        _character.SetPosition(position);
        _character.SetBonusVelocity(-_character.GetVisualVelocity());
        _world.Step(frames);
    }

    [Fact]
    public void ATeleportLandsAtTheTargetWithControlBackAndTheFarPadIgnoresTheArrivalForItsCoolDown()
    {
        var (from, to) = HideAndSeekGadgets.TeleporterPair(_yard, new Vector3(-10, 0, 0), new Vector3(10, 0, 0));
        // The landing beside the far pad is moved onto that pad, so the arrival enters it at once.
        to.target!.position = new Vector3(-6, 0.1f, 0);
        from.target!.position = to.transform.position - new Vector3(0, 0.9f, 0);
        from._postTeleportDelay = to._postTeleportDelay = 0.5f;
        // Both pads share one counter, so a far pad that sent the character on would raise it to
        // 2.
        int arrivals = 0;
        from.Arrived += _ => arrivals++;
        to.Arrived += _ => arrivals++;

        MoveTo(new Vector3(-10, 0.1f, 0));
        Assert.True(from.IsTeleporting);
        Assert.False(_character.enabled);
        _world.StepUntil(() => arrivals == 1, maxFrames: 200);

        Assert.True(_character.enabled);
        Assert.True(_character.Motor.enabled);
        Assert.Equal(Vector3.one, _character.transform.localScale);
        Assert.True(Vector3.Distance(from.target.position, _character.transform.position) < 0.5f);
        // Stops 0.3 s short of the cool-down's end, where the far pad must still be idle although
        // the character landed on it.
        _world.StepSeconds(HideAndSeekTeleporter.CoolDown - 0.3f);
        Assert.False(to.IsTeleporting);
        Assert.Equal(1, arrivals);

        // Leaving and coming back after the cool-down sends it again.
        MoveTo(new Vector3(0, 0.1f, 0));
        // With the 0.3 s that were left, these 0.4 s take the clock past the cool-down before the
        // character returns.
        _world.StepSeconds(0.4f);
        MoveTo(new Vector3(10, 0.1f, 0));
        Assert.True(to.IsTeleporting);
    }

    [Fact]
    public void ACancelMidTeleportGivesControlBackWhereTheCharacterStands()
    {
        var (from, _) = HideAndSeekGadgets.TeleporterPair(_yard, new Vector3(-10, 0, 0), new Vector3(10, 0, 0));
        // A delay of 2 s keeps the teleport running when it is cancelled about 0.6 s in.
        from._postTeleportDelay = 2;
        MoveTo(new Vector3(-10, 0.1f, 0));
        _world.StepSeconds(0.6f);
        Assert.True(from.IsTeleporting);

        from.CancelTeleportation(resetCamera: false);
        var there = _character.transform.position;
        // Waits as long as the whole delay, so a teleport that went on despite the cancel would
        // show. The pads are 20 units apart, far more than the 2 allowed below.
        _world.StepSeconds(2);

        Assert.False(from.IsTeleporting);
        Assert.True(_character.enabled);
        Assert.True(_character.Motor.enabled);
        Assert.Equal(Vector3.one, _character.transform.localScale);
        Assert.True(Vector3.Distance(there, _character.transform.position) < 2, $"moved from {there} to {_character.transform.position}");
    }

    [Fact]
    public void AJumpPadLiftsHalfAMetreAFrameThenThrowsTheCharacterHighOnce()
    {
        var pad = HideAndSeekGadgets.JumpPad(_yard, new Vector3(0, 0, 0));
        // A pad height of 1.6 leaves room for three full lifts from 0.05: to 0.55, 1.05 and 1.55.
        pad.transform.localPosition = new Vector3(0, 1.6f, 0);
        var heights = new List<float>();
        int launches = 0;
        pad.Launched += _ => launches++;

        // Steps a single frame, so that the heights are recorded from the start of the lift.
        MoveTo(new Vector3(0, 0.05f, 0), frames: 1);
        for (int frame = 0; frame < 5; frame++)
        {
            heights.Add(_character.transform.position.y);
            _world.Step();
        }
        _world.StepSeconds(1);

        Assert.Equal(1, launches);
        // Each lifted frame is 0.5 higher than the last until the pad's height.
        var lifts = heights.Zip(heights.Skip(1), (a, b) => b - a).Where(step => step > 0.01f).Take(3).ToList();
        // Differences up to 0.01 are frames without a lift and were dropped, and just the first
        // three are judged because the throw that follows rises at another rate.
        Assert.All(lifts, step => Assert.Equal(HideAndSeekJumpPlatform.LiftPerFrame, step, 0.05f));
        Assert.True(_character.transform.position.y > 15, $"only {_character.transform.position.y} high");
        Assert.Equal(new Vector3(0, -30, 0), _character.Gravity);
    }

    /// <summary>
    /// The share left is 1 - time / 0.8, so at 0.2 s it is 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.8f, 0f)]
    public void OneAndAHalfSecondsOnTheRailGiveAnAfterBoostThatFallsFromItsStartToNothingInPointEightSeconds(float time, float left)
    {
        var motion = new Vector3(0, 0, 3);
        var forward = new Vector3(1, 0, 0);
        // The expected start is (1.2, 0, 48). The motion gives its direction but not its speed of
        // 3, and the forward vector adds its one unit before the factor of 1.2.
        var start = HideAndSeekSpeedRail.AfterBoost(1.5f, motion, forward);
        Assert.Equal(1.2f * (40 * Vector3.forward + forward), start);

        var bonus = HideAndSeekSpeedRailBuff.BonusAt(start, time, HideAndSeekSpeedRail.SlowDownDuration);

        Assert.Equal(left * start.magnitude, bonus.magnitude, 0.01f);
    }

    [Fact]
    public void TheAfterBoostNeverExceedsItsStartAndAZeroDurationGivesNothing()
    {
        var start = HideAndSeekSpeedRail.AfterBoost(1.5f, Vector3.forward, Vector3.right);
        // The sweep runs on to 1 s, past the boost's 0.8 s, so the time after its end is covered
        // too. The small margin allows for float rounding.
        for (float time = 0; time <= 1; time += 0.02f)
            Assert.True(HideAndSeekSpeedRailBuff.BonusAt(start, time, 0.8f).magnitude <= start.magnitude + 1e-4f);
        // Nothing is left in two cases: a duration of zero, even at time zero, and a time beyond
        // the duration, here 2 s of 0.8.
        Assert.Equal(Vector3.zero, HideAndSeekSpeedRailBuff.BonusAt(start, 0, 0));
        Assert.Equal(Vector3.zero, HideAndSeekSpeedRailBuff.BonusAt(start, 2, 0.8f));
    }

    [Fact]
    public void LeavingTheRailGivesAnAfterBoostThatWearsOffAndReEnteringRemovesIt()
    {
        // At a yaw of 90 the rail carries along x, so the character starts at x = -5 with rail
        // still ahead of it.
        var rail = HideAndSeekGadgets.Rail(_yard, new Vector3(0, 0, 0), yaw: 90);
        MoveTo(new Vector3(-5, 0.1f, 0), frames: 2);
        Assert.Single(rail._controllers);
        _world.StepSeconds(0.3f);
        Assert.True(rail._controllers[0].Seconds > 0.2f, $"only {rail._controllers[0].Seconds} s counted");
        Assert.Equal(HideAndSeekSpeedRail.RailSpeed, _character.GetVisualVelocity().x, 0.5f);

        // Ten units sideways in z is off the rail, and one frame is enough to swap the rail's
        // entry for a buff on the character.
        MoveTo(new Vector3(0, 0.1f, 10), frames: 1);
        var buff = _character.GetComponent<HideAndSeekSpeedRailBuff>();
        Assert.NotNull(buff);
        Assert.Empty(rail._controllers);
        Assert.True(buff.BoostVelocity.magnitude > 0);

        // Back on the rail the buff has to go within two frames, well before it could wear off.
        MoveTo(new Vector3(0, 0.1f, 0), frames: 2);
        Assert.Null(_character.GetComponent<HideAndSeekSpeedRailBuff>());

        MoveTo(new Vector3(0, 0.1f, 10), frames: 1);
        // One second outlasts the boost's 0.8 s, so this time the buff ends by itself and the move
        // speed is back at its default.
        _world.StepSeconds(1);
        Assert.Null(_character.GetComponent<HideAndSeekSpeedRailBuff>());
        Assert.Equal(_character.DefaultSpeed, _character.GroundedMoveSpeed);
    }

    [Theory]
    [InlineData(HideAndSeekMaps.Suburb)]
    [InlineData(HideAndSeekMaps.Farm)]
    public void EachMapHasATeleporterPairARailAndJumpPadsBesideBuildings(string name)
    {
        if (name == HideAndSeekMaps.Suburb)
            HideAndSeekMaps.BuildSuburb();
        else
            HideAndSeekMaps.BuildFarm();
        // The map's root object bears the map's name, and its gadgets hang under one child of it.
        var gadgets = GameObject.Find(name)!.transform.Find(HideAndSeekGadgets.GadgetsName)!;

        var teleporters = gadgets.GetComponentsInChildren<HideAndSeekTeleporter>();
        Assert.Equal(2, teleporters.Length);
        Assert.All(teleporters, teleporter => Assert.True(Vector3.Distance(teleporter.transform.position, teleporter.target!.position) > 20));
        Assert.Single(gadgets.GetComponentsInChildren<HideAndSeekSpeedRail>());
        var pads = gadgets.GetComponentsInChildren<HideAndSeekJumpPlatform>();
        Assert.Equal(2, pads.Length);
        // Each pad stands in the open, within a few steps of a building's wall.
        foreach (var pad in pads)
        {
            var at = pad.transform.position;
            // Nothing solid but the ground may lie within 0.8 of the pad, while the wider sphere,
            // raised by 2, must touch something on the blocking layer.
            Assert.DoesNotContain(Physics.OverlapSphere(at, 0.8f), hit => !hit.isTrigger && hit.name != "Ground");
            Assert.Contains(Physics.OverlapSphere(at + new Vector3(0, 2, 0), 3.5f), hit => hit.gameObject.layer == HideAndSeekMaps.BlockingLayer);
        }
    }
}

/// <summary>
/// Loads the yard's scene as a whole and counts what it shows, where the tests above build single
/// gadgets.
/// </summary>
public sealed class HideAndSeekGadgetYardTests
{
    [Fact]
    public void TheOfflineYardShowsAPickupOfEveryAbilityBesideItsGadgets()
    {
        using var world = Shell.ShellScene.WithGameContent(new TestWorld());
        SceneManager.LoadScene(HideAndSeekGadgets.SceneName);
        world.Step(30);

        // Both lists are sorted before they are compared, so the order of the search doesn't
        // matter but a missing or doubled pickup fails.
        var pickups = EngineObject.FindObjectsOfType<Framework.Gameplay.AbilityPickup>();
        // Only awake objects are found: a sleeping pickup is missing here.
        Assert.Equal(HideAndSeekGadgets.YardAbilities.Order(), pickups.Select(pickup => pickup.Ability!.Guid).Order());
        Assert.All(pickups, pickup => Assert.All(pickup.GetComponentsInChildren<MeshRenderer>(), renderer => Assert.True(renderer.enabled)));
        Assert.Equal(2, EngineObject.FindObjectsOfType<HideAndSeekTeleporter>().Length);
        Assert.Single(EngineObject.FindObjectsOfType<HideAndSeekJumpPlatform>());
        Assert.Single(EngineObject.FindObjectsOfType<HideAndSeekSpeedRail>());
    }
}
