namespace Romp.Services.Testing.Load;

/// <summary>What a load run measured, room by room, and what went wrong in it.</summary>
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
    public const double MemoryGrowthGoal = 0.10;
    public const double BytesPerSecondGoal = 8 * 1024;

    public double FillingRequestsPerSecond { get; init; }

    public double FillingRequestP99Milliseconds { get; init; }

    public int FillingRequests { get; init; }

    public TimeSpan FillingTime { get; init; }

    public int Disconnects => Rooms.Sum(room => room.Disconnects);

    public int Exceptions => Rooms.Sum(room => room.Exceptions);

    public int Errors => Rooms.Sum(room => room.Errors);

    public void Print(TextWriter output)
    {
        output.WriteLine($"load: {Options.Rooms} rooms x {Options.BotsPerRoom} bots of '{Options.Mode}', measured for {Window.TotalSeconds:F0} s");
        output.WriteLine("room  players  server CPU (goal < 5 % of a core)  memory start / after warm-up / end (goal: end within 10 %)  B/s per client down / up (goal < 8 KB/s)  disconnects  exceptions  errors");
        foreach (var room in Rooms)
        {
            output.WriteLine(
                $"{room.Index,4}  {room.Players,7}  {room.CpuPercent,9:F2} %{Flag(room.CpuPercent < CpuGoalPercent),-24}"
                + $"  {Megabytes(room.MemoryAtStart)} / {Megabytes(room.MemoryAfterWarmUp)} / {Megabytes(room.MemoryAtEnd)} ({room.MemoryGrowth:+0.0%;-0.0%}){Flag(room.MemoryGrowth <= MemoryGrowthGoal),-14}"
                + $"  {room.BytesPerSecondDown,7:F0} / {room.BytesPerSecondUp,6:F0}{Flag(room.BytesPerSecondDown + room.BytesPerSecondUp < BytesPerSecondGoal),-14}"
                + $"  {room.Disconnects,11}  {room.Exceptions,10}  {room.Errors,6}");
        }
        output.WriteLine($"services while the rooms filled ({FillingTime.TotalSeconds:F0} s): {FillingRequestsPerSecond:F1} requests/s ({FillingRequests}), p99 {FillingRequestP99Milliseconds:F1} ms");
        output.WriteLine($"services while the rooms were full: {RequestsPerSecond:F1} requests/s ({Requests} in the window), p99 {RequestP99Milliseconds:F1} ms");
        output.WriteLine($"load average (1, 5, 15 min): {string.Join(" | ", LoadAverages)}");
        output.WriteLine(Problems.Count == 0 ? "no crash, no disconnect, no exception" : $"{Problems.Count} problems:");
        foreach (string problem in Problems.Take(40))
            output.WriteLine("  " + problem);
    }

    private static string Flag(bool met) => met ? "" : " (over)";

    private static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024):F1} MB";
}

/// <summary>One room: its server process and the bots that filled it.</summary>
/// <param name="CpuPercent">The server's CPU time over the window, as a share of one core.</param>
public sealed record RoomFigures(
    int Index,
    string GameSessionId,
    int Players,
    double CpuPercent,
    long MemoryAtStart,
    long MemoryAfterWarmUp,
    long MemoryAtEnd,
    double BytesPerSecondDown,
    double BytesPerSecondUp,
    int Disconnects,
    int Exceptions,
    int Errors)
{
    public double MemoryGrowth => MemoryAfterWarmUp == 0 ? 0 : (double)(MemoryAtEnd - MemoryAfterWarmUp) / MemoryAfterWarmUp;
}
