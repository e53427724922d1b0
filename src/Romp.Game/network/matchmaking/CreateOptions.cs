/// <summary>What a room is created with: the mode it plays and how many may join. Matchmaking sizes sessions from the mode's settings.</summary>
public sealed class CreateOptions
{
    public const int DefaultMaxPlayers = 10;

    public CustomProperties CustomProperties { get; set; } = new();

    public int MaxPlayers { get; set; } = DefaultMaxPlayers;
}
