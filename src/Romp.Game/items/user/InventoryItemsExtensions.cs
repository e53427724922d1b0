using Framework.Core.Managers;
using Framework;

namespace Items;

/// <summary>Lookups by catalogue guid, and waits for an entry that the back end has just written.</summary>
public static class InventoryItemsExtensions
{
    /// <summary>About one frame at 60 frames a second.</summary>
    public const int PollMilliseconds = 16;

    public static bool HaveItemWithGuid(this InventoryItems inventoryItems, string itemGuid)
    {
        ArgumentNullException.ThrowIfNull(inventoryItems);
        return inventoryItems.Items.Any(item => item.HaveAGuidEqualTo(itemGuid));
    }

    /// <summary>The first entry in list order, which is the database's key order.</summary>
    public static bool TryGetItemWithGuid(
        this InventoryItems inventoryItems, string itemGuid, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UserInventoryItem? inventoryItem)
    {
        ArgumentNullException.ThrowIfNull(inventoryItems);
        inventoryItem = inventoryItems.Items.FirstOrDefault(item => item.HaveAGuidEqualTo(itemGuid));
        return inventoryItem is not null;
    }

    /// <summary>The entry once it is there. It never times out by itself: pass a cancellation to bound it.</summary>
    public static async Task<UserInventoryItem> WaitForItem(this InventoryItems inventoryItems, string inventoryItemId, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(inventoryItems);
        UserInventoryItem? item;
        while (!inventoryItems.TryGetItem(inventoryItemId, out item))
            await Task.Delay(PollMilliseconds, cancellationToken);
        return item;
    }

    /// <summary>Ends when the entry is there or the time is up; the caller tells the two apart with <see cref="InventoryItems.HaveItem"/>.</summary>
    public static WaitForSecondsConditioned WaitForItemWithTimeout(this InventoryItems inventoryItems, float timeout, string inventoryItemId)
    {
        ArgumentNullException.ThrowIfNull(inventoryItems);
        return new WaitForSecondsConditioned(timeout, () => inventoryItems.HaveItem(inventoryItemId));
    }

    /// <summary>Waits for the entry, then loads its catalogue item for the mode.</summary>
    public static async Task<(UserInventoryItem Entry, T Item)> WaitForItemAndLoad<T>(
        this InventoryItems inventoryItems, string inventoryItemId, IGameMode? gameMode, CancellationToken cancellationToken) where T : Item
    {
        var entry = await inventoryItems.WaitForItem(inventoryItemId, cancellationToken);
        if (!entry.TryGetData<Configuration.InventoryItemGuidData>(out var guid))
            throw new InvalidOperationException("Inventory item gave no guid data.");
        var manager = ManagerRunner.GetManager<ItemsManager>() ?? throw new InvalidOperationException("There is no items manager.");
        return (entry, await manager.GetItemAsync<T>(guid.Guid, gameMode, cancellationToken));
    }
}
