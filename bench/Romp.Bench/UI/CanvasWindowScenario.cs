using System.Diagnostics;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench.UI;

/// <summary>
/// What <see cref="CrowdedScreen"/> adds to a frame in a real window, with the filling of its pixels, which a software renderer
/// does on the processor. Run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
public sealed class CanvasWindowScenario : IScenario
{
    private const int Frames = 600;

    public string Name => "ui-window";

    public Task RunAsync()
    {
        using var folder = new TempFolder();
        using var display = new RaylibDisplay(Name);
        using var world = new World(new SystemClock(), new Profile(folder.Path), display);
        using var scope = world.Enter();

        double empty = MedianFrame(world, null);
        var screen = new CrowdedScreen();
        Console.WriteLine($"median frame: {empty:F2} ms empty, {MedianFrame(world, screen.Shuffle):F2} ms with 1,000 moving elements");
        return Task.CompletedTask;
    }

    /// <summary>Over the second half of a run; the first warms up.</summary>
    private static double MedianFrame(World world, Action? beforeFrame)
    {
        var samples = new double[2 * Frames];
        for (int frame = 0; frame < samples.Length; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            beforeFrame?.Invoke();
            world.Step();
            samples[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return samples[Frames..].Median();
    }
}
