/*
 * Pairs one inventory entry's id with its typed records. Equality, the operators and the hash rest
 * on the id alone, so two instances with different records are equal and count as one key in a set
 * or dictionary. Callers pick out a record by its type through TryGetData.
 */
using Items.Configuration;

namespace Items;

/// <summary>One owned thing: the back end's id of the entry and its records, of which "ItemGuid" names the catalogue item.</summary>
public sealed class UserInventoryItem : IEquatable<UserInventoryItem>
{
    public UserInventoryItem(string inventoryUniqueIdentifier, IReadOnlyList<IItemData> customData)
    {
        ArgumentNullException.ThrowIfNull(inventoryUniqueIdentifier);
        ArgumentNullException.ThrowIfNull(customData);
        InventoryUniqueIdentifier = inventoryUniqueIdentifier;
        // Holds the caller's list itself, not a copy, so later changes to that list show here.
        CustomData = customData;
    }

    public string InventoryUniqueIdentifier { get; }

    /// <summary>In the order the database delivers them, by key.</summary>
    public IReadOnlyList<IItemData> CustomData { get; }

    /// <summary>
    /// Two nulls are equal through ReferenceEquals; a null on one side gives false.
    /// </summary>
    public static bool operator ==(UserInventoryItem? left, UserInventoryItem? right) =>
        ReferenceEquals(left, right) || (left is not null && left.Equals(right));

    public static bool operator !=(UserInventoryItem? left, UserInventoryItem? right) => !(left == right);

    public bool TryGetData<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class, IItemData
    {
        // With several records of the type, the first in list order wins.
        result = CustomData.OfType<T>().FirstOrDefault();
        return result is not null;
    }

    public bool Equals(UserInventoryItem? other) =>
        other is not null && string.Equals(InventoryUniqueIdentifier, other.InventoryUniqueIdentifier, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is UserInventoryItem other && Equals(other);

    /// <summary>
    /// Must stay ordinal like Equals, or equal items could hash differently.
    /// </summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(InventoryUniqueIdentifier);

    public override string ToString() => InventoryUniqueIdentifier;
}
