using Core.Character;
using Framework.Core.Managers;
using Items;
using Items.Configuration;

namespace Framework.Store;

/// <summary>
/// The store opened alone over the shipped catalogue and a seeded player: the starter clothes owned and worn, two of today's
/// deals, two new items, the first deal tried on. "--scene GeneralStore" shows the store; "--scene GeneralStoreWardrobe" the
/// same player's wardrobe; "--scene GeneralStoreRefused" the store after a press on the deal's coin price that bought nothing,
/// since this player's wallet is not there to pay from; "--scene GeneralStoreFirstVisit" the wardrobe of a player who has never
/// switched to the store, with the hint that points at the switch.
/// </summary>
public static class GeneralStoreScene
{
    public const string Name = "GeneralStore";
    public const string WardrobeName = "GeneralStoreWardrobe";
    public const string RefusedName = "GeneralStoreRefused";
    public const string FirstVisitName = "GeneralStoreFirstVisit";

    private const string SunnyTee = "089ac281aedff9cea67817b5597bc805";
    private const string TousledHair = "7c9392ddefe17d9affb88354bf50f757";
    private const string Sneakers = "0328aa0b833d91818624f71bceb0f51b";
    private const string SportsCap = "79ece4e954973b3248e8a298e2d5e6d0";
    private const string RoundGlasses = "55f279d4f60ffa1f22da96584380e361";
    private const string RainBoots = "0e05ec4eb2a9031ec603e8290102a96c";

    private static readonly string[] Owned = [SunnyTee, TousledHair, Sneakers, SportsCap, RoundGlasses, RainBoots];
    private static readonly string[] Worn = [SunnyTee, TousledHair, Sneakers, SportsCap];
    private static readonly string[] Deals = ["b7e0c7da0cbe03e30a4f448a1eca53a9", "c6a762e0f710b89775da8734ea9ba0f0"];
    private static readonly string[] NewItems = ["37971567fe9a6a654858c4e6943942e2", "34638b627129abbfcdacb2273ce6703b"];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, () => Build(wardrobe: false));
        SceneManager.Register(WardrobeName, () => Build(wardrobe: true));
        SceneManager.Register(RefusedName, () => Build(wardrobe: false, refused: true));
        SceneManager.Register(FirstVisitName, () => Build(wardrobe: true, hints: true));
    }

    /// <param name="hints">With the game's managers, whose hints show as to a new player.</param>
    private static void Build(bool wardrobe, bool refused = false, bool hints = false)
    {
        if (hints)
            StandardManagers.Build();
        if (ManagerRunner.GetManager<ItemsManager>() is null)
        {
            var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
            runner.AddManager<ItemsManager>(items => items.Configurations = Resources.LoadAll<ItemsConfiguration>(ItemsManager.ConfigurationsFolder));
        }
        var store = GeneralStoreTemplate.Create(sortingOrder: 0, backdrop: true);
        store.SceneName = wardrobe ? "Lobby" : GeneralStore.GameSelectionScene;
        store.ModeIdentifier = "Lobby";
        store.Ownership = guid => Owned.Contains(guid);
        store.DealCheck = guid => Deals.Contains(guid);
        store.DealPercentage = 50;
        store.CharacterData = new UserCharacterData { ClothesGuids = [.. Worn] };
        store.Catalogue = SeededCatalogue;
        // The room's wardrobe opens on the abilities; this player has none, so it opens on the clothes.
        store.InitialCategoryKey = wardrobe ? StoreCategoryKeys.Clothing : null;
        store.Seeded = true;
        if (!wardrobe)
            store.Ready += () => TryOnFirstDeal(store);
        if (refused)
            store.Ready += () => store.BuyButton?.SharedBuyWithCoin();
    }

    private static IReadOnlyList<ConfigItem> SeededCatalogue()
    {
        var catalogue = CatalogueReader.Read(Resources.Load<TextAsset>(BuiltInCatalogues.ResourceFolder + "/v1")!.text);
        foreach (string guid in NewItems)
        {
            if (catalogue.TryGetValue(guid, out var entry))
                entry.Datas.Add(new GeneralShopFeaturedDatas { IsFeatured = true, newUntil = "20991231" });
        }
        return [.. catalogue.Values];
    }

    private static void TryOnFirstDeal(GeneralStore store)
    {
        if (store.ActiveCategory?.Elements.FirstOrDefault(element => element.isDeal) is { } deal)
            store.ActiveCategory.SelectElement(deal);
    }
}
