#pragma warning disable IDE1006 // the design's names of the racer's status and phase
using Romp.Networking;

/// <summary>A racer's status in the room; the server's to set, but for the two a player may ask for in the lobby.</summary>
public enum eParkourPlayerStatus
{
    NONE = 0,
    JOINED = 1,
    READY = 2,
    LOBBY = 3,
    SPECTATE = 4,
    INGAME = 5,
    RESULTS = 6,
    AD = 7,
}

namespace GameModes.Parkour
{
    /// <summary>A racer's phase inside a race. 0 is a racer's phase before anything sets it.</summary>
    public enum eParkourGameState
    {
        LOBBY = 1,
        START = 2,
        INGAME = 3,
        FINISHED = 4,
        FINISHED_WAIT = 5,
        RESULTS = 6,
        HIT = 7,
        FREEZE = 8,
        FALLEN = 9,
        RESPAWN = 10,
        ANY = 11,
    }

    /// <summary>
    /// What the server has a round's course built from. Every peer, a late joiner too, builds the same course from it alone.
    /// <see cref="BuiltAt"/> is the network time of the build, from which delayed starts are timed.
    /// </summary>
    public readonly record struct CourseRecord(int Number, int Seed, int Theme, bool TestPool, double BuiltAt) : INetworkMessage;
}
