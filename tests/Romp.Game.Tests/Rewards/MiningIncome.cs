using System.Text.Json;

namespace Romp.Game.Tests.Rewards;

/// <summary>
/// What a new miner earned in real play, as MiningIncome.json records it: the mining coins it held after its first minutes in a
/// room, and where the figures came from. They are measured, not worked out, by the bench's "mining-income", which plays a
/// mining bot that digs and sells as a person does; run it again after changing what the mine pays and copy its line here.
/// </summary>
/// <param name="Source">How, when and on what the figures were measured.</param>
/// <param name="CoinsAfterMinutes">Minutes in the room to the mining coins earned by then.</param>
public sealed record MiningIncome(string Source, SortedDictionary<int, long> CoinsAfterMinutes)
{
    public const string FileName = "MiningIncome.json";

    public static MiningIncome Shipped() =>
        JsonSerializer.Deserialize<MiningIncome>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Rewards", FileName)))
        ?? throw new InvalidDataException($"{FileName} is empty.");

    /// <summary>The coins earned after a number of minutes, along straight lines between the measured points from none at the start.</summary>
    public double CoinsAt(double minutes)
    {
        var (before, after) = Around(minutes);
        return before.Coins + (after.Coins - before.Coins) * (minutes - before.Minutes) / (after.Minutes - before.Minutes);
    }

    /// <summary>How many minutes of play earn the coins; past the last measurement at the rate of its last stretch.</summary>
    public double MinutesToEarn(long coins)
    {
        var points = Points();
        for (int at = 1; at < points.Count; at++)
        {
            var (before, after) = (points[at - 1], points[at]);
            if (coins <= after.Coins && after.Coins > before.Coins)
                return before.Minutes + (after.Minutes - before.Minutes) * (coins - before.Coins) / (after.Coins - before.Coins);
        }
        var (last, end) = (points[^2], points[^1]);
        return end.Coins > last.Coins ? end.Minutes + (coins - end.Coins) * (end.Minutes - last.Minutes) / (end.Coins - last.Coins) : double.PositiveInfinity;
    }

    private ((double Minutes, double Coins) Before, (double Minutes, double Coins) After) Around(double minutes)
    {
        var points = Points();
        for (int at = 1; at < points.Count; at++)
        {
            if (minutes <= points[at].Minutes || at == points.Count - 1)
                return (points[at - 1], points[at]);
        }
        throw new InvalidDataException($"{FileName} holds no measurement.");
    }

    private List<(double Minutes, double Coins)> Points() =>
        [(0, 0), .. CoinsAfterMinutes.Select(point => ((double)point.Key, (double)point.Value))];
}
