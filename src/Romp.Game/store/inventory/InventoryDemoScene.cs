/*
 * Sets up a demo scene for the inventory panel. Build makes the standard managers with the game
 * menu, a floor, a sun and a camera, then leaves a Seeder behind. The Seeder waits for the menu's
 * panel to exist, gives it the demo data and opens it.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.UI;
using Items;
using Items.Configuration;

namespace Framework.Store.Inventory;

/// <summary>
/// The room's screen with the inventory panel open on the Clothes tab, over the shipped catalogue and a seeded player who owns a
/// few garments and wears two. <c>--scene InventoryDemo</c>.
/// </summary>
public static class InventoryDemoScene
{
    public const string Name = "InventoryDemo";

    /// <summary>
    /// Guids of catalogue entries. Each becomes one inventory item with an id made from its
    /// position, "demo0" to "demo6".
    /// </summary>
    private static readonly string[] Owned =
    [
        "089ac281aedff9cea67817b5597bc805", "a9f52f33a9e4c0e286e9e2a1e44405cf", "7c9392ddefe17d9affb88354bf50f757",
        "0328aa0b833d91818624f71bceb0f51b", "79ece4e954973b3248e8a298e2d5e6d0", "55f279d4f60ffa1f22da96584380e361",
        "0e05ec4eb2a9031ec603e8290102a96c",
    ];

    /// <summary>
    /// Both guids also appear in Owned, so the player wears only what they own; keep it so when
    /// changing either list.
    /// </summary>
    private static readonly string[] Worn = ["089ac281aedff9cea67817b5597bc805", "0328aa0b833d91818624f71bceb0f51b"];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x8ED081), null, new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Light.CreateSun();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 4, -8);
        camera.transform.LookAt(new Vector3(0, 1, 0));
        new GameObject("Seed").AddComponent<Seeder>();
    }

    /// <summary>Gives the screen's panel the seeded player, then opens it on the Clothes tab.</summary>
    private sealed class Seeder : Behaviour
    {
        protected override void Update()
        {
            // Tried again each frame until the menu and its panel exist; disabling the component
            // then makes the seeding happen once.
            if (GeneralGameMenu.Instance is not { Inventory: { } panel })
                return;
            enabled = false;
            var owned = new InventoryItems();
            owned.Replace([.. Owned.Select((guid, index) => new UserInventoryItem("demo" + index, [new InventoryItemGuidData { Guid = guid }]))]);
            (panel.Owned, panel.CharacterData, panel.Catalogue) = (owned, new UserCharacterData { ClothesGuids = [.. Worn] }, Catalogue);
            // The data is assigned before the panel is shown, and the tab is pressed after that.
            // First throws if no tab is titled "Clothes".
            panel.Show();
            panel.GetComponentsInChildren<ItemInventoryCategory>().First(tab => tab.Title == "Clothes").OnButtonClick();
        }

        private static IReadOnlyDictionary<string, ConfigItem> Catalogue() =>
            CatalogueReader.Read(Resources.Load<TextAsset>(BuiltInCatalogues.ResourceFolder + "/v1")!.text);
    }
}
