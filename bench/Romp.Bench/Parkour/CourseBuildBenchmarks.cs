using BenchmarkDotNet.Attributes;
using GameModes.Parkour;
using Romp.Contracts;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

/// <summary>
/// One course built and dressed from its seed, in a theme, as every peer does at each round and a late joiner on arrival.
/// Goal: under 15 ms median.
/// </summary>
public class CourseBuildBenchmarks
{
    private TestWorld _world = null!;
    private Transform _platforms = null!;
    private ParkourEventManager _themes = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _platforms = new GameObject("platforms").transform;
        _themes = new GameObject("Themes").AddComponent<ParkourEventManager>(themes => themes.events = ParkourThemes.All());
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildOneCourse()
    {
        int seed = _seed++;
        var theme = (EventName)(seed % 4);
        _themes.Apply(theme);
        var random = new SeededRandom(seed);
        var layout = ParkourCourseTemplates.Layout(new CourseRecord(1, seed, (int)theme, false, 0), 2, random);
        var sections = layout.Select(placed => ParkourCourseTemplates.Build(placed, _platforms, _themes.StyleOf(placed.Shape), theme)).ToList();
        ParkourDressing.Dress(sections, random, billboards: null);
        int parts = 0;
        foreach (var section in sections)
        {
            parts += section.transform.childCount;
            EngineObject.Destroy(section.gameObject);
        }
        _world.Step();
        return parts;
    }
}
