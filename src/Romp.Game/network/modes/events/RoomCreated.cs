/// <summary>A room event: a player created the room <see cref="GameId"/> with these options.</summary>
public sealed record RoomCreated
{
    public string GameId { get; init; } = "";

    public string UserId { get; init; } = "";

    /// <summary>The creator's number in the room.</summary>
    public int ActorNr { get; init; }

    public string Region { get; init; } = "";

    public CreateOptions CreateOptions { get; init; } = new();
}
