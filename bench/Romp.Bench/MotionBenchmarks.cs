/*
 * Times one step of a test world filled with either endless tweens or running character rigs; each
 * benchmark's targeted setup builds that world before timing, and the shared cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Romp.Engine;
using Romp.Engine.Tweening;
using Romp.Testing;

namespace Romp.Bench;

/// <summary>What tweens and animators cost a frame.</summary>
public class MotionBenchmarks
{
    private TestWorld _world = null!;

    [GlobalSetup(Target = nameof(FrameOf500Tweens))]
    public void AddTweens()
    {
        _world = new TestWorld();
        // Endless yoyo loops keep a tween from finishing during the run, so late steps still carry
        // all 500.
        for (int index = 0; index < 500; index++)
            new GameObject().transform.TweenScale(2, 1).SetEase(Ease.OutElastic).SetLoops(TweenSettings.Endless, LoopType.Yoyo);
    }

    [GlobalSetup(Target = nameof(FrameOf16RunningCharacters))]
    public void AddCharacters()
    {
        _world = new TestWorld();
        for (int index = 0; index < 16; index++)
            CharacterRig.Create("Runner", Color.white, Color.red).Play("run");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FrameOf500Tweens() => _world.Step();

    [Benchmark]
    public void FrameOf16RunningCharacters() => _world.Step();
}
