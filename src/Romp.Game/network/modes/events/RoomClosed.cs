/// <summary>A room event: the room <see cref="GameId"/> closed.</summary>
public sealed record RoomClosed
{
    public string GameId { get; init; } = "";
}
