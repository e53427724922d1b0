namespace Items;

/// <summary>
/// Items are equal when their guids are (ordinal). The hash is the object's identity: a guid always loads the same asset object.
/// </summary>
public sealed class ItemEqualityComparer : IEqualityComparer<Item>
{
    public static readonly ItemEqualityComparer Instance = new();

    public bool Equals(Item? x, Item? y) =>
        ReferenceEquals(x, y) || (x is not null && y is not null && string.Equals(x.Guid, y.Guid, StringComparison.Ordinal));

    public int GetHashCode(Item obj) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
}
