/*
 * Moves a ribbon trail frame by frame and checks when it takes samples, when it stops and how its
 * mesh is built, then checks the smoothing curve, the clearing of trails after a jump and the
 * ribbon worn by a dressed character. Ribbon builds the trail used by the tests that need a bare
 * one. One move followed by one world step is the unit of time throughout, since a trail looks at
 * its base and tip once per frame.
 */
using System.Globalization;
using Core.Character;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.WorldProps;

/// <summary>Ribbon trails on a stepped clock, and the teleport guard of a character's trails.</summary>
public sealed class TrailTests : IDisposable
{
    private readonly TestWorld _world = new();

    public TrailTests() => Camera.CreateMain(new Vector3(0, 5, -20), Vector3.zero);

    public void Dispose() => _world.Dispose();

    /// <summary>Each move is an axis and a distance ("x0.5"), one per frame; a trail that has not moved has no sample.</summary>
    [Theory]
    [InlineData("x0.05", 0)]
    [InlineData("x0.5", 1)]
    [InlineData("x0.5 x0.5 x0.5", 3)]
    [InlineData("x0.5 x0.5 x0.5 x0.5 x0.5", 3)]
    // The bend is seen once the newest sample, following, has turned the corner.
    [InlineData("x0.5 x0.5 x0.5 z0.5", 3)]
    [InlineData("x0.5 x0.5 x0.5 z0.5 z0.5", 4)]
    [InlineData("x0.5 x0.5 x0.5 x0.05 z0.05", 3)]
    [InlineData("x0.5 x0.5 x0.5 x10.5", 4)]
    [InlineData("x0.5 x0.5 x0.5 x9.5", 3)]
    public void ASampleIsAddedOnlyForAFarMoveABendOrTooFewSamples(string moves, int samples)
    {
        var trail = Ribbon();
        _world.Step();
        // Below three samples a move of 0.5 is enough to add one, while 0.05 is too small. From
        // three on, a straight move must be far: 9.5 adds nothing and 10.5 adds the fourth.
        foreach (string move in moves.Split(' '))
        {
            float distance = float.Parse(move[1..], CultureInfo.InvariantCulture);
            trail.transform.position += move[0] == 'x' ? new Vector3(distance, 0, 0) : new Vector3(0, 0, distance);
            _world.Step();
        }

        Assert.Equal(samples, trail.Points.Count);
        // The newest sample follows the points however it came about.
        if (samples > 0)
            Assert.Equal(trail._tip!.position, trail.Points[^1].tipPosition);
    }

    [Fact]
    public void ATimedTrailStopsEmittingAndRemovesItselfOnceItsSamplesAreGone()
    {
        var trail = Ribbon(autoDestruct: true, emitTime: 0.5f);
        _world.Step();
        // Kept now, because the trail cannot be asked for its ribbon object once it has removed
        // itself.
        var ribbon = trail.TrailObject!;
        float started = Time.time;
        while (trail._emit)
        {
            // The weave keeps bending the path, so samples go on being added; a straight run would
            // stay at three and fail the check for more than three.
            trail.transform.position += new Vector3(0.3f, 0, 0.3f * MathF.Sin(Time.time * 20));
            _world.Step();
            // Also ends the loop with a failure if emission never stops.
            Assert.True(Time.time - started < 0.5f + 2 * FrameStepper.FrameSeconds, "Emission did not stop.");
        }
        Assert.True(Time.time - started >= 0.5f - FrameStepper.FrameSeconds);
        float newest = trail.Points[^1].timeCreated;
        int samples = trail.Points.Count;
        Assert.True(samples > 3);

        _world.StepUntil(() => trail.Points.Count == 0, 200);
        // A sample lives for one second, so the list empties that long after the newest was made,
        // give or take two frames.
        Assert.InRange(Time.time - newest, 1, 1 + 2 * FrameStepper.FrameSeconds);
        _world.Step(2);

        // The variable still holds its reference; the engine's comparison reports a destroyed
        // object as null.
        Assert.True(trail == null);
        Assert.True(ribbon == null);
    }

    [Fact]
    public void TheRibbonIsTwoVerticesPerSmoothedSampleAndItsTextureStaysWithinItsTilingForever()
    {
        var trail = Ribbon();
        trail.uvTiling = 2;
        _world.Step();
        float angle = 0;
        // Each frame moves a quarter unit along a circle of radius 5, which adds up to about 7500
        // units. A texture coordinate that grew with the distance would leave its range long
        // before the end.
        for (int frame = 0; frame < 30_000; frame++)
        {
            angle += 0.05f;
            trail.transform.position = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 5;
            _world.Step();
        }

        var mesh = trail.TrailMesh!;
        Assert.Equal(2 * trail.SmoothedPoints.Count, mesh.vertexCount);
        // Two neighbouring samples span a quad of two triangles, six indices, and n samples have n
        // - 1 such gaps.
        Assert.Equal(6 * (trail.SmoothedPoints.Count - 1), mesh.Indices().Length);
        Assert.All(mesh.uv.ToArray(), uv => Assert.InRange(uv.x, 0, trail.uvTiling));
        Assert.Equal(trail.uvTiling, mesh.uv.Max(uv => uv.x), 4);
    }

    [Fact]
    public void FourNodesWithFourSlicesGiveSixteenPointsFromTheFirstToTheFourth()
    {
        Vector3[] nodes = [Vector3.zero, new(1, 0, 0), new(2, 1, 0), new(3, 1, 1)];

        var points = Interpolate.NewCatmullRom(nodes, 4, false).ToList();

        // Four slices put four points between two nodes, so nodes are five apart: 1 + 3 * 5 = 16,
        // with the second node at index 5 and the fourth at 15.
        Assert.Equal(16, points.Count);
        Assert.Equal(nodes[0], points[0]);
        Assert.Equal(nodes[1], points[5]);
        Assert.Equal(nodes[3], points[^1]);
        Assert.Empty(Interpolate.NewCatmullRom([Vector3.one], 4, false));
        // A loop goes round past its last node and back to its first.
        var loop = Interpolate.NewCatmullRom(nodes, 1, true).Take(20).ToList();
        Assert.Equal(20, loop.Count);
        // With one slice a node comes every second point, so four nodes take eight points and
        // index 8 is the first node again.
        Assert.Equal(nodes[0], loop[8]);
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(9, false)]
    public void AJumpOfMoreThanTenFramesOfRunningClearsTheCharactersTrails(float jump, bool cleared)
    {
        _world.StartManagers<Framework.Input.InputManager>();
        var character = new GameObject("Character");
        character.AddComponent<CharacterMotor>();
        var controller = character.AddComponent<MovementController>();
        // Set before the first step, since the guard's range is worked out from it.
        controller.GroundedMoveSpeed = 10;
        var sparkles = new GameObject("Sparkles", character.transform);
        sparkles.AddComponent<CustomShaderHandler>();
        var guard = sparkles.AddComponent<CharacterTrailTeleportHandler>();
        var streak = new GameObject("Streak", sparkles.transform).AddComponent<TrailRenderer>();
        _world.Step();
        // The range is compared with a squared distance: a jump of 11 gives 121 and clears, a jump
        // of 9 gives 81 and does not.
        Assert.Equal(100, guard.MinRange);
        Assert.True(sparkles.GetComponent<CustomShaderHandler>()!.DisableOnTemporaryMaterial);
        for (int frame = 0; frame < 5; frame++)
        {
            character.transform.position += new Vector3(0.5f, 0, 0);
            _world.Step();
        }
        int before = streak.positionCount;
        // With fewer than two points a clearing could not be told from the count.
        Assert.True(before > 1);

        character.transform.position += new Vector3(0, 0, jump);
        _world.Step();

        Assert.Equal(cleared, streak.positionCount < before);
    }

    /// <summary>
    /// Gives the trail a base and a tip one unit above it on a shared owner, so moving the owner
    /// moves both. An emit time of 0 sets no limit: the circle test runs 30,000 frames with it.
    /// </summary>
    private Trail Ribbon(bool autoDestruct = false, float emitTime = 0)
    {
        var owner = new GameObject("Blade");
        var bottom = new GameObject("Base", owner.transform);
        var top = new GameObject("Tip", owner.transform) { transform = { localPosition = Vector3.up } };
        return owner.AddComponent<Trail>(trail =>
        {
            trail.SetTrailBaseAndTip(bottom.transform, top.transform);
            (trail._autoDestruct, trail._emitTime, trail._material) = (autoDestruct, emitTime, new Material(Shader.UnlitTransparent));
        });
    }
}

/// <summary>The ribbon item on a dressed character.</summary>
public sealed class RibbonItemTests : IDisposable
{
    private readonly Romp.Game.Tests.Characters.DressingRoom _room = new();

    public void Dispose() => _room.Dispose();

    [Fact]
    public void ARunningCharacterWearingTheRibbonDrawsItFromItsSpineToItsNeck()
    {
        Camera.CreateMain(new Vector3(0, 3, -10), Vector3.zero);
        var runner = _room.Dress(CharacterWardrobe.RibbonTrail);
        var trail = runner.GetComponentInChildren<Trail>()!;
        // Thirty steps of 0.1 radians on a circle of radius 3 move the runner 0.3 units per frame,
        // enough for the trail to take samples.
        for (int frame = 0; frame < 30; frame++)
        {
            runner.transform.position = new Vector3(MathF.Cos(frame * 0.1f), 0, MathF.Sin(frame * 0.1f)) * 3;
            _room.World.Step();
        }

        Assert.True(trail.HideBaseAndTip());
        Assert.Equal(("spine", "spine.004"), (trail._base!.name, trail._tip!.name));
        Assert.True(trail.SmoothedPoints.Count >= 2);
        Assert.True(trail.TrailMesh!.vertexCount >= 4);
    }
}
