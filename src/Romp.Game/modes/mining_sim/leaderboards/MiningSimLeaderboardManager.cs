using Romp.Platform.Backend;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// The mines' boards: which tables there are, the boards of this world by the table they refresh from, and the one listener per
/// table that refreshes them. The tables are written by the room's server only (<see cref="MiningScores"/>); a board refreshes
/// when its table changes, wherever the change came from. The value names of the enumerations are path segments, so they never
/// change.
/// </summary>
public static class MiningSimLeaderboardManager
{
    public const string MiningSimModeId = "MiningSimulator";

    /// <summary>How many of a table's highest entries a board reads.</summary>
    public const int TopCount = 10;

    public enum MineId
    {
        DefaultMine = 0,
        HauntedMine = 1,
        DesertMine = 2,
        SpaceMine = 3,
        PirateMine = 4,
        CaveMine = 5,
    }

    /// <summary>Raised when a board has found its best player's row: posters of that mine and table take their picture.</summary>
    public static event Action<MineId, ScoreTypes>? OnLeaderboardUpdate
    {
        add => Registry.Current.Updated += value;
        remove => Registry.Current.Updated -= value;
    }

    /// <summary>The table a registry refreshes from: gold boards from the weekly gold, which is what the room writes.</summary>
    public static ScoreTypes TriggerOf(ScoreTypes type) => type == ScoreTypes.MaxDepth ? ScoreTypes.MaxDepth : ScoreTypes.WeeklyGold;

    public static IReadOnlyList<MiningSimLeaderBoard> GoldBoards => Registry.Current.Gold;

    public static IReadOnlyList<MiningSimLeaderBoard> DepthBoards => Registry.Current.Depth;

    /// <summary>
    /// Registers a board and, once per mine and table, listens to the table it refreshes from. Only a depth board refreshes
    /// at once; gold boards wait for their mannequin or for the table's first change.
    /// </summary>
    public static void AddLeaderboard(MiningSimLeaderBoard leaderboard)
    {
        ArgumentNullException.ThrowIfNull(leaderboard);
        var registry = Registry.Current;
        registry.Of(leaderboard.ScoreType).Add(leaderboard);
        var key = (leaderboard.MineId, TriggerOf(leaderboard.ScoreType));
        if (!registry.Listeners.ContainsKey(key) && leaderboard.Source is { } source)
        {
            bool first = true;
            registry.Listeners[key] = source.Listen(key.MineId, key.Item2, () =>
            {
                // The listener's first answer is the table as it stands, which the boards read themselves.
                if (first)
                {
                    first = false;
                    return;
                }
                UpdateLeaderboard(key.MineId, key.Item2);
            });
        }
        if (leaderboard.ScoreType == ScoreTypes.MaxDepth)
            leaderboard.UpdateLeaderBoard();
    }

    public static void RemoveLeaderboard(MiningSimLeaderBoard leaderboard)
    {
        var registry = Registry.Current;
        registry.Of(leaderboard.ScoreType).Remove(leaderboard);
        var key = (leaderboard.MineId, TriggerOf(leaderboard.ScoreType));
        bool stillHeard = registry.Of(leaderboard.ScoreType).Any(board => board != null && board.MineId == leaderboard.MineId);
        if (!stillHeard && registry.Listeners.Remove(key, out var listener))
            listener.Dispose();
    }

    /// <summary>Refreshes every board of the registry of that type in that mine, whatever its own table.</summary>
    public static void UpdateLeaderboard(MineId mineId, ScoreTypes type)
    {
        foreach (var board in Registry.Current.Of(type).ToList())
        {
            if (board != null && board.MineId == mineId)
                board.UpdateLeaderBoard();
        }
    }

    public static void UpdateAllLeaderboards()
    {
        foreach (var board in Registry.Current.Gold.Concat(Registry.Current.Depth).ToList())
        {
            if (board != null)
                board.UpdateLeaderBoard();
        }
    }

    /// <summary>The best entry of the first registered board of that mine in the type's registry.</summary>
    public static bool GetTopPlayer(MineId mineId, ScoreTypes scoreType, out string? topPlayerId, out string? topPlayerName, out long topScore)
    {
        foreach (var board in Registry.Current.Of(scoreType))
        {
            if (board != null && board.MineId == mineId)
            {
                (topPlayerId, topPlayerName, topScore) = (board.BestPlayerId, board.BestPlayerName, board.TopScore);
                return true;
            }
        }
        (topPlayerId, topPlayerName, topScore) = (null, null, -1);
        return false;
    }

    public static void InvokeTopPlayerPoster(MineId mineId, ScoreTypes type) => Registry.Current.RaiseUpdated(mineId, type);

    /// <summary>A table's path in the database.</summary>
    public static string TablePath(MineId mine, ScoreTypes type) => $"HighScores/{MiningScores.Table}/{type}/{mine}";

    /// <summary>The highest entries of a table, lowest first, read once.</summary>
    public static async Task<DataSnapshot> GetHighScores(FirebaseDatabase database, MineId mineId, ScoreTypes scoreType) =>
        await database.GetReference(TablePath(mineId, scoreType)).OrderByValue().LimitToLast(TopCount).GetValueAsync();

    /// <summary>One user's entry, or none.</summary>
    public static async Task<long?> GetPlayerScore(FirebaseDatabase database, string userId, MineId mineId, ScoreTypes scoreType)
    {
        var snapshot = await database.GetReference(TablePath(mineId, scoreType)).Child(userId).GetValueAsync();
        return snapshot.Exists ? snapshot.Value switch { long whole => whole, double real => (long)real, int small => small, _ => null } : null;
    }

    private sealed class Registry
    {
        public static Registry Current => World.Current.Get<Registry>();

        public readonly List<MiningSimLeaderBoard> Gold = [];
        public readonly List<MiningSimLeaderBoard> Depth = [];
        public readonly Dictionary<(MineId, ScoreTypes), IDisposable> Listeners = [];

        public event Action<MineId, ScoreTypes>? Updated;

        public List<MiningSimLeaderBoard> Of(ScoreTypes type) => type == ScoreTypes.MaxDepth ? Depth : Gold;

        public void RaiseUpdated(MineId mine, ScoreTypes type) => Updated?.Invoke(mine, type);
    }
}
