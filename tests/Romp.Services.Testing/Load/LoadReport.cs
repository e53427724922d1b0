namespace Romp.Services.Testing.Load;

/// <summary>What a load run measured, room by room and mode by mode, and what went wrong in it.</summary>
public sealed record LoadReport(
    LoadOptions Options,
    TimeSpan Window,
    IReadOnlyList<RoomFigures> Rooms,
    double RequestsPerSecond,
    double RequestP99Milliseconds,
    int Requests,
    IReadOnlyList<string> Problems,
    IReadOnlyList<string> LoadAverages)
{
    public const double CpuGoalPercent = 5;
    public const double MemoryGrowthGoal = 0.05;
    public const double BytesPerSecondGoal = 8 * 1024;
    public const double RequestP99GoalMilliseconds = 50;
    public const double BotCpuGoalPercent = 3;
    public const long BotMemoryGoal = 100L << 20;

    /// <summary>The services' own process, which in a load run is also the run's.</summary>
    public MemoryFigures ServicesMemory { get; init; } = new(0, 0, 0, 0, 0);

    public double FillingRequestsPerSecond { get; init; }

    public double FillingRequestP99Milliseconds { get; init; }

    public int FillingRequests { get; init; }

    public TimeSpan FillingTime { get; init; }

    /// <summary>The routes asked while the rooms filled, slowest first.</summary>
    public IReadOnlyList<RouteFigures> FillingRoutes { get; init; } = [];

    /// <summary>The routes asked while the rooms were full, slowest first.</summary>
    public IReadOnlyList<RouteFigures> FullRoutes { get; init; } = [];

    /// <summary>What weakens the figures without being a fault of the rooms, such as a window cut short by a slow fill.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public int Disconnects => Rooms.Sum(room => room.Disconnects);

    public int Exceptions => Rooms.Sum(room => room.Exceptions);

    public int Errors => Rooms.Sum(room => room.Errors);

    public int RefusedPoses => Rooms.Sum(room => room.RefusedPoses);

    public void Print(TextWriter output)
    {
        output.WriteLine($"load: {Options.Rooms} rooms of each of {string.Join(", ", Options.Modes)} x {Options.BotsPerRoom} bots, measured for {Window.TotalSeconds:F0} s");
        output.WriteLine("room  mode     players  rounds  server CPU (goal < 5 % of a core)  memory first / after warm-up / last / peak, slope after warm-up (goal: last within 5 % of after warm-up)"
            + "  B/s per client down / up (goal < 8 KB/s)  disconnects  exceptions  errors  refused poses  a bot's CPU (goal <= 3 %)  a bot's memory mean / most (goal <= 100 MB), its own share, its slope mean / most");
        foreach (var room in Rooms)
        {
            var memory = room.Memory;
            output.WriteLine(
                $"{room.Index,4}  {room.Mode,-7}  {room.Players,7}  {room.RoundsFinished,6}  {room.CpuPercent,9:F2} %{Flag(room.CpuPercent < CpuGoalPercent),-24}"
                + $"  {Megabytes(memory.First)} / {Megabytes(memory.AfterWarmUp)} / {Megabytes(memory.Last)} / {Megabytes(memory.Peak)}, "
                + $"{memory.SlopeBytesPerMinute / (1024 * 1024):+0.00;-0.00} MB/min ({memory.Growth:+0.0%;-0.0%}){Flag(memory.Growth <= MemoryGrowthGoal),-7}"
                + $"  {room.BytesPerSecondDown,7:F0} / {room.BytesPerSecondUp,6:F0}{Flag(room.BytesPerSecondDown + room.BytesPerSecondUp < BytesPerSecondGoal),-14}"
                + $"  {room.Disconnects,11}  {room.Exceptions,10}  {room.Errors,6}  {room.RefusedPoses,13}"
                + $"  {room.Bots.CpuPercent,20:F2} %{Flag(room.Bots.CpuPercent <= BotCpuGoalPercent),-7}"
                + $"  {Megabytes(room.Bots.MeanMemory)} / {Megabytes(room.Bots.MostMemory)}{Flag(room.Bots.MostMemory <= BotMemoryGoal),-7}, {Megabytes(room.Bots.MeanShare)}"
                + $", {Slope(room.Bots.MeanSlopeBytesPerMinute)} / {Slope(room.Bots.MostSlopeBytesPerMinute)}");
        }
        output.WriteLine("mode     rooms  players  rounds (fewest in a room)  server CPU mean / highest  memory slope mean  disconnects  exceptions  errors  refused poses");
        foreach (var mode in Rooms.GroupBy(room => room.Mode))
        {
            output.WriteLine(
                $"{mode.Key,-7}  {mode.Count(),5}  {mode.Sum(room => room.Players),7}  {mode.Sum(room => room.RoundsFinished),6} ({mode.Min(room => room.RoundsFinished),2})          "
                + $"  {mode.Average(room => room.CpuPercent),6:F2} / {mode.Max(room => room.CpuPercent),5:F2} %{Flag(mode.Max(room => room.CpuPercent) < CpuGoalPercent),-7}"
                + $"  {mode.Average(room => room.Memory.SlopeBytesPerMinute) / (1024 * 1024),+10:+0.00;-0.00} MB/min"
                + $"  {mode.Sum(room => room.Disconnects),11}  {mode.Sum(room => room.Exceptions),10}  {mode.Sum(room => room.Errors),6}  {mode.Sum(room => room.RefusedPoses),13}");
        }
        var services = ServicesMemory;
        output.WriteLine($"the services' process (and the run's): {Megabytes(services.First)} / {Megabytes(services.AfterWarmUp)} / {Megabytes(services.Last)} / {Megabytes(services.Peak)}, "
            + $"{Slope(services.SlopeBytesPerMinute)} ({services.Growth:+0.0%;-0.0%})");
        output.WriteLine($"services while the rooms filled ({FillingTime.TotalSeconds:F0} s): {FillingRequestsPerSecond:F1} requests/s ({FillingRequests}), "
            + $"p99 {FillingRequestP99Milliseconds:F1} ms{Flag(FillingRequestP99Milliseconds < RequestP99GoalMilliseconds)} (goal < {RequestP99GoalMilliseconds} ms)");
        output.WriteLine($"services while the rooms were full: {RequestsPerSecond:F1} requests/s ({Requests} in the window), "
            + $"p99 {RequestP99Milliseconds:F1} ms{Flag(RequestP99Milliseconds < RequestP99GoalMilliseconds)} (goal < {RequestP99GoalMilliseconds} ms)");
        PrintRoutes(output, "while the rooms filled", FillingRoutes);
        PrintRoutes(output, "while the rooms were full", FullRoutes);
        output.WriteLine($"load average (1, 5, 15 min): {string.Join(" | ", LoadAverages)}");
        foreach (string note in Notes)
            output.WriteLine("note: " + note);
        output.WriteLine(Problems.Count == 0 ? "no crash, no disconnect, no exception" : $"{Problems.Count} problems:");
        // Every one is told; a line repeated word for word after its time stamp is told once, with how often it came.
        foreach (var (problem, count) in Collapse(Problems))
            output.WriteLine("  " + problem + (count > 1 ? $" (and {count - 1} more like it)" : ""));
    }

    /// <summary>The few routes that make the slow end, each with its own count and percentiles.</summary>
    private static void PrintRoutes(TextWriter output, string when, IReadOnlyList<RouteFigures> routes)
    {
        if (routes.Count == 0)
            return;
        output.WriteLine($"  the slowest routes {when} (count, p50 / p99 / most):");
        foreach (var route in routes.Take(RouteFigures.Shown))
            output.WriteLine($"    {route.Route,-60} {route.Count,6}  {route.P50Milliseconds,6:F1} / {route.P99Milliseconds,6:F1} / {route.MostMilliseconds,6:F1} ms");
    }

    private static IEnumerable<(string Problem, int Count)> Collapse(IReadOnlyList<string> problems) =>
        problems.GroupBy(WithoutTime).Select(group => (group.First(), group.Count()));

    /// <summary>"room 1 (hns), server: 12:00:01.234 error ..." without its time stamp, which differs from one line to the next.</summary>
    private static string WithoutTime(string problem) =>
        System.Text.RegularExpressions.Regex.Replace(problem, @"\d\d:\d\d:\d\d\.\d{3} ", "");

    private static string Slope(double bytesPerMinute) => $"{bytesPerMinute / (1024 * 1024):+0.00;-0.00} MB/min";

    private static string Flag(bool met) => met ? "" : " (over)";

    private static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024):F1} MB";
}

/// <summary>One room: its server process and the bots that filled it.</summary>
/// <param name="CpuPercent">The server's CPU time over the window, as a share of one core.</param>
/// <param name="RoundsFinished">Rounds (in the lobby, mini-games) its server finished, as its log tells.</param>
public sealed record RoomFigures(
    int Index,
    string Mode,
    string GameSessionId,
    int Players,
    double CpuPercent,
    MemoryFigures Memory,
    int RoundsFinished,
    double BytesPerSecondDown,
    double BytesPerSecondUp,
    int Disconnects,
    int Exceptions,
    int Errors)
{
    public BotFigures Bots { get; init; } = new(0, 0, 0);

    /// <summary>Poses of its bots that its server refused as out of reach: honest bots should have none.</summary>
    public int RefusedPoses { get; init; }
}

/// <summary>A server's resident memory over the window.</summary>
/// <param name="SlopeBytesPerMinute">The least-squares line through the readings after the warm-up.</param>
public sealed record MemoryFigures(long First, long AfterWarmUp, long Last, long Peak, double SlopeBytesPerMinute)
{
    public double Growth => AfterWarmUp == 0 ? 0 : (double)(Last - AfterWarmUp) / AfterWarmUp;
}

/// <summary>The bots of one room that stayed through the window.</summary>
/// <param name="CpuPercent">A bot's CPU time over the window, as a share of one core, on average.</param>
/// <param name="MeanMemory">Resident memory at the window's end, on average.</param>
/// <param name="MostMemory">The largest of those.</param>
public sealed record BotFigures(double CpuPercent, long MeanMemory, long MostMemory)
{
    /// <summary>Proportional memory at the window's end, on average: shared pages counted as a part for each process that maps them.</summary>
    public long MeanShare { get; init; }

    /// <summary>The least-squares slope of a bot's resident memory after the warm-up, on average and the steepest.</summary>
    public double MeanSlopeBytesPerMinute { get; init; }

    public double MostSlopeBytesPerMinute { get; init; }
}

/// <summary>One route's answers over a part of the run.</summary>
public sealed record RouteFigures(string Route, int Count, double P50Milliseconds, double P99Milliseconds, double MostMilliseconds)
{
    public const int Shown = 8;

    /// <summary>Every route among the timings, the one with the slowest p99 first.</summary>
    public static IReadOnlyList<RouteFigures> Of(IEnumerable<RequestTimings.Timing> timings) =>
    [
        .. timings.GroupBy(timing => timing.Route).Select(route =>
        {
            double[] sorted = [.. route.Select(timing => timing.Milliseconds).Order()];
            return new RouteFigures(route.Key, sorted.Length, Percentile(sorted, 50), Percentile(sorted, 99), sorted[^1]);
        }).OrderByDescending(route => route.P99Milliseconds),
    ];

    /// <summary>The nearest-rank percentile of figures already in order.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double percent) => sorted[(int)Math.Round((sorted.Count - 1) * percent / 100)];
}
