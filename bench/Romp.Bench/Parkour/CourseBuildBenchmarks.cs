using BenchmarkDotNet.Attributes;
using GameModes.Parkour;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

/// <summary>One course built from its seed, as every peer does at each round and a late joiner on arrival. Goal: under 15 ms median.</summary>
public class CourseBuildBenchmarks
{
    private TestWorld _world = null!;
    private Transform _platforms = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _platforms = new GameObject("platforms").transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildOneCourse()
    {
        var layout = ParkourCourseTemplates.Layout(new CourseRecord(1, _seed++, 0, false, 0), 2);
        int parts = 0;
        foreach (var placed in layout)
        {
            var section = ParkourCourseTemplates.Build(placed, _platforms);
            parts += section.transform.childCount;
            EngineObject.Destroy(section.gameObject);
        }
        _world.Step();
        return parts;
    }
}
