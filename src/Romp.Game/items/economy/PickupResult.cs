namespace Items;

/// <summary>The entry the back end wrote for the pickup, or the one the player had when the item is not owned twice.</summary>
public sealed class PickupResult
{
    public string? UniqueInventoryId { get; set; }
}
