/// <summary>A room event: a player joined the room <see cref="GameId"/>.</summary>
public sealed record JoinedRoom
{
    public string GameId { get; init; } = "";

    public string UserId { get; init; } = "";

    /// <summary>The player's number in the room.</summary>
    public int ActorNr { get; init; }

    public string Region { get; init; } = "";
}
