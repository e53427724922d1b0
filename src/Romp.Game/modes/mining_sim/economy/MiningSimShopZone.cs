using Framework.Core.Managers;
using Framework.Store.Shops;
using Framework.UI;
using GameModes.MiningSim.Managers;
using Items;

namespace GameModes.MiningSim.ShopsAndStuff;

/// <summary>
/// A shop pad on a mine's surface: walking onto it shows the zone's displays and the floating shop menu with a button for each
/// display the zone has; walking off closes the menu and any shop panel it opened and hides the displays again.
/// </summary>
public sealed class MiningSimShopZone : Behaviour, IShopZone
{
    /// <summary>How far above or below the pad a player still stands on it.</summary>
    public const float HeightBand = 3;

    public float Radius = 3;

#pragma warning disable IDE1006 // The zone's layout data keeps its design names.
    public ShopItemDisplay? toolsShop;
    public ShopItemDisplay? bagsShop;
    public ShopItemDisplay? clothesShop;
    public List<GameObject> cullObjects = [];
#pragma warning restore IDE1006

    private bool _inside;

    public ShopItemDisplay? ToolsShop => toolsShop;

    public ShopItemDisplay? BagsShop => bagsShop;

    public ShopItemDisplay? ClothesShop => clothesShop;

    public bool LocalPlayerInside => _inside;

    /// <summary>The floating menu the zones share: the one they last used, else one in the scene, else a new one.</summary>
    private static FloatingShopUI? FloatingShop
    {
        get => World.Current.Get<Cache>().Menu is { } menu && menu != null ? menu : null;
        set => World.Current.Get<Cache>().Menu = value;
    }

    public bool Holds(Vector3 position)
    {
        var centre = transform.position;
        float dx = position.x - centre.x, dz = position.z - centre.z;
        return MathF.Sqrt(dx * dx + dz * dz) <= Radius && MathF.Abs(position.y - centre.y) <= HeightBand;
    }

    public void ShowToolsShop() => ShopZoneExtensions.OpenFirstEntry(toolsShop);

    public void ShowBagsShop() => ShopZoneExtensions.OpenFirstEntry(bagsShop);

    public void ShowClothesShop() => ShopZoneExtensions.OpenFirstEntry(clothesShop);

    protected override void Awake() => SetCulled(shown: false);

    protected override void Update()
    {
        bool inside = MiningSimEasyEvents.LocalPlayerPosition() is { } position && Holds(position);
        if (inside == _inside)
            return;
        _inside = inside;
        if (inside)
            Entered();
        else
            Left();
    }

    private void Entered()
    {
        var menu = FloatingShop ?? FindObjectOfType<FloatingShopUI>(includeInactive: true) ?? UiManagerExtensions.CreateAdditive<FloatingShopUI>();
        FloatingShop = menu;
        if (menu != null)
        {
            menu.SetShopZoneTarget(this);
            menu.Show();
        }
        SetCulled(shown: true);
    }

    private void Left()
    {
        if (FloatingShop is { } menu)
            menu.Close();
        if (ManagerRunner.GetManager<UiManager>() is { } ui && ui != null)
            ui.CloseModalMenus(null);
        SetCulled(shown: false);
    }

    private void SetCulled(bool shown)
    {
        foreach (var shownInside in cullObjects)
        {
            if (shownInside != null)
                shownInside.SetActive(shown);
        }
    }

    /// <summary>
    /// The zone on a shop pad: a display of the mode's drills and bomb launcher and one of its backpacks and boosters behind the
    /// pad, shown while the player stands on it. The mode sells no clothes of its own, so its menu offers none.
    /// </summary>
    public static MiningSimShopZone AddTo(GameObject spot)
    {
        var tools = Display(spot.transform, new Vector3(-3.5f, 0, 5), "Tools",
            [Tools.MiningToolContent.SteelDrill, Tools.MiningToolContent.DiamondDrill, Tools.MiningToolContent.BombLauncher]);
        var bags = Display(spot.transform, new Vector3(3.5f, 0, 5), "Bags",
            [Tools.MiningToolContent.Backpack25, Tools.MiningToolContent.Backpack60, Tools.MiningToolContent.SpeedBooster]);
        return spot.AddComponent<MiningSimShopZone>(zone =>
            (zone.toolsShop, zone.bagsShop, zone.cullObjects) = (tools, bags, [tools.gameObject, bags.gameObject]));
    }

    private static ShopItemDisplay Display(Transform parent, Vector3 at, string name, string[] guids)
    {
        // Facing the pad in front of it, so the players on it see the stands' fronts.
        var display = ShopTemplates.PlaceDisplay(parent, at, Quaternion.identity, stands: guids.Length);
        display.name = name;
        // A world built without the catalogue (an offline view of the areas) leaves the stands empty.
        for (int index = 0; index < guids.Length; index++)
            display.Elements[index].PredefinedShopItem = Resources.Exists(guids[index]) ? Resources.Load<Item>(guids[index]) : null;
        return display;
    }

    private sealed class Cache
    {
        public FloatingShopUI? Menu;
    }
}
