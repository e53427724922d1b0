/*
 * Checks the life of particle systems and trails by stepping a world and reading counts, flags and
 * bounds, with no picture needed. Settings are chosen so that the expected numbers can be worked
 * out by hand. Where a setting must be in place before the system starts, it is given through the
 * callback of AddComponent.
 */
namespace Romp.Engine.Tests.Rendering;

public sealed class EffectTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OnAServerAnEffectRunsItsCourseWithoutParticles()
    {
        using var server = new TestWorld(commandLine: new CommandLine { Server = true });
        var system = new GameObject().AddComponent<ParticleSystem>(burst => (burst.loop, burst.burstCount) = (false, 50));

        server.Step();
        // The effect counts as playing although its burst of 50 produced nothing, so code waiting
        // for it to end works on a server too.
        Assert.Equal((true, 0), (system.isPlaying, system.particleCount));
        server.Step(100);
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void AOneShotEmitsItsBurstAndItsRateThenEndsWithItsLastParticleAndCanPlayAgain()
    {
        var system = new GameObject().AddComponent<ParticleSystem>();
        (system.loop, system.duration, system.burstCount, system.emissionRate, system.startLifetime) = (false, 0.5f, 7, 21, 2);

        _world.StepSeconds(1);
        // The burst gives 7 and half a second at 21 a second gives 10.5, of which 10 are whole:
        // 17. Emission is over, but living particles keep the system playing.
        Assert.Equal((17, true, false), (system.particleCount, system.isPlaying, system.isEmitting));
        _world.StepSeconds(1.6f);
        // The last particle is born by 0.5 s and lives 2 s, so by 2.6 s all are gone.
        Assert.Equal((0, false), (system.particleCount, system.isPlaying));

        system.maxParticles = 5;
        system.Play();
        _world.Step();
        Assert.Equal(5, system.particleCount);
    }

    [Fact]
    public void StopAndClearReachTheChildrenAndStoppedParticlesLiveOn()
    {
        var parent = new GameObject().AddComponent<ParticleSystem>();
        // The holder has no particle system, so the calls on the parent must get past it to reach
        // the child.
        var child = new GameObject("Sparks", new GameObject("Holder", parent.transform).transform).AddComponent<ParticleSystem>();
        (child.duration, child.burstCount, child.emissionRate, child.startLifetime) = (0.25f, 3, 0, 10);
        _world.StepSeconds(0.6f);
        // Looping every 0.25 s, it bursts at 0, 0.25 and 0.5: three times 3. None dies within the
        // test, since each lives 10 s.
        Assert.Equal(9, child.particleCount);

        parent.Stop();
        _world.StepSeconds(1);
        // Unlike a system that runs out, a stopped one no longer counts as playing while its
        // particles live on.
        Assert.Equal((9, false), (child.particleCount, child.isPlaying));

        parent.Clear();
        child.emissionEnabled = false;
        parent.Play();
        _world.StepSeconds(1);
        Assert.Equal((0, true), (child.particleCount, child.isPlaying));
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 10)]
    [InlineData(ParticleSystemSimulationSpace.World, 0)]
    public void ParticlesFlyForwardsAndFollowTheirObjectInLocalSpaceOnly(ParticleSystemSimulationSpace space, float height)
    {
        var system = new GameObject().AddComponent<ParticleSystem>(created => created.playOnAwake = false);
        (system.simulationSpace, system.coneAngle, system.startSpeed) = (space, 0, 4);
        system.transform.forward = Vector3.right;
        system.Emit(1);

        // Moved after the particle was emitted, so only a particle in local space goes up with it.
        // Either way it flies 4 * 0.5 = 2 along the forward axis, which is world right.
        system.transform.position = Vector3.up * 10;
        _world.StepSeconds(0.5f);

        Near.Equal(new Vector3(2, height, 0), system.bounds.center);
    }

    [Fact]
    public void ATrailCoversItsLastSecondsAndAClearedOneLeavesNoStreak()
    {
        // With zero width the bounds are exactly those of the path.
        var trail = new GameObject().AddComponent<TrailRenderer>();
        (trail.time, trail.startWidth, trail.endWidth) = (0.21f, 0, 0);
        for (int frame = 1; frame <= 50; frame++)
        {
            trail.transform.position = Vector3.right * frame;
            _world.Step();
        }
        // One unit a step, so the trail reaches ten steps back. The time of 0.21 leaves a margin
        // over ten steps of 0.02, so rounding cannot drop the last point.
        Assert.Equal((40, 50), (trail.bounds.min.x, trail.bounds.max.x));

        trail.transform.position = Vector3.right * 500;
        // Has to come after the jump: the trail then begins anew at 500 instead of stretching
        // there from 50.
        trail.Clear();
        _world.Step(2);
        Assert.Equal(500, trail.bounds.min.x);
    }
}
