using Items;
using Romp.Networking;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace GameModes.MiningSim.Procedural;

/// <summary>The mines' boards; their names are path segments.</summary>
public enum ScoreTypes
{
    /// <summary>All-time gold of a mine: read by boards and posters, written by nothing in the game.</summary>
    GoldMined = 0,
    MaxDepth = 1,
    WeeklyGold = 2,
}

/// <summary>
/// The mines' boards as the room's server writes them, through its service credential and for a player's checked user id:
/// "HighScores/MiningSimulator_Mines/ScoreType/MineId/user". Beside the mode's own board, so no score type reads as a user.
/// </summary>
public static class MiningScores
{
    public const string Table = "MiningSimulator_Mines";

    /// <summary>The largest whole number every reader of the boards gets back exactly.</summary>
    public const long MaxScore = 1L << 53;

    /// <summary>Raises the player's best depth in a mine; a smaller one leaves it.</summary>
    /// <returns>Whether the stored best is now at least the depth.</returns>
    public static Task<bool> SetMaxDepthAsync(NetworkIdentity player, MineId mine, long depth) =>
        RunAsync(player, ScoreTypes.MaxDepth, mine, stored => Math.Max(stored, depth));

    /// <summary>Adds coins earned in a mine to the player's weekly gold.</summary>
    public static Task<bool> AddWeeklyGoldAsync(NetworkIdentity player, MineId mine, long gold) =>
        RunAsync(player, ScoreTypes.WeeklyGold, mine, stored => stored + gold);

    public static string PathOf(ScoreTypes type, MineId mine, string userId) => $"HighScores/{Table}/{type}/{mine}/{userId}";

    private static async Task<bool> RunAsync(NetworkIdentity player, ScoreTypes type, MineId mine, Func<long, long> change)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return false;
        var result = await backend.Database.GetReference(PathOf(type, mine, userId!)).RunTransactionAsync(stored =>
        {
            long before = stored.Value switch { long whole => whole, double real => (long)real, _ => 0 };
            long after = change(before);
            return after is < 0 or > MaxScore ? Romp.Platform.Backend.DatabaseReference.AbortTransaction : after;
        });
        return result.Committed;
    }
}
