using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.IAP;
using Framework.UI;
using Framework.UI.Kit;
using Items;
using Items.Configuration;
using Romp.Engine.UI;
using Romp.Network;

namespace Framework.Store.Shops;

/// <summary>
/// A street of world shops in a hosted "Lobby" room for the dev account: a daily draw of garments, the catalogue's street clothes
/// shop, a gem-pack stand and an ad bar of the three special offers. Without the services the player owns one sports cap and has no
/// balance, so every buy shows its not-enough message. <c>--scene ShopStreet</c>; <c>ShopStreetStand</c> opens on a focused stand,
/// <c>ShopStreetGems</c> on the gem-pack stand.
/// </summary>
public static class ShopStreetScene
{
    public const string Name = "ShopStreet";
    public const string StandName = "ShopStreetStand";
    public const string GemsName = "ShopStreetGems";
    public const string Mode = "Lobby";
    public const string OwnedCap = "79ece4e954973b3248e8a298e2d5e6d0";

    /// <summary>From one shop's middle to the next: a front's width and a step between them, no stand wider than its front.</summary>
    public const float ShopSpacing = ShopfrontWidth + 0.6f;

    public const float ShopfrontWidth = 8.6f;

    /// <summary>The stands stand close before their fronts, so that seen from the street they spread no wider than the fronts.</summary>
    public const float StandsLine = -3;

    /// <summary>How far in front of the shops' line the player arrives.</summary>
    public const float SpawnDistance = 10;

    /// <summary>The garments of the daily draw.</summary>
    public static readonly string[] DrawnGarments =
    [
        "089ac281aedff9cea67817b5597bc805", "7c9392ddefe17d9affb88354bf50f757", "0328aa0b833d91818624f71bceb0f51b",
        "b7e0c7da0cbe03e30a4f448a1eca53a9", "c6a762e0f710b89775da8734ea9ba0f0", "37971567fe9a6a654858c4e6943942e2",
        "34638b627129abbfcdacb2273ce6703b",
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, () => Build(focus: null));
        SceneManager.Register(StandName, () => Build(focus: "Garments"));
        SceneManager.Register(GemsName, () => Build(focus: "Gems"));
    }

    private static void Build(string? focus)
    {
        StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
        IapOffers.Current.Override = () => Task.FromResult(Romp.DevScenes.IapDemoScenes.Offers());
        Light.CreateSun();
        // The ground and the lawn run on past the camera's place, so no edge of the world shows at the bottom of the screen.
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xC9CCE8), null, new Vector3(0, -0.5f, 4), new Vector3(40, 1, 40)).AddMatchingCollider();
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x8ED081), null, new Vector3(0, -0.45f, 15), new Vector3(40, 1, 18)).name = "Lawn";
        var spawn = new GameObject("Spawn").AddComponent<SpawnCircle>(made => made.Radius = 0.1f);
        // The player arrives facing the middle shop, far enough back that the whole street is in view at a squarer window too.
        spawn.transform.position = new Vector3(0, 0, SpawnDistance);
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 5, SpawnDistance + 7), new Vector3(0, 1, 0));
        RoomNetworking.Build(PlayerCharacterTemplate.Build);

        var street = new GameObject("ShopStreet").transform;
        Shopfront(street, new Vector3(ShopSpacing, 0, -4), Palette.Pink, "Daily Picks");
        Shopfront(street, new Vector3(0, 0, -4), Palette.Blue, "Street Clothes");
        Shopfront(street, new Vector3(-ShopSpacing, 0, -4), Palette.Purple, "Gems");

        var catalogue = Catalogue();
        var owned = new InventoryItems();
        owned.Replace([new UserInventoryItem("street-cap", [new InventoryItemGuidData { Guid = OwnedCap }])]);

        var daily = ShopTemplates.PlaceDisplay(street, new Vector3(ShopSpacing, 0, StandsLine), Facing, stands: 4);
        daily.name = "Garments";
        daily.UseRandomItems = true;
        daily.RandomItems = [.. DrawnGarments.Select(guid => Resources.Require<Item>(guid))];
        var clothes = ShopTemplates.PlaceDisplay(street, new Vector3(0, 0, StandsLine), Facing, stands: 4);
        clothes.name = "StreetClothes";
        clothes.ItemsProvider = new BuiltInShop(catalogue);
        var gems = ShopTemplates.PlaceDisplay(street, new Vector3(-ShopSpacing, 0, StandsLine), Facing, stands: 3);
        gems.name = "Gems";
        string[] packs = [ItemCatalogue.StoreGems80, ItemCatalogue.StoreGems500, ItemCatalogue.StoreGems1200];
        for (int i = 0; i < gems.Elements.Length; i++)
            gems.Elements[i].PredefinedShopItem = Resources.Require<Item>(packs[i]);
        foreach (var display in new[] { daily, clothes, gems })
        {
            foreach (var buyer in display.GetComponentsInChildren<ItemBuyer>(true))
                (buyer.Inventory, buyer.CatalogueEntry) = (owned, guid => catalogue.GetValueOrDefault(guid));
        }

        var hud = Widgets.Screen("ShopStreetHud", 5);
        var bar = ShopTemplates.PlaceAdsBar(hud);
        (bar.Inventory, bar.CatalogueEntry) = (owned, guid => catalogue.GetValueOrDefault(guid));
        bar.SetItems(ShopContent.Guids);
        Widgets.Label(hud, "Walk up to a stand and tap its button", TextStyle.Hud, TextAnchor.MiddleCenter).At(TextAnchor.UpperCenter, 0, -110).Size(700, 40);
        new GameObject("Host").AddComponent<Host>(host => host.Focus = focus);
    }

    /// <summary>The shops face the street, which is where the player arrives.</summary>
    private static Quaternion Facing => Quaternion.Euler(0, 180, 0);

    private static IReadOnlyDictionary<string, ConfigItem> Catalogue() =>
        CatalogueReader.Read(Resources.Load<TextAsset>(BuiltInCatalogues.ResourceFolder + "/v1")!.text);

    private static void Shopfront(Transform parent, Vector3 at, Color colour, string title)
    {
        var front = Primitives.Create(PrimitiveType.Cube, colour, parent, at + new Vector3(0, 2.5f, -1.5f), new Vector3(ShopfrontWidth, 5, 0.6f));
        front.name = title + " front";
        front.transform.localRotation = Facing;
        // The awning tops the front and the sign hangs below it, so the awning never hides the sign's title.
        Primitives.Create(PrimitiveType.Cube, Color.white, parent, at + new Vector3(0, 5.1f, -1.1f), new Vector3(ShopfrontWidth + 0.4f, 0.3f, 1.6f)).name = title + " awning";
        var sign = Widgets.Sign(parent, title + " sign", new Vector2(600, 110), 6);
        sign.transform.localPosition = at + new Vector3(0, 4.15f, -1.15f);
        sign.transform.localRotation = Facing;
        Widgets.Panel(sign, Color.white).Fill();
        Widgets.Label(sign, title, TextStyle.Title with { Size = 72, Color = colour }, TextAnchor.MiddleCenter).Fill();
    }

    /// <summary>The catalogue's street clothes shop, read from the built-in catalogue since nobody signs in here.</summary>
    private sealed class BuiltInShop(IReadOnlyDictionary<string, ConfigItem> catalogue) : IItemsProvider
    {
        private readonly ShopItemProvider _provider = DataAsset.Create<ShopItemProvider>(provider =>
            provider._category = DataAsset.Create<Framework.Utility.ScriptableStringValue>(value => value.Value = ShopContent.StreetClothesShop));

        public string[] GetItems() => _provider.GetItems(catalogue.Values);
    }

    /// <summary>Hosts the lobby room for the dev account, then focuses the stand the scene asks for.</summary>
    private sealed class Host : Behaviour
    {
        public string? Focus;
        private int _frames;

        protected override void Start()
        {
            if (ManagerRunner.GetManager<ModesManager>() is { } modes && modes.FindMode(Mode, out var lobby))
                ActiveGameMode.Value = lobby;
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
            Romp.Networking.Transport.Active.Port = 0;
            FindObjectOfType<MirrorNetworkManager>()!.StartHost();
        }

        // The stands load their models over a few frames; the focus waits for them so the panel opens beside a model.
        protected override void Update()
        {
            if (Focus is null || ++_frames < 20)
                return;
            var display = FindObjectsOfType<ShopItemDisplay>().FirstOrDefault(shop => shop.name == Focus);
            if (display is not null && display.Elements.Length > 2 && display.Elements[2].Item != null)
                display.FocusElement(display.Elements[2]);
            Focus = null;
        }
    }
}
