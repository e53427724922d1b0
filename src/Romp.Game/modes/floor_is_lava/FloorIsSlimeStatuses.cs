#pragma warning disable IDE1006 // The round's statuses keep their given names, which the records and their peers share.
public enum eFloorIsSlimePlayerStatus
{
    NONE = 0,
    JOINED = 1,
    LOBBY = 2,
    READY = 3,
    MAPSELECT = 4,
    SPECTATE = 5,
    IS_BACK_TO_LOBBY = 6,
    INGAME = 7,
    RESULTS = 8,
}

namespace GameModes.TheFloorIsLava
{
    /// <summary>The server's per-player signal during a game; 0 is the unset value and <see cref="ANY"/> a wildcard never stored.</summary>
    public enum eFloorIsSlimeGameState
    {
        LOBBY = 1,
        START = 2,
        INGAME = 3,
        DEAD = 4,
        FINISHED = 5,
        RESULTS = 6,
        PAUSE = 7,
        HIT = 8,
        FREEZE = 9,
        INSLIME = 10,
        FALLEN = 11,
        KILLED = 12,
        RESPAWN = 13,
        ANY = 14,
    }
}
