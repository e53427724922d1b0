namespace GameModes.HideAndSeek;

/// <summary>What stands between a seeker and a catch, short of a wall between them.</summary>
public enum CatchVerdict
{
    /// <summary>Caught, unless the map blocks the line between them.</summary>
    InReach,
    NotInRound,
    CaughtAlready,
    OutOfReach,
    UnseenBySeeker,
}

/// <summary>The round's catch rule, apart from the records and the map it is applied to.</summary>
public static class HideAndSeekCatchRule
{
    /// <summary>
    /// A hider is caught when it plays this round and is still alive, stands within the seeker's reach (eye to eye, inclusive)
    /// and is among the players the seeker's client sees: a hider in a house is seen only from inside it.
    /// </summary>
    public static CatchVerdict Judge(eHideAndSeekPlayerStatus status, eHideAndSeekGameState gameState, float distance, float reach, bool seenBySeeker)
    {
        if (status != eHideAndSeekPlayerStatus.INGAME)
            return CatchVerdict.NotInRound;
        if (gameState != eHideAndSeekGameState.HIDING_PLAYER_ALIVE)
            return CatchVerdict.CaughtAlready;
        if (!(distance <= reach))
            return CatchVerdict.OutOfReach;
        return seenBySeeker ? CatchVerdict.InReach : CatchVerdict.UnseenBySeeker;
    }
}
