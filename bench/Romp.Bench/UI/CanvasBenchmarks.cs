using BenchmarkDotNet.Attributes;
using Romp.Engine;
using Romp.Engine.UI;
using Romp.Testing;

namespace Romp.Bench.UI;

/// <summary>
/// A frame of <see cref="CrowdedScreen"/> up to its finished draw list: pointer, controls, layout and painting. The goal is 2 ms.
/// </summary>
public class CanvasBenchmarks
{
    private readonly List<DrawList> _lists = [];
    private TestWorld _world = null!;
    private CrowdedScreen _screen = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _world = new TestWorld();
        _screen = new CrowdedScreen();
    }

    [GlobalCleanup]
    public void CleanUp() => _world.Dispose();

    [Benchmark]
    public void AtRest()
    {
        _world.Step();
        _world.World.Get<RenderScene>().CollectOverlays(_lists);
    }

    [Benchmark]
    public void EverythingLaidOutAndMoved()
    {
        _screen.Shuffle();
        AtRest();
    }
}
