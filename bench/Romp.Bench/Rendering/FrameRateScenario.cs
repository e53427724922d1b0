using System.Diagnostics;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench.Rendering;

/// <summary>
/// Whole frames of a full room in a real window, with everything in view and no frame limit: a day sky with fog, a lawn,
/// rows of lit boxes, running characters with textured faces and blob shadows, and a fountain of particles. Its floors
/// draw what the game's camera collects in one frame, frozen; see <see cref="DirectDrawing"/>. Run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>; it leaves its last frame in the temporary folder.
/// </summary>
public sealed class FrameRateScenario : IScenario
{
    private const int Characters = 16;
    private const int BoxColumns = 25;
    private const int BoxRows = 20;
    private const int Particles = 200;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 900;

    /// <summary>Short turns, so that a change in the machine's load falls on the game and its floors alike.</summary>
    private const int Rounds = 15;
    private const double GoalMilliseconds = 16.7;

    /// <summary>Against raylib drawing the same meshes with one instanced draw per shape.</summary>
    private const double GoalRatio = 1.1;

    public string Name => "frame-rate";

    public Task RunAsync()
    {
        using var folder = new TempFolder();
        using var display = new RaylibDisplay(Name);
        using var world = new World(new SystemClock(), new Profile(folder.Path), display);
        using var scope = world.Enter();
        var (particles, camera) = BuildRoom();

        for (int frame = 0; frame < WarmUpFrames; frame++)
            world.Step();

        // The floors draw in the same window, in turns with the game, so that the machine's load weighs on all of them alike.
        using var floor = new DirectDrawing(camera);
        var (samples, single, instanced) = (new List<double>(MeasuredFrames), new List<double>(MeasuredFrames), new List<double>(MeasuredFrames));
        long allocated = 0;
        var (gameTime, singleTime, instancedTime) = (default(ProcessorTime), default(ProcessorTime), default(ProcessorTime));
        for (int round = 0; round < Rounds; round++)
        {
            var before = ProcessorTime.Now;
            allocated += MeasureFrames(world, samples);
            var afterGame = ProcessorTime.Now;
            single.AddRange(floor.Measure(WarmUpFrames / Rounds, MeasuredFrames / Rounds, instanced: false, out var singleRound));
            instanced.AddRange(floor.Measure(WarmUpFrames / Rounds, MeasuredFrames / Rounds, instanced: true, out var instancedRound));
            (gameTime, singleTime, instancedTime) = (gameTime + (afterGame - before), singleTime + singleRound, instancedTime + instancedRound);
            for (int frame = 0; frame < WarmUpFrames / Rounds; frame++)
                world.Step();
        }

        string picture = Path.Combine(Path.GetTempPath(), "romp-frame-rate.png");
        ScreenCapture.TrySave(picture);
        floor.SavePicture(Path.Combine(Path.GetTempPath(), "romp-frame-rate-floor.png"), instanced: true);
        floor.SavePicture(Path.Combine(Path.GetTempPath(), "romp-frame-rate-floor-single.png"), instanced: false);
        double median = samples.Median();
        var (singleMedian, instancedMedian) = (single.Median(), instanced.Median());
        Console.WriteLine($"{Characters} characters, {BoxColumns * BoxRows} boxes, {particles.particleCount} particles: see {picture}");
        Console.WriteLine($"both draw: {floor.Contents}; the game also moves, animates and collects them every frame");
        Console.WriteLine($"frame time: median {median:F2} ms (goal: {GoalMilliseconds} ms), p99 {samples.Percentile(99):F2} ms");
        Console.WriteLine($"allocated: {allocated / samples.Count} bytes per frame; {gameTime.PerFrame(samples.Count)}");
        Console.WriteLine(
            $"floor, raylib with one draw per mesh ({floor.DrawCount} draws): median {singleMedian:F2} ms; ratio {median / singleMedian:F2}x; {singleTime.PerFrame(single.Count)}");
        Console.WriteLine(
            $"floor, raylib instanced ({floor.GroupCount} draws): median {instancedMedian:F2} ms; ratio {median / instancedMedian:F2}x (goal: at most {GoalRatio}x); "
            + instancedTime.PerFrame(instanced.Count));
        Console.WriteLine($"load average (1, 5, 15 min): {Client.IdleMenuScenario.Load()}");
        return Task.CompletedTask;
    }

    /// <summary>Adds the milliseconds of each frame to <paramref name="samples"/>; returns the bytes the frames allocated.</summary>
    private static long MeasureFrames(World world, List<double> samples)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < MeasuredFrames / Rounds; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    private static (ParticleSystem Particles, Camera Camera) BuildRoom()
    {
        Light.CreateSun();
        (RenderSettings.fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) = (true, 30, 150);
        var camera = Camera.CreateMain(new Vector3(0, 5, -9), new Vector3(0, 1, 4));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 40);

        for (int box = 0; box < BoxColumns * BoxRows; box++)
        {
            var (row, column) = Math.DivRem(box, BoxColumns);
            float height = 1 + box * 7 % 5 * 0.5f;
            var position = new Vector3((column - BoxColumns / 2) * (1.4f + row * 0.15f), height / 2, 8 + row * 2);
            var color = Color.FromHsv(box * 0.37f % 1, 0.5f, 0.95f);
            Primitives.Create(PrimitiveType.Cube, color, null, position, new Vector3(1.1f, height, 1.1f));
        }
        for (int character = 0; character < Characters; character++)
            AddRunner(character);

        var fountain = new GameObject("Fountain").AddComponent<ParticleSystem>();
        fountain.transform.SetPositionAndRotation(new Vector3(0, 1, 4), Quaternion.Euler(-90, 0, 0));
        (fountain.maxParticles, fountain.emissionRate, fountain.startLifetime) = (Particles, 2 * Particles, 1.5f);
        (fountain.startSpeed, fountain.startSize, fountain.gravityModifier) = (new FloatRange(4, 7), 0.4f, 0.6f);
        return (fountain, camera);
    }

    private static void AddRunner(int index)
    {
        var (row, column) = Math.DivRem(index, Characters / 2);
        var runner = CharacterRig.Create("Runner", Color.FromRgb(0xFFD2AE), Color.FromHsv((float)index / Characters, 0.7f, 1));
        runner.transform.position = new Vector3((column - 3.5f) * 1.7f, 0, row * 3 - 1);
        runner.transform.Rotate(Vector3.up, 120 + 8 * index);
        runner.Play(CharacterClips.Run.name, 0, (float)index / Characters);
        Primitives.CreateBlobShadow(runner.transform);
    }
}
