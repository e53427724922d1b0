/*
 * Times a walk over a hierarchy of objects and one keyframe step of a motion generator, in a test
 * world that setup builds and cleanup disposes.
 */
using BenchmarkDotNet.Attributes;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

public class SceneHelperBenchmarks
{
    private const int ObjectCount = 100;

    private readonly MotionGenerator _motion = new();
    private TestWorld _world = null!;
    private GameObject _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _root = new GameObject();
        // Starts at 1 because the root is itself one of the hundred, so 99 children are added.
        for (int index = 1; index < ObjectCount; index++)
            _ = new GameObject(parent: _root.transform);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Goal: allocates nothing.</summary>
    [Benchmark]
    public int QueryAHundredObjects()
    {
        int count = 0;
        foreach (var _ in _root.GetComponentsInChildrenQuery<Transform>())
            count++;
        return count;
    }

    /// <summary>Goal: allocates nothing.</summary>
    [Benchmark]
    public Vector3 AddAndPlayAKeyframe()
    {
        // One generator serves all calls, so each keyframe lands on the state the earlier calls
        // left.
        _motion.AddKeyframe(TestWorld.FrameSeconds, Vector3.one, Quaternion.identity);
        _motion.UpdatePlayback(TestWorld.FrameSeconds);
        return _motion.Position;
    }
}
