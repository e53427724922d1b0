using BenchmarkDotNet.Attributes;
using Hud.Indicators;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

/// <summary>
/// One pass of the indicator system over a full room: 32 characters, each with a name plate and a talking bubble, seen by
/// a camera that has them all in view. Goal: under 0.1 ms a pass, with nothing allocated.
/// </summary>
public class IndicatorBenchmarks
{
    private TestWorld _world = null!;
    private IndicatorSystem _system = null!;

    [GlobalSetup]
    public void FillRoom()
    {
        _world = new TestWorld();
        var camera = Camera.CreateMain(new Vector3(0, 8, -30), Vector3.zero);
        _system = IndicatorCanvas.Create(camera);
        for (int index = 0; index < 32; index++)
        {
            var character = new GameObject($"Player {index}");
            character.transform.position = new Vector3(index % 8 * 3 - 10, 0, index / 8 * 3);
            character.AddComponent<CharacterNameIndicator>().UiInstance.CharacterName = $"Player {index}";
            var anchor = new GameObject("BubbleAnchor", character.transform);
            anchor.transform.localPosition = Vector3.up * 2.5f;
            anchor.AddComponent<CharacterMessageIndicator>().ShowMessage($"hello from {index}<sprite=1>");
        }
        _world.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PassOver32PlatesAnd32Bubbles() => _system.DoLateUpdate();
}
