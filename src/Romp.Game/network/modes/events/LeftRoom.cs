/// <summary>A room event: a player left the room <see cref="GameId"/>.</summary>
public sealed record LeftRoom
{
    public string GameId { get; init; } = "";

    public string UserId { get; init; } = "";
}
