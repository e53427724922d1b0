using Romp.Platform.Backend;

namespace Firebase;

/// <summary>Reads of the generic high-score boards, "HighScores/&lt;mode's UniqueIdentifier&gt;/&lt;user id&gt;" = score.</summary>
public static class FirebaseScores
{
    public const string HighScoresPath = "HighScores";

    /// <summary>The largest whole number a score keeps exactly; a mode's own boards under the same key sort after it.</summary>
    public const long LargestExactScore = (1L << 53) - 1;

    /// <summary>
    /// The <paramref name="entriesCount"/> highest scores of the mode's board, lowest of them first (the database's order by value);
    /// the whole board when it is shorter, and an empty snapshot when there is none. Only numbers are asked for: a mode's own
    /// boards (objects) and any stray text sit beside the scores and must not take their places.
    /// </summary>
    public static Task<DataSnapshot> GetModeHighScores(FirebaseDatabase database, IGameMode gameMode, int entriesCount)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(gameMode);
        return database.GetReference(HighScoresPath).Child(gameMode.UniqueIdentifier).OrderByValue()
            .StartAt(-LargestExactScore).EndAt(LargestExactScore).LimitToLast(entriesCount).GetValueAsync();
    }
}
