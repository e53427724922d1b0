/*
 * Drives the mining HUD through its public calls and reads the result back from the widgets. A
 * test that needs the HUD opens its own TestWorld, builds the HUD with MiningSimUITemplate.Build
 * and steps the world once before the first call; the beginner cycle is a static function and
 * needs neither. Input arrives partly as calls on the HUD and partly through the shared Current
 * objects of the tool panel and the backpack manager. Where a change takes time to show, the test
 * steps the world for a set number of seconds before it looks.
 */
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.UI;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MiningHudTests
{
    [Fact]
    public void ANegativeTimeShowsAsDoneAndIsCutTowardZero()
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();
        // The cut goes toward zero, so -2.5 becomes -2 and not -3, and a time below zero reads
        // "00:00" instead of a minus sign. The same cut turns 83.7 into 83, which is 1 minute and
        // 23 seconds.
        hud.SetTimer(-2.5);
        Assert.Equal(-2, hud.GameTimer);
        Assert.Equal("00:00", hud.TimeDisplay_1!.GetComponent<Text>()!.text);
        hud.SetTimer(83.7);
        Assert.Equal((83, "1:23"), (hud.GameTimer, hud.TimeDisplay_2!.GetComponent<Text>()!.text));
    }

    /// <summary>Minutes without a leading zero, seconds always in two digits: "2:7" would be a wrong time.</summary>
    [Theory]
    [InlineData(127, "2:07")]
    [InlineData(600, "10:00")]
    [InlineData(61, "1:01")]
    [InlineData(9, "9")]
    public void EveryClockOfTheHudReadsMinutesAndTwoDigitSeconds(double seconds, string shown)
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();
        hud.SetTimer(seconds);
        // One SetTimer call has to reach the three clocks with the same text. 127 is 2 × 60 + 7
        // and reads "2:07"; 9 is under a minute and reads as bare seconds, without minutes or
        // padding.
        Assert.All(new[] { hud.TimeDisplay_1, hud.TimeDisplay_2, hud.collectedCoinsTimeText }, clock => Assert.Equal(shown, clock!.GetComponent<Text>()!.text));
    }

    /// <summary>
    /// The cycle wraps at 181, so the values run from 0 to 180: 200 - 181 = 19, and 181 itself is 0
    /// again. A time of -1 must wrap up to 180, which the plain % operator would not give, since it
    /// keeps the minus sign.
    /// </summary>
    [Theory]
    [InlineData(200, 19)]
    [InlineData(181, 0)]
    [InlineData(180, 180)]
    [InlineData(-1, 180)]
    public void TheBeginnerTimerRunsItsOwn181SecondCycle(int time, int shown) =>
        Assert.Equal(shown, MiningSimUI.BeginnerCycleSeconds(time));

    /// <summary>In the beginner mine its own "Mine resets in" stands alone: no clock pill with nothing in it over it.</summary>
    [Fact]
    public void TheBeginnerMinesTimerTakesTheWholeClockPillsPlaceAndGivesItBack()
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();

        hud.ShowBeginnerTimer(true);
        world.StepSeconds(2);
        Assert.True(hud.BeginnerTimer!.activeSelf);
        // activeInHierarchy also counts a hidden parent, so the pill may be hidden by itself or by
        // something above it.
        Assert.False(hud.TimerContainer!.activeInHierarchy, "the surface's clock pill stands over the beginner mine's timer");

        hud.ShowBeginnerTimer(false);
        world.StepSeconds(2);
        Assert.False(hud.BeginnerTimer.activeSelf);
        // Pill and clock text are checked together, because a pill that came back without its
        // clock would be empty.
        Assert.True(hud.TimerContainer.activeInHierarchy && hud.TimeDisplay_1!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The bar's x is linear in the progress over a way of 308: -468 + 308 × 0.5 = -314. The
    /// position is read with no world step after the write, so setting MiningProgress has to move
    /// the bar at once.
    /// </summary>
    [Theory]
    [InlineData(0f, -468f)]
    [InlineData(0.5f, -314f)]
    [InlineData(1f, -160f)]
    public void TheDrillingBarSlidesFromMinus468ToMinus160(float progress, float x)
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();
        MiningToolPanel.Current.MiningProgress = progress;
        Assert.Equal(x, hud.ProgressBar!.localPosition.x, 3);
    }

    [Fact]
    public void AGainOfNothingShowsOnlyTheMarkerForTwoAndAHalfSeconds()
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();
        hud.OnGoldChanged(0, 100, needSatellite: false);
        Assert.True(hud.nothingToSell!.activeSelf);
        Assert.False(hud.gainPanel!.activeSelf);
        // 2.4 s and then 0.2 s more put the two checks on either side of the 2.5 s limit.
        world.StepSeconds(2.4f);
        Assert.True(hud.nothingToSell.activeSelf);
        world.StepSeconds(0.2f);
        Assert.False(hud.nothingToSell.activeSelf);

        // A gain above zero takes the other path: the gain panel opens, and the amount gets a plus
        // sign and a thousands separator.
        hud.OnGoldChanged(2500, 2600, needSatellite: false);
        Assert.Equal("+2,500", hud.sellingValueText!.text);
        Assert.True(hud.gainPanel.activeSelf);
    }

    [Fact]
    public void AGainOfThreeGemsLaunchesFifteen()
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();
        hud.OnGemChanged(3);
        // The count is read directly after the call, before another step could land or remove a
        // satellite.
        Assert.Equal(15, hud._gemSatellites!.InFlight.Count);
        Assert.True(hud._saleGemIcon!.activeSelf);
        Assert.False(hud._saleGoldIcon!.activeSelf);
    }

    [Fact]
    public void AFullPackFreezesTheTopPanelWhateverTheDepth()
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();
        // The mirrored text holds name, count and value, so this is ten stones in a pack with room
        // for ten. Being full has to win over the depth call that follows.
        MiningSimBackpackManager.Current.Mirror("Stone,10,20", 10);
        hud.DepthChanged(5);
        world.StepSeconds(1.5f);
        Assert.True(hud.TimerContainer!.activeSelf);
        Assert.False(hud.TimerDepthContainer!.activeSelf);
        Assert.Equal("10 / 10", hud.BackpackText!.text);

        // An empty text empties the pack. The same depth is then sent again and must take effect
        // this time, so the HUD may not skip it as unchanged.
        MiningSimBackpackManager.Current.Mirror("", 10);
        hud.DepthChanged(5);
        world.StepSeconds(1.5f);
        Assert.True(hud.TimerDepthContainer.activeSelf);
        Assert.False(hud.TimerContainer.activeSelf);
        Assert.Equal("Depth 5", hud.DepthText!.text);
    }

    [Fact]
    public void InHospitalTheHudHidesTheTimersAndTheWayUpAndTellsTheStore()
    {
        using var world = new TestWorld();
        var hud = MiningSimUITemplate.Build();
        world.Step();

        // The flag is a plain field. The timer callback and a world step come after it, and the
        // panels and the store are read only then.
        hud.inHospital = true;
        hud.GameTimerOnValueChanged(60);
        world.Step();
        Assert.Equal((false, false), (hud.top_panel!.gameObject.activeSelf, hud.ToSurfaceBtn!.activeSelf));
        Assert.True(Framework.Store.LocalHospitalStay.Current.InHospital);

        hud.inHospital = false;
        hud.GameTimerOnValueChanged(59);
        world.Step();
        Assert.Equal((true, true), (hud.top_panel.gameObject.activeSelf, hud.ToSurfaceBtn.activeSelf));
        Assert.False(Framework.Store.LocalHospitalStay.Current.InHospital);
    }
}
