/*
 * Times two engine paths with BenchmarkDotNet: stepping a world full of idle behaviours, and
 * copying and destroying a small object tree. Each benchmark has its own setup, bound by name
 * through Target, which fills the shared world field before timing starts; one cleanup disposes
 * that world for both.
 */
using BenchmarkDotNet.Attributes;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

public class EngineCoreBenchmarks
{
    private const int Count = 10_000;

    private TestWorld _world = null!;
    private GameObject _template = null!;

    [GlobalSetup(Target = nameof(FrameOfTenThousandUpdates))]
    public void CreateBehaviours()
    {
        _world = new TestWorld();
        for (int index = 0; index < Count; index++)
            new GameObject().AddComponent<Idle>();
    }

    [GlobalSetup(Target = nameof(InstantiateAndDestroyTenThousandTimes))]
    public void CreateTemplate()
    {
        _world = new TestWorld();
        _template = Template.Create(() =>
        {
            var root = new GameObject("root");
            root.AddComponent<Idle>();
            // Starts at 1 because the root is the first object: the root and nine children make
            // ten.
            for (int child = 1; child < 10; child++)
                new GameObject("child", root.transform).AddComponent<Idle>();
            return root;
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Goal: at most 0.2 ms.</summary>
    [Benchmark]
    public void FrameOfTenThousandUpdates() => _world.Step();

    /// <summary>Ten objects with a behaviour each, a hundred copies to a frame. Goal: under 100 ms.</summary>
    [Benchmark]
    public void InstantiateAndDestroyTenThousandTimes()
    {
        for (int copy = 1; copy <= Count; copy++)
        {
            EngineObject.Destroy(EngineObject.Instantiate(_template));
            // Steps after copies 100, 200 and so on to 10,000: 100 frames per run, the last one
            // after the final copy, so no copy is left without a step.
            if (copy % 100 == 0)
                _world.Step();
        }
    }

    private sealed class Idle : Behaviour
    {
        /// <summary>
        /// Empty, so that the frame benchmark times the engine's own cost per behaviour and no game
        /// work.
        /// </summary>
        protected override void Update()
        {
        }
    }
}
