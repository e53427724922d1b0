namespace GameModes.Parkour;

/// <summary>
/// The parkour boards of this world, by the table they show, and the reads they share. The weekly table is written by rooms'
/// servers only; each server tells its clients when it has added (<see cref="ParkourNetworkVariables.BoardsChangedRpc"/>), and
/// the boards refresh then.
/// </summary>
public static class ParkourLeaderboardManager
{
    public const string ParkourModeId = "Parkour";

    public enum ParkourLeaderboardId
    {
        Weekly = 0,
    }

    /// <summary>Raised when a board has found its best player's row.</summary>
    public static event Action<ParkourLeaderboardId>? OnLeaderboardUpdate
    {
        add => Registry.Current.Updated += value;
        remove => Registry.Current.Updated -= value;
    }

    public static IReadOnlyList<ParkourLeaderBoard> WeeklyBoards => Registry.Current.Weekly;

    /// <summary>
    /// The table's path: its key beside the generic "HighScores/Parkour/&lt;uid&gt;" is no mode's key and no user id, so no generic
    /// reader or rule takes it for either.
    /// </summary>
    public static string TablePath(ParkourLeaderboardId id) => $"HighScores/{ParkourModeId}_{id}";

    /// <summary>Registers a weekly board (a board of any other table is ignored) and starts its refresh at once.</summary>
    public static void AddLeaderboard(ParkourLeaderBoard leaderboard)
    {
        ArgumentNullException.ThrowIfNull(leaderboard);
        if (leaderboard.LeaderboardId != ParkourLeaderboardId.Weekly)
            return;
        Registry.Current.Weekly.Add(leaderboard);
        leaderboard.UpdateLeaderBoard();
    }

    public static void RemoveLeaderboard(ParkourLeaderBoard leaderboard) => Registry.Current.Weekly.Remove(leaderboard);

    public static void UpdateLeaderboard(ParkourLeaderboardId leaderboardId)
    {
        foreach (var board in Registry.Current.Weekly.ToList())
        {
            if (board != null && board.LeaderboardId == leaderboardId)
                board.UpdateLeaderBoard();
        }
    }

    public static void UpdateAllLeaderboards()
    {
        foreach (var board in Registry.Current.Weekly.ToList())
        {
            if (board != null)
                board.UpdateLeaderBoard();
        }
    }

    /// <summary>The best entry of the first registered board of that table; false with none, none and -1 without one.</summary>
    public static bool GetTopPlayer(ParkourLeaderboardId leaderboardId, out string? topPlayerId, out string? topPlayerName, out long topScore)
    {
        foreach (var board in Registry.Current.Weekly)
        {
            if (board != null && board.LeaderboardId == leaderboardId)
            {
                (topPlayerId, topPlayerName, topScore) = (board.BestPlayerId, board.BestPlayerName, board.TopScore);
                return true;
            }
        }
        (topPlayerId, topPlayerName, topScore) = (null, null, -1);
        return false;
    }

    public static void InvokeTopPlayerPoster(ParkourLeaderboardId leaderboardId) => Registry.Current.RaiseUpdated(leaderboardId);

    private sealed class Registry
    {
        public static Registry Current => World.Current.Get<Registry>();

        public readonly List<ParkourLeaderBoard> Weekly = [];

        public event Action<ParkourLeaderboardId>? Updated;

        public void RaiseUpdated(ParkourLeaderboardId id) => Updated?.Invoke(id);
    }
}
