using Firebase;
using Framework.Core.Managers;
using Items;

/// <summary>Equipping a pet or a taunt: the owned entry becomes the user's saved selection under a key, once it has arrived.</summary>
public static class SavedSelectionEquip
{
    public static async Task EquipAsync(string key, string uniqueInventoryId, CancellationToken cancellationToken)
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (firebase is null || !firebase.GetProperty(out InventoryItems? inventory) || inventory is null)
        {
            Log.Error("Could not find InventoryItems!");
            return;
        }
        if (!firebase.GetProperty(out UserSavedData? saved) || saved is null)
            return;
        var item = await inventory.WaitForItem(uniqueInventoryId, cancellationToken);
        using var selection = saved.GetSavedItem(key);
        selection.SetItem(item);
    }
}
