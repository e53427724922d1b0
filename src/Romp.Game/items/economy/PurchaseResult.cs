namespace Items;

/// <summary>The entry the back end wrote ("" when the item paid a wallet instead) and what it charged.</summary>
public sealed class PurchaseResult
{
    public string? UniqueInventoryId { get; set; }

    public int Price { get; set; }
}
