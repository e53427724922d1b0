using Framework.Gameplay;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.ShopsAndStuff;
using Romp.Engine.UI;

namespace MiningSim;

/// <summary>
/// The ground round the mines, in four area scenes placed apart: "MiningLobby" round the first three shafts, "MiningCave",
/// "MiningPirate" and "MiningSpace" round one each. An area holds the ground, the spawn areas of the surface, the sell and
/// shop spots, the entrance arches and decor, and nothing networked. A client shows one area at a time, the lobby when it
/// enters the mode; the server loads all four for the zone checks that use them.
/// </summary>
public sealed class MiningAreas : Behaviour
{
    public const string Lobby = "MiningLobby";
    public const string Cave = "MiningCave";
    public const string Pirate = "MiningPirate";
    public const string Space = "MiningSpace";

    /// <summary>How far before a shaft's near edge its spawn spot lies, in front of the entrance arch.</summary>
    public const float SpawnBeforeShaft = 8;

    public static readonly string[] All = [Lobby, Cave, Pirate, Space];

    private static readonly Color Ground = Color.FromRgb(0xCFE8C4);
    private static readonly Color Rim = Color.FromRgb(0x9CC48C);
    private static readonly Color SellColor = Color.FromRgb(0xFFC928);
    private static readonly Color ShopColor = Color.FromRgb(0x35B2FF);
    private static readonly Color Stone = Color.FromRgb(0xA7A9BE);
    private static readonly Color Wood = Color.FromRgb(0x9A6B45);

    /// <summary>The area shown on this client now.</summary>
    public string? Shown { get; private set; }

    /// <summary>Which area holds a mine, by its index in the mines' manager.</summary>
    public static string AreaOf(int mineIndex) => mineIndex switch
    {
        < 3 => Lobby,
        3 => Cave,
        4 => Pirate,
        _ => Space,
    };

    /// <summary>The mines of an area, by index.</summary>
    public static IEnumerable<int> MinesOf(string area)
    {
        for (int index = 0; index < MiningWorld.Mines.Length; index++)
        {
            if (AreaOf(index) == area)
                yield return index;
        }
    }

    /// <summary>Mine i's surface spot, where a player sent up from that mine arrives: before the shaft's near edge, facing it.</summary>
    public static Vector3 SurfaceSpotOf(int mine) => MiningWorld.ShaftCentre(mine) + new Vector3(0, 0, -MiningWorld.ShaftHalfWidth - SpawnBeforeShaft);

    /// <summary>The four area scenes; a test world without the load hooks calls it itself.</summary>
    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        foreach (string area in All)
            SceneManager.Register(area, () => Build(area));
    }

    /// <summary>Every area in this scene: what offline views stand on.</summary>
    public static void BuildAll()
    {
        foreach (string area in All)
            BuildContent(area);
    }

    public static MiningAreas? Find() => SceneLookup.Find<MiningAreas>();

    /// <summary>
    /// Whether the ground players stand on is loaded on this peer: the area a client shows, or on the server (which loads
    /// them all) the lobby's.
    /// </summary>
    public static bool CurrentAreaLoaded()
    {
        string? area = Find()?.Shown ?? (Romp.Networking.NetworkServer.Current.active ? Lobby : null);
        return area is not null && SceneManager.GetSceneByName(area) is { isLoaded: true };
    }

    /// <summary>Loads the ground players stand on again where it is missing: the area shown, or the lobby's.</summary>
    public static void LoadCurrentArea()
    {
        var areas = Find();
        string area = areas?.Shown ?? Lobby;
        if (areas is not null && !Application.commandLine.Server)
            areas.Shown = area;
        if (SceneManager.GetSceneByName(area) is not { isLoaded: true })
            SceneManager.LoadScene(area, LoadSceneMode.Additive);
    }

    /// <summary>Shows another area on this client, in place of the one shown.</summary>
    public void Show(string area)
    {
        if (Shown == area)
            return;
        if (Shown is { } previous && SceneManager.GetSceneByName(previous) is { isLoaded: true })
            SceneManager.UnloadSceneAsync(previous);
        SceneManager.LoadScene(area, LoadSceneMode.Additive);
        Shown = area;
        Log.Info($"Mining area {area} shown.", this);
    }

    protected override void Start()
    {
        if (Application.commandLine.Server)
        {
            foreach (string area in All)
                SceneManager.LoadScene(area, LoadSceneMode.Additive);
            return;
        }
        // The lobby loads at once, additively, so the player never stands in the mode without ground under it.
        Show(Lobby);
    }

    private static void Build(string area)
    {
        BuildContent(area);
        new GameObject("Preview").AddComponent<AreaPreview>(preview => preview.Area = area);
    }

    private static void BuildContent(string area)
    {
        var root = new GameObject(area);
        var provider = new GameObject(area + " spawns", root.transform);
        var spawns = new List<SpawnAreaEntry>();
        foreach (int index in MinesOf(area))
        {
            var centre = MiningWorld.ShaftCentre(index);
            var (name, mine) = MiningWorld.Mines[index];
            float half = MiningWorld.ShaftHalfWidth;
            GroundRound(root.transform, centre, half);
            var rim = Primitives.Create(PrimitiveType.Cube, Rim, root.transform, centre + new Vector3(0, 0.05f, -half - 0.6f), new Vector3(2 * half + 2.4f, 0.1f, 1.2f));
            rim.name = name + " rim";
            var label = WorldText.Create(name + " label", root.transform, name, fontSize: 1.6f);
            label.outlineWidth = 0.08f;
            label.transform.position = centre + new Vector3(0, 5.2f, -half - 1.5f);
            Entrance(root.transform, centre + new Vector3(0, 0, -half - 1.5f), 2 * half + 3);

            var spawn = new GameObject("main Surface raycast", provider.transform);
            spawn.transform.position = SurfaceSpotOf(index);
            spawns.Add(new SpawnAreaEntry(null, null, spawn.AddComponent<CircleArea>(circle => circle.Radius = 3)));

            var sell = Spot(root.transform, "SellZone", "Sell", SellColor, centre + new Vector3(-half - 9, 0, -half - 6), spawn.transform.position);
            GameModes.MiningSim.ShopsAndStuff.MiningSimSellZone.AddTo(sell, MiningWorld.Mines[index].Id, SellColor);
            MiningSimShopZone.AddTo(Spot(root.transform, "ShopZone", "Shop", ShopColor, centre + new Vector3(half + 9, 0, -half - 6), spawn.transform.position));
            Decor(root.transform, centre, half);
            if (index == GameModes.MiningSim.Managers.MiningMineAccess.VipMineIndex)
                MiningSimVIPEntranceBlock.Build(root.transform, centre, half + 1, name, GameModes.MiningSim.Managers.MiningShopContent.DesertVipPass, ShopColor);
            // The mine's boards and posters beyond its shaft, facing the players who arrive in front of it.
            MiningBoards.BuildFor(root.transform, mine, centre + new Vector3(-1, 0, half + 6), 0);
        }
        provider.AddComponent<SpawnDataProvider>(made => made.SpawnAreas = [.. spawns]);
        Portals(root.transform, area);
    }

    /// <summary>The lobby leads to the three paid areas beside its first mine; each of those leads back.</summary>
    private static void Portals(Transform parent, string area)
    {
        var first = MiningWorld.ShaftCentre(MinesOf(area).First());
        var spawn = SurfaceSpotOf(MinesOf(area).First());
        if (area != Lobby)
        {
            MiningSimGoToLevel.Build(parent, first + new Vector3(-14, 0, -16), MiningSimGoToLevel.MiningScene.Lobby, ShopColor, spawn);
            return;
        }
        MiningSimGoToLevel.MiningScene[] paid = [MiningSimGoToLevel.MiningScene.Cave, MiningSimGoToLevel.MiningScene.Pirate, MiningSimGoToLevel.MiningScene.Space];
        for (int index = 0; index < paid.Length; index++)
            MiningSimGoToLevel.Build(parent, first + new Vector3(-16 + index * 6, 0, -20), paid[index], ShopColor, spawn);
    }

    /// <summary>Four slabs round the shaft: the ground's top is the mine's surface, and the shaft stays open.</summary>
    private static void GroundRound(Transform parent, Vector3 centre, float half)
    {
        float outer = MiningWorld.GroundHalfWidth, band = outer - half;
        Slab(parent, centre + new Vector3(0, -0.5f, half + band / 2), new Vector3(2 * outer, 1, band));
        Slab(parent, centre + new Vector3(0, -0.5f, -half - band / 2), new Vector3(2 * outer, 1, band));
        Slab(parent, centre + new Vector3(half + band / 2, -0.5f, 0), new Vector3(band, 1, 2 * half));
        Slab(parent, centre + new Vector3(-half - band / 2, -0.5f, 0), new Vector3(band, 1, 2 * half));
    }

    private static void Slab(Transform parent, Vector3 position, Vector3 size)
    {
        var slab = Primitives.Create(PrimitiveType.Cube, Ground, parent, position, size);
        slab.name = "Ground";
        slab.AddMatchingCollider();
    }

    private static void Entrance(Transform parent, Vector3 at, float width)
    {
        var arch = new GameObject("Entrance", parent);
        arch.transform.position = at;
        foreach (float side in new[] { -1f, 1f })
            Primitives.Create(PrimitiveType.Cube, Wood, arch.transform, new Vector3(side * width / 2, 2, 0), new Vector3(0.6f, 4, 0.6f)).AddMatchingCollider();
        Primitives.Create(PrimitiveType.Cube, Wood, arch.transform, new Vector3(0, 4.2f, 0), new Vector3(width + 0.6f, 0.6f, 0.6f));
    }

    /// <summary>
    /// Turns a sign about the vertical so that it reads for a player looking at it from a place, such as the spawn spot players
    /// come from; a sign seen edge-on or from behind reads as nothing or mirrored.
    /// </summary>
    public static void ReadFrom(Transform sign, Vector3 viewer)
    {
        var gaze = sign.position - viewer;
        gaze.y = 0;
        if (gaze.sqrMagnitude > 1e-6f)
            sign.rotation = Quaternion.LookRotation(gaze.normalized, Vector3.up);
    }

    private static GameObject Spot(Transform parent, string name, string text, Color color, Vector3 at, Vector3 seenFrom)
    {
        var spot = new GameObject(name, parent);
        spot.transform.position = at;
        Primitives.Create(PrimitiveType.Cylinder, color, spot.transform, new Vector3(0, 0.05f, 0), new Vector3(6, 0.1f, 6)).name = "Pad";
        var sign = WorldText.Create(name + " sign", spot.transform, text, fontSize: 1.4f);
        sign.outlineWidth = 0.08f;
        sign.transform.localPosition = new Vector3(0, 2.5f, 0);
        ReadFrom(sign.transform, seenFrom);
        return spot;
    }

    private static void Decor(Transform parent, Vector3 centre, float half)
    {
        float outer = MiningWorld.GroundHalfWidth - 3;
        Vector3[] rocks = [new(-outer, 0, outer), new(outer, 0, outer - 4), new(-outer + 3, 0, -outer + 2), new(outer - 2, 0, 2)];
        foreach (var offset in rocks)
        {
            var rock = Primitives.Create(PrimitiveType.Sphere, Stone, parent, centre + offset + Vector3.up * 0.6f, new Vector3(2.4f, 1.6f, 2));
            rock.name = "Rock";
            rock.AddMatchingCollider();
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var lamp = Primitives.Create(PrimitiveType.Cylinder, Wood, parent, centre + new Vector3(side * (half + 3), 1.5f, -half - 3), new Vector3(0.25f, 1.5f, 0.25f));
            lamp.name = "Lamp post";
            Primitives.Create(PrimitiveType.Sphere, SellColor, lamp.transform, new Vector3(0, 1.1f, 0), new Vector3(2.4f, 0.4f, 2.4f)).name = "Lamp";
        }
    }

    /// <summary>An area opened alone: the mines offline, streamed round a camera over the area's first shaft.</summary>
    private sealed class AreaPreview : Behaviour
    {
        public string Area = Lobby;

        private VoxelMapsManager? _manager;
        private Camera? _camera;

        protected override void Start()
        {
            if (VoxelMapsManager.Instance != null || Camera.main != null)
            {
                Destroy(gameObject);
                return;
            }
            _manager = MiningWorld.BuildGround(networked: false);
            _manager.ResetMaps(MiningWorldDemo.Seed, clearSave: true);
            var mines = MinesOf(Area).ToList();
            var centre = (MiningWorld.ShaftCentre(mines[0]) + MiningWorld.ShaftCentre(mines[^1])) / 2;
            _camera = Camera.CreateMain(centre + new Vector3(0, 34, -62), centre + new Vector3(0, -4, 0));
            _camera.fieldOfView = 55;
            _camera.clearFlags = CameraClearFlags.SolidColor;
            _camera.backgroundColor = Color.FromRgb(0x9ED8FF);
        }

        protected override void Update()
        {
            if (_manager != null && _camera != null)
                _manager.Stream(_camera.transform.position);
        }
    }
}
