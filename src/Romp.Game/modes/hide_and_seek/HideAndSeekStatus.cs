#pragma warning disable IDE1006 // The round's status names are the ones the screens and the wire know.
namespace GameModes.HideAndSeek;

/// <summary>Where a player is in the room's round flow; sent as a 32-bit integer.</summary>
public enum eHideAndSeekPlayerStatus
{
    NONE = 0,
    JOINED = 1,
    WAITING = 2,
    LOBBY = 3,
    READY = 4,
    MAPSELECT = 5,
    SPECTATE = 6,
    IS_BACK_TO_LOBBY = 7,
    INGAME = 8,
    RESULTS = 9,
}

/// <summary>A player's state inside a round; there is no value 0.</summary>
public enum eHideAndSeekGameState
{
    LOBBY = 1,
    START = 2,
    IS_WAITING = 3,
    WAITING = 4,
    INGAME = 5,
    IS_BACK_TO_LOBBY = 6,
    DEAD = 7,
    FINISHED = 8,
    RESULTS = 9,
    PAUSE = 10,
    HIDING_IT_WAIT = 11,
    HIDING_IT_SEEK = 12,
    HIDING_PLAYER_ALIVE = 13,
    HIDING_PLAYER_DEAD = 14,
    HIT = 15,
    FREEZE = 16,
    INSLIME = 17,
    FALLEN = 18,
    KILLED = 19,
    RESPAWN = 20,
    ANY = 21,
}
