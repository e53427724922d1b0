namespace GameModes.TheFloorIsLava;

/// <summary>
/// What the map's props may ask of the round that runs now, whichever flow it is: whether the game is on, how long is left,
/// the map's lava, and the local player's climbing and sliding. The running game state sets itself as the world's current.
/// </summary>
public interface ILavaRound
{
    bool GameInProgress { get; }

    /// <summary>Seconds left in the game, as this peer last heard.</summary>
    int SecondsLeft { get; }

    TheGreatLava? Lava { get; }

    bool IsPlayerOnLadder { get; set; }

    bool HasEnteredSliding { get; set; }
}

/// <summary>The world's running round, for the props; none between games.</summary>
public static class LavaRounds
{
    public static ILavaRound? Current
    {
        get => World.Current.Get<Holder>().Round;
        set => World.Current.Get<Holder>().Round = value;
    }

    private sealed class Holder
    {
        public ILavaRound? Round;
    }
}
