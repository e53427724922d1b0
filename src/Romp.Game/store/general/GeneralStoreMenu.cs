using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Items;
using Items.Configuration;

namespace Framework.Store;

/// <summary>The store's pop-up: it hands the store the signed-in player's catalogue, scene and mode, and closes it.</summary>
public sealed class GeneralStoreMenu : AdditiveMenu
{
    public GeneralStore? Store;

    protected override void Awake()
    {
        base.Awake();
        if (Store is not { } store)
            return;
        store.SceneName = SceneManager.GetActiveScene().name;
        store.ModeIdentifier = ActiveGameMode.Value?.UniqueIdentifier;
        store.Catalogue ??= LiveCatalogue;
        gameObject.AddComponent<MenuAnalyticsTracker>().MenuName = "GeneralStore";
    }

    /// <summary>Looks tried and bought in the character selection are the row's too: its saver stores what changed.</summary>
    public override void Close()
    {
        FindObjectOfType<Framework.Store.Characters.GameSelectionUserCharacterSaver>()?.SaveCurrentSelection();
        base.Close();
    }

    private static IReadOnlyList<ConfigItem> LiveCatalogue()
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (firebase?.Database is not { } database)
            return [];
        return [.. CloudConfigItem.GetItemsDatas(database, firebase).Values];
    }
}
