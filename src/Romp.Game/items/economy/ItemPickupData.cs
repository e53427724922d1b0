namespace Items;

/// <summary>One pickup as asked: the item, the mode, and the user id of the player who picked it up (as the room checked it).</summary>
public sealed class ItemPickupData
{
    public ItemPickupData(Item item, string gameModeIdentifier, string? userId)
    {
        Item = item ?? throw new ArgumentNullException(nameof(item));
        GameModeIdentifier = gameModeIdentifier ?? throw new ArgumentNullException(nameof(gameModeIdentifier));
        UserId = userId;
    }

    public Item Item { get; }

    public string GameModeIdentifier { get; }

    public string? UserId { get; }
}
