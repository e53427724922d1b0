namespace Items;

/// <summary>An item that can be equipped from the user's inventory.</summary>
public interface IInventoryEquip
{
    /// <summary>Equips the owned entry with this unique inventory id.</summary>
    Task Equip(string uniqueInventoryId, CancellationToken cancellationToken);
}
