/*
 * Measures a world step with a thousand life-cycle listeners, a change to an observed value, and
 * an event raised to a listener wired by method name. Setup builds the fields that the benchmarks
 * share before any measuring starts, so its allocations stay out of the results, and Cleanup
 * disposes the world afterwards.
 */
using BenchmarkDotNet.Attributes;
using Framework.Utility;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

public class UtilityBenchmarks
{
    private const int ListenerCount = 1000;

    /// <summary>
    /// Assigning 1 - value makes a real change on every call, unless the value is exactly 0.5.
    /// </summary>
    private readonly ScriptableFloatValue _axis = new();
    private readonly FrameworkEvent<Vector2> _moved = new();
    private TestWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        new GameObject().AddComponent<LifeCycleEvents>();
        for (int index = 0; index < ListenerCount; index++)
            LifeCycleEvents.AddListener(new Idle());
        _axis.ValueChanged += static _ => { };
        // The listener's method is given by name, so Move must keep a parameter that fits the
        // event.
        _moved.AddForwardingListener(new Idle(), nameof(Idle.Move));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Goal: allocates nothing.</summary>
    [Benchmark]
    public void FrameOfAThousandLifeCycleListeners() => _world.Step();

    /// <summary>Goal: allocates nothing.</summary>
    [Benchmark]
    public void ChangeAnObservedValue() => _axis.Value = 1 - _axis.Value;

    /// <summary>Goal: a few small arrays, and no search by reflection.</summary>
    [Benchmark]
    public object?[] RaiseADataWiredEvent() => _moved.Invoke(Vector2.one);

    private sealed class Idle : DataAsset, LifeCycleEvents.ILifeCycleUpdate
    {
        public void DoUpdate() { }

        public void Move(Vector2 direction) { }
    }
}
