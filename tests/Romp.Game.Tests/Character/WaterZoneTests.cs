/*
 * Checks how water and slime zones change a character's movement and give it back. Each test lays
 * a trigger box over or near the character, which starts at x = -5, and steps the world so that
 * entering and leaving are noticed. The zones share static state: savedDatas holds the values to
 * restore, and currentWaterZones lists the zones the character is in, in order of entry.
 */
using Gameplay.TriggerZones;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

public sealed class WaterZoneTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MovementController _character;

    public WaterZoneTests()
    {
        Floor();
        _character = Character(new Vector3(-5, 0, 0));
    }

    public void Dispose() => _world.Dispose();

    private static WaterZone Zone(Vector3 centre, Vector3 size, bool slime = false, bool surfaceOnly = true)
    {
        var zone = new GameObject(slime ? "Slime" : "Water") { transform = { position = centre } };
        zone.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, size));
        return zone.AddComponent<WaterZone>(water => (water.slime, water.SwimOnSurfaceOnly) = (slime, surfaceOnly));
    }

    private void MoveTo(Vector3 position)
    {
        // The move itself is immediate; the frames after it let the zones notice the change.
        _character.SetPosition(position);
        _world.Step(10);
    }

    /// <summary>
    /// Against the 10 restored on leaving, water halves the ground speed to 5 and slime cuts it to
    /// an eighth, 1.25.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 5)]
    [InlineData(true, 8, 1.25f)]
    public void EnteringSlowsAndGivesEndlessJumpsAndLeavingGivesEverythingBack(bool slime, float drag, float speed)
    {
        // Gravity is read, and jump power and drag are set, before the zone exists, so these are
        // the values that must come back.
        var gravity = _character.Gravity;
        (_character.JumpPower, _character.Drag) = (12, 0.3f);
        var zone = Zone(new Vector3(-5, 1, 0), new Vector3(6, 2, 6), slime);
        _world.Step(10);

        Assert.True(zone.IsUnderwater);
        Assert.Equal(drag, _character.Drag);
        Assert.Equal(speed, _character.GroundedMoveSpeed);
        Assert.Equal(255, _character.MaxJumpCount);
        Assert.Equal(Vector3.zero, _character.Gravity);

        MoveTo(new Vector3(20, 0, 0));
        Assert.False(zone.IsUnderwater);
        Assert.Equal(0.3f, _character.Drag);
        Assert.Equal(10, _character.GroundedMoveSpeed);
        Assert.Equal(3, _character.MaxJumpCount);
        Assert.Equal(12, _character.JumpPower);
        Assert.Equal(gravity, _character.Gravity);
        Assert.Empty(WaterZone.savedDatas);
    }

    [Fact]
    public void ASpeedChangeReportedWhileSwimmingIsTheOneRestored()
    {
        Zone(new Vector3(-5, 1, 0), new Vector3(6, 2, 6));
        _world.Step(10);

        // Changes the stored values and not the swimming ones, so 7 and 0.5 appear only after the
        // character leaves.
        WaterZone.UpdateSavedDatas(_character.netId, 7, 0.5f);
        MoveTo(new Vector3(20, 0, 0));

        Assert.Equal(7, _character.GroundedMoveSpeed);
        Assert.Equal(0.5f, _character.Drag);
    }

    [Fact]
    public void LeavingANestedZoneKeepsTheOuterZonesSwim()
    {
        // The outer zone spans x from -10 to 10 and the inner from 3 to 7, so -5 is in the outer
        // alone, 5 is in both and 40 is in neither.
        var outer = Zone(new Vector3(0, 1, 0), new Vector3(20, 2, 20));
        var inner = Zone(new Vector3(5, 1, 0), new Vector3(4, 2, 4), slime: true);
        _world.Step(10);
        Assert.True(outer.IsUnderwater);

        MoveTo(new Vector3(5, 0, 0));
        Assert.True(inner.IsUnderwater);
        Assert.Equal([outer, inner], WaterZone.currentWaterZones);

        MoveTo(new Vector3(-5, 0, 0));
        Assert.False(inner.IsUnderwater);
        Assert.True(outer.IsUnderwater);
        Assert.Equal([outer], WaterZone.currentWaterZones);
        Assert.Equal(WaterZone.WaterDrag, _character.Drag);
        Assert.Equal(255, _character.MaxJumpCount);

        MoveTo(new Vector3(40, 0, 0));
        // The ground values survive the nested visit: what is restored is the speed from before
        // the outer zone, not a swimming speed.
        Assert.Equal(10, _character.GroundedMoveSpeed);
        Assert.Equal(3, _character.MaxJumpCount);
    }

    [Fact]
    public void ASurfaceOnlyZoneLiftsThePlayerUntilItsHeadIsOut()
    {
        var zone = Zone(new Vector3(-5, 1.5f, 0), new Vector3(6, 3, 6));
        _world.Step(2);
        // The zone is centred at 1.5 and 3 high, so its surface is at 3.
        const float Top = 3;
        float Head() => _character.Motor.Capsule.bounds.max.y;
        // The head must start under water, or the wait below would pass without any lift.
        Assert.True(Head() < Top);

        _world.StepUntil(() => Head() > Top, maxFrames: 300);

        Assert.True(zone.IsUnderwater);
        Assert.Equal(WaterZone.SurfaceJumpPower, _character.JumpPower);
        // It floats there rather than shooting out of the water.
        _world.StepSeconds(1);
        // The head is above the surface while the capsule's centre stays below it.
        Assert.True(_character.Motor.Capsule.bounds.center.y < Top, "It left the water.");
    }
}
