/*
 * Tests the hub's shortcuts as plain calls on MiningSimEasyEvents: choosing the nearest spot, the
 * prompt that follows the sell button, and currency grants made on a client. The tests that need
 * game time or a log create a TestWorld and dispose it at the end.
 */
using GameModes.MiningSim.Managers;
using Framework.UI;
using GameModes.MiningSim.Tools;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MiningHubTests
{
    /// <summary>
    /// The spots at x 5 and x -5 are both 5 away, so the first in the list wins; a nearer one wins
    /// from any place, and an empty list gives null.
    /// </summary>
    [Fact]
    public void OfEquallyNearSpotsTheEarlierIsTaken()
    {
        var from = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), MiningSimEasyEvents.Nearest([new(5, 0, 0), new(-5, 0, 0), new(0, 0, 9)], from));
        Assert.Equal(new Vector3(0, 4, 0), MiningSimEasyEvents.Nearest([new(5, 0, 0), new(0, 4, 0)], from));
        Assert.Null(MiningSimEasyEvents.Nearest([], from));
    }

    /// <summary>
    /// A value of exactly 100 is not enough and 101 is, but a postponed count of 2 holds the rating
    /// back even then.
    /// </summary>
    [Theory]
    [InlineData(100UL, 0, false)]
    [InlineData(101UL, 0, true)]
    [InlineData(101UL, 2, false)]
    public void TheSellButtonAsksForARatingOverOresWorthMoreThan100AndOtherwiseShowsAnAd(ulong value, int postponed, bool rate)
    {
        using var world = new TestWorld();
        LocalSettings.SetInt(RateUs.DelayedCountKey, postponed);
        MiningSimBackpackManager.Current.Mirror("Gold," + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + value.ToString(System.Globalization.CultureInfo.InvariantCulture), -1);
        // Five minutes into the game, so that only the ores and the postponements decide.
        world.Step(1, 301);

        MiningSimEasyEvents.OnTeleportToNearestSellZonePressed();
        world.StepSeconds(2.5f);
        // The prompt is delayed: nothing is chosen after 2.5 seconds, and the choice has been made
        // by 3.5.
        Assert.Null(MiningSimEasyEvents.LastPrompt);
        world.StepSeconds(1);
        Assert.Equal(rate, MiningSimEasyEvents.LastPrompt);
    }

    [Fact]
    public void AGrantFromTheClientCreditsNothingAndOnlyRaisesItsNotice()
    {
        using var world = new TestWorld();
        int notices = 0;
        // Both events raise the same counter, so the 2 expected below is one notice for the gold
        // and one for the gem.
        MiningSimEasyEvents.OnBeforeGoldAdded += () => notices++;
        MiningSimEasyEvents.OnBeforeGemAdded += () => notices++;
        Assert.True(MiningSimEasyEvents.AddGold(500).IsCompletedSuccessfully);
        Assert.True(MiningSimEasyEvents.AddGem(5).IsCompletedSuccessfully);
        Assert.Equal(2, notices);
        Assert.False(MiningSimEasyEvents.IsWeakerDevice);
        Assert.Contains(world.Log.Messages, message => message.Contains("is the server's to make", StringComparison.Ordinal));
    }
}
