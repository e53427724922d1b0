/*
 * Pins down the arithmetic behind drills, bombs, boosters and the backpack's displays, without a
 * world or network. The MiningToolMath cases cover ores taken, blast sampling, hit time and
 * capacity; the MiningToolDisplays cases cover what the gauges show for those numbers. Zero,
 * negative and overfull input is included because a negative capacity means unlimited.
 */
using GameModes.MiningSim.Tools;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MiningToolMathTests
{
    [Theory]
    [InlineData(3, 10, 1)]
    [InlineData(0, 10, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(3, -10, 0)]
    [InlineData(3, int.MaxValue, 1)]
    public void ADrillHitTakesOneOreOrNoneNeverANegativeCount(int health, int spaceLeft, int taken) =>
        Assert.Equal(taken, MiningToolMath.DrillTake(health, spaceLeft));

    /// <summary>
    /// Health, power and room cap the take before the share is cut down: 8 health against power 5
    /// gives 5, half is 2.5, and 2 are kept. A share below one still yields one ore, unless there
    /// is no room.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 10, 0.5f, 1)]
    [InlineData(8, 5, 10, 0.5f, 2)]
    [InlineData(1, 5, 10, 0.5f, 1)]
    [InlineData(8, 5, 0, 0.5f, 0)]
    [InlineData(8, 5, 3, 1f, 3)]
    public void ABlastTakesUpToHealthPowerAndRoomAndKeepsAShareOfMore(int health, int power, int spaceLeft, float share, int taken) =>
        Assert.Equal(taken, MiningToolMath.BlastTake(health, power, spaceLeft, share));

    [Fact]
    public void ARangeThreeBlastOfVoxelSizeOneUsesHalfItsSixtyFourSamples()
    {
        var centre = new Vector3(10, -5, 3);
        var points = MiningToolMath.BlastPoints(centre, 1, 3).ToList();
        Assert.Equal(64, MiningToolMath.BlastGridCount(1, 3));
        // Four offsets per axis (±0.5 and ±1.5) make 64 samples. Eight have no 1.5 and 24 have
        // exactly one, hence 32; edges and corners are dropped.
        Assert.Equal(32, points.Count);
        // The points used have at most one offset of 1.5 from the centre.
        Assert.All(points, p => Assert.True(new[] { p.x - centre.x, p.y - centre.y, p.z - centre.z }.Count(o => MathF.Abs(MathF.Abs(o) - 1.5f) < 1e-4f) <= 1));
    }

    /// <summary>
    /// A block that ignores the drill takes its difficulty in seconds, so 3 stays 3 despite a
    /// booster of 4. Otherwise the booster divides the time, and difficulty 0 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, false, 1f, 1.5f)]
    [InlineData(0.5f, 3, true, 4f, 3f)]
    [InlineData(2f, 1, false, 2f, 1f)]
    [InlineData(1f, 0, false, 1f, 1f)]
    public void AHitLastsTheDrillsSpeedTimesDifficultyUnlessTheBlockIgnoresIt(float speed, int difficulty, bool ignore, float booster, float seconds) =>
        Assert.Equal(seconds, MiningToolMath.HitSeconds(speed, difficulty, ignore, booster), 4);

    [Theory]
    [InlineData(25, 1.5f, 37)]
    [InlineData(20, 2f, 40)]
    [InlineData(-1, 2f, -1)]
    [InlineData(0, 2f, 0)]
    public void ADigBoosterMultipliesTheCapacityTruncatedAndLeavesUnlimitedUnlimited(int capacity, float factor, int boosted) =>
        Assert.Equal(boosted, MiningToolMath.BoostedCapacity(capacity, factor));

    /// <summary>
    /// An overfull bag, 30 of 20, stops one degree past the full mark at 0; capacity 0 also reads
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 20, -115f)]
    [InlineData(20, 20, 0f)]
    [InlineData(30, 20, 1f)]
    [InlineData(5, 0, 0f)]
    public void TheNeedleSweepsFromMinus115EmptyToNoFurtherThanOne(int current, int capacity, float degrees) =>
        Assert.Equal(degrees, MiningToolDisplays.NeedleDegrees(current, capacity), 3);

    [Theory]
    [InlineData(12, 25, "12 / 25")]
    [InlineData(12, -1, "12 / Inf")]
    [InlineData(12, -2, "12 / Inf")]
    [InlineData(1200, 2500, "1,200 / 2,500")]
    public void TheGaugeReadsCountOverCapacityOrInfinity(int current, int capacity, string text) =>
        Assert.Equal(text, MiningToolDisplays.GaugeText(current, capacity));

    [Fact]
    public void AGaugeWithNoCapacityShowsAnEmptyFill() => Assert.Equal(0, MiningToolDisplays.GaugeFill(3, 0));

    /// <summary>
    /// Only the part above 1 is shown, so 1.25 reads 25%, and a multiplier of 1 gives null rather
    /// than 0%.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "25%")]
    [InlineData(4f, "300%")]
    [InlineData(1f, null)]
    public void ThePowerUpBonusShowsItsExtraShareOrNothing(float multiplier, string? shown) =>
        Assert.Equal(shown, MiningToolDisplays.PowerUpBonus(multiplier));
}
