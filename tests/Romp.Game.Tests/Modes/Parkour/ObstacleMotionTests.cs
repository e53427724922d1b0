/*
 * Checks the parkour arithmetic without building a world. The obstacle functions take a timer or
 * shift and return a pose, so each table row is one input beside its expected result. The button
 * cooldown is the exception: it keeps state between calls, so its tests press and step one
 * instance in order. The last table covers which phase changes a racer may make.
 */
using GameModes.Parkour;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The moving parts' arithmetic, and the racer's phase rule, as tables.</summary>
public sealed class ObstacleMotionTests
{
    /// <summary>
    /// The state flips at each multiple of 2, and the boundary belongs to the new state: 1.999 is
    /// still off, 2.0 is on, 4.0 is off again.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1.999, false)]
    [InlineData(2.0, true)]
    [InlineData(3.999, true)]
    [InlineData(4.0, false)]
    public void ASwitchOfFrequencyTwoTogglesEveryTwoSeconds(double timer, bool on) =>
        Assert.Equal(on, ObstacleMotion.SwitchOn(timer, 0, 2));

    /// <summary>
    /// Angles wrap but keep their sign: 5 s at 90 degrees is 450, read as 90, and reversed from a
    /// start of 10 it is -440, read as -80.
    /// </summary>
    [Theory]
    [InlineData(1.0, 90f, 0f, true, -90f)]
    [InlineData(1.0, 90f, 0f, false, 90f)]
    [InlineData(5.0, 90f, 0f, false, 90f)]
    [InlineData(5.0, 90f, 10f, true, -80f)]
    public void ARotatorsAngleIsAFunctionOfTheTimer(double timer, float speed, float start, bool reverse, float angle) =>
        Assert.Equal(angle, ObstacleMotion.RotatorAngle(timer, speed, start, reverse), 3);

    /// <summary>
    /// The offset is in seconds and is added before dividing: (0.5 + 3) / 2 = 1.75, phase 0.75. A
    /// negative sum wraps upwards, so -0.5 / 2 gives 0.75. A length of zero counts as one second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0, 2f, 0f)]
    [InlineData(0f, 3.0, 2f, 0.5f)]
    [InlineData(0.5f, 3.0, 2f, 0.75f)]
    [InlineData(0f, 4.0, 2f, 0f)]
    [InlineData(-1f, 0.5, 2f, 0.75f)]
    [InlineData(0f, 2.5, 0f, 0.5f)]
    public void AClipStartsAtThePhaseOfTheNetworkTimeAndItsOffset(float offset, double time, float length, float phase) =>
        Assert.Equal(phase, ObstacleMotion.ClipPhase(offset, time, length), 4);

    /// <summary>
    /// Each step moves y down by an eighth, so 3 gives -0.375. From 8 on x is 0.5, and 8 itself
    /// expects -1.0 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, -0.375f)]
    [InlineData(8, 0.5f, -1.0f)]
    [InlineData(12, 0.5f, -0.5f)]
    public void AMaterialShiftPicksItsTile(int shift, float x, float y) =>
        Assert.Equal(new Vector2(x, y), ObstacleMotion.MaterialShift(shift));

    /// <summary>
    /// One second up and one down, so the cycle repeats every 2 s: 1.25 is a quarter of the way
    /// back down, at 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1.0, 1f)]
    [InlineData(1.25, 0.75f)]
    [InlineData(2.0, 0f)]
    [InlineData(2.5, 0.5f)]
    public void AMoverRidesUpAndDownBetweenItsHeights(double timer, float height) =>
        Assert.Equal(height, ObstacleMotion.MoverHeight(timer, 1, 0, 1, 0), 4);

    [Fact]
    public void AButtonWithoutCooldownFiresOnEveryEntryAndNeverTurnsOff()
    {
        var button = new ButtonCooldown(0);
        Assert.All(Enumerable.Range(0, 3), _ =>
        {
            Assert.True(button.TryPress());
            Assert.False(button.Step(0.02f));
        });
    }

    /// <summary>
    /// The refused press must not restart the cooldown: 0.5 + 0.6 passes 1 s counted from the first
    /// press, and only the step that crosses it returns true.
    /// </summary>
    [Fact]
    public void AButtonPressedDuringItsCooldownDoesNothingAndTurnsOffOnce()
    {
        var button = new ButtonCooldown(1);
        Assert.True(button.TryPress());
        Assert.False(button.Step(0.5f));
        Assert.False(button.TryPress());
        Assert.True(button.Step(0.6f));
        Assert.False(button.Step(0.1f));
        Assert.True(button.TryPress());
    }

    /// <summary>
    /// A racer who is hit, fallen or respawning cannot be frozen or moved to another mishap, yet
    /// the way out through RESPAWN to INGAME stays open. A repeated HIT is allowed. The literal 0
    /// converts to the enum and stands for a racer with no earlier phase to wait for.
    /// </summary>
    public static TheoryData<eParkourGameState, eParkourGameState, bool> PhaseRule() => new()
    {
        { eParkourGameState.HIT, eParkourGameState.FALLEN, false },
        { eParkourGameState.FALLEN, eParkourGameState.HIT, false },
        { eParkourGameState.RESPAWN, eParkourGameState.HIT, false },
        { eParkourGameState.RESPAWN, eParkourGameState.FALLEN, false },
        { eParkourGameState.HIT, eParkourGameState.FREEZE, false },
        { eParkourGameState.FALLEN, eParkourGameState.FREEZE, false },
        { eParkourGameState.RESPAWN, eParkourGameState.FREEZE, false },
        { eParkourGameState.HIT, eParkourGameState.HIT, true },
        { eParkourGameState.FALLEN, eParkourGameState.RESPAWN, true },
        { eParkourGameState.RESPAWN, eParkourGameState.INGAME, true },
        { eParkourGameState.INGAME, eParkourGameState.FREEZE, true },
        { eParkourGameState.INGAME, eParkourGameState.FALLEN, true },
        { 0, eParkourGameState.HIT, true },
    };

    [Theory]
    [MemberData(nameof(PhaseRule))]
    public void SomePhasesWaitAfterAHitAFallOrARespawn(eParkourGameState current, eParkourGameState next, bool allowed) =>
        Assert.Equal(allowed, ParkourNetworkPlayerProperties.CanChangeState(current, next));
}
