#pragma warning disable IDE1006 // The design's names for a mining player's phase and status, which the wire and the flow use.
namespace GameModes.MiningSim
{
    /// <summary>A mining player's phase as its own client sees it; 0 before anything sets it.</summary>
    public enum eMiningGameState
    {
        LOBBY = 1,
        START = 2,
        INGAME = 3,
        DEAD = 4,
        PAUSE = 5,

        /// <summary>Matches every state in filters.</summary>
        ANY = 6,
    }
}

/// <summary>A mining player's status in the room.</summary>
public enum eMiningPlayerStatus
{
    NONE = 0,
    JOINED = 1,
    INGAME = 2,
    MINERESET = 3,
}
