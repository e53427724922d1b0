using Framework.Gameplay;
using Framework.UI.Kit;
using Romp.Contracts;
using Romp.Network;

namespace GameModes.HideAndSeek;

/// <summary>
/// The two maps of the round, each loaded beside the garden and far from it: a suburb of three houses with gardens, a
/// garage and a shed, and a farm with its farmhouse, barn and hayloft, silo, orchard and maize. Every building has rooms,
/// stairs, an attic and a cellar, furniture to hide behind, and an interest area of its own. Walls and furniture stand on
/// <see cref="BlockingLayer"/>, so the round can ask whether one blocks the seeker's view.
/// </summary>
public static class HideAndSeekMaps
{
    public const string Suburb = "HideAndSeek_Suburb";
    public const string Farm = "HideAndSeek_Farm";

    /// <summary>Opened alone, for a look inside one of the suburb's houses.</summary>
    public const string HouseInside = "HideAndSeek_HouseInside";

    public const int BlockingLayer = 20;
    public const string BlockingLayerName = "HideAndSeekWalls";
    public const string SpawnProviderName = "InGameSpawnProvider";
    public const string HidingSpotsName = "HidingSpots";
    public const string GadgetSpotsName = "GadgetSpots";
    public const float FloorHeight = 3.2f;

    public static readonly Vector3 SuburbOrigin = new(0, 0, 320);
    public static readonly Vector3 FarmOrigin = new(320, 0, 0);

    /// <summary>The ground of each map, across and along, inside its unseen walls.</summary>
    public static readonly Vector2 SuburbGround = new(110, 90);

    /// <inheritdoc cref="SuburbGround"/>
    public static readonly Vector2 FarmGround = new(120, 100);

    /// <summary>How far outside its walls, or below its ground, a point still counts as in a map: a character pressed to a wall.</summary>
    public const float InsideMarginMetres = 2;

    private static readonly Color Grass = Color.FromRgb(0x9BDB7A);
    private static readonly Color Road = Color.FromRgb(0x9AA3B5);
    private static readonly Color Hedge = Color.FromRgb(0x3E9B4F);
    private static readonly Color MeadowBeyond = Color.FromRgb(0x8CCB6C);
    private static readonly Color EdgeTree = Color.FromRgb(0x358A45);
    private static readonly Color Wood = Color.FromRgb(0xB07A4A);
    private static readonly Color Roof = Color.FromRgb(0xD9534F);
    private static readonly Color Floor = Color.FromRgb(0xE9D3B0);
    private static readonly Color Cellar = Color.FromRgb(0xA7A2A9);
    private static readonly Color Fabric = Color.FromRgb(0x6C8EF5);
    private static readonly Color Hay = Color.FromRgb(0xF2CF5B);
    private static readonly Color Maize = Color.FromRgb(0xA8C64A);
    private static readonly Color Metal = Color.FromRgb(0xC9D3DD);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        LayerMask.DefineLayer(BlockingLayer, BlockingLayerName);
        SceneManager.Register(Suburb, () => Viewed(BuildSuburb, SuburbOrigin));
        SceneManager.Register(Farm, () => Viewed(BuildFarm, FarmOrigin));
        SceneManager.Register(HouseInside, () =>
        {
            BuildSuburb();
            Light.CreateSun();
            var inside = SuburbOrigin + new Vector3(-30, 0, 6);
            Camera.CreateMain(inside + new Vector3(1, FloorHeight + 2.4f, 1), inside + new Vector3(6, FloorHeight + 0.6f, 10));
        });
    }

    /// <summary>A map opened alone gets light and a camera high above it; loaded beside the room it uses the room's.</summary>
    private static void Viewed(Action build, Vector3 origin)
    {
        build();
        if (EngineObject.FindObjectOfType<Camera>() is not null)
            return;
        Light.CreateSun();
        Camera.CreateMain(origin + new Vector3(0, 95, -70), origin + new Vector3(0, 0, 4));
    }

    public static void BuildSuburb()
    {
        var map = new GameObject(Suburb);
        map.transform.position = SuburbOrigin;
        Block(map, Grass, new Vector3(0, -0.5f, 0), new Vector3(SuburbGround.x, 1, SuburbGround.y), blocks: false).name = "Ground";
        Edges(map, SuburbGround.x, SuburbGround.y);
        Block(map, Road, new Vector3(0, 0.02f, -6), new Vector3(110, 0.05f, 8), blocks: false).name = "Street";
        House(map, "House 1", new Vector3(-30, 0, 6), 14, 12, Color.FromRgb(0xF7E1A8));
        House(map, "House 2", new Vector3(-6, 0, 6), 14, 12, Color.FromRgb(0xBFE3F5));
        House(map, "House 3", new Vector3(18, 0, 6), 14, 12, Color.FromRgb(0xF5C6D8));
        Garage(map, new Vector3(34, 0, 8));
        Shed(map, new Vector3(-38, 0, 30));
        foreach (float x in new[] { -42f, -18f, 6f, 30f })
            Block(map, Hedge, new Vector3(x + 2, 1, 34), new Vector3(1.4f, 2, 18)).name = "Garden hedge";
        Block(map, Hedge, new Vector3(0, 1, 43), new Vector3(96, 2, 1.4f)).name = "Back hedge";
        var random = new SeededRandom(320);
        for (int tree = 0; tree < 9; tree++)
            Tree(map, new Vector3(-44 + tree * 11 + random.Next(-2, 3), 0, 30 + random.Next(-4, 6)));
        foreach (float x in new[] { -26f, -2f, 22f })
        {
            Block(map, Wood, new Vector3(x, 0.5f, 28), new Vector3(3, 1, 1.2f)).name = "Garden bench";
            Block(map, Fabric, new Vector3(x + 6, 0.6f, 36), new Vector3(2.4f, 1.2f, 2.4f)).name = "Sandpit box";
        }
        Anchors(map, -48, 48, -2, 40, 30);
        Spawns(map, [new Vector3(-40, 0.1f, -6), new Vector3(0, 0.1f, -6)], StreetCorner);
        HidingSpots(map, [new(-27, 0.1f, 9), new(-22, FloorHeight * 2 + 0.1f, 14), new(-3, FloorHeight + 0.1f, 14),
            new(21, 0.1f, 16), new(36, 0.1f, 16), new(-38, 0.1f, 31), new(10, 0.1f, 38), new(-14, 0.1f, 32)]);
        GadgetSpots(map, [new(-44, 0.1f, 20), new(0, 0.1f, 24), new(44, 0.1f, 24)]);
        // Beside both side walls of house 1: a player steers over the roof while high in the air.
        HideAndSeekGadgets.Place(map, [new(-32.5f, 0, 12), new(-13.5f, 0, 12)]);
    }

    public static void BuildFarm()
    {
        var map = new GameObject(Farm);
        map.transform.position = FarmOrigin;
        Block(map, Grass, new Vector3(0, -0.5f, 0), new Vector3(FarmGround.x, 1, FarmGround.y), blocks: false).name = "Ground";
        Edges(map, FarmGround.x, FarmGround.y);
        Block(map, Floor, new Vector3(0, 0.02f, -10), new Vector3(6, 0.05f, 60), blocks: false).name = "Farm track";
        House(map, "Farmhouse", new Vector3(-34, 0, -24), 16, 12, Color.FromRgb(0xF3E6C4));
        Barn(map, new Vector3(8, 0, 4));
        Silo(map, new Vector3(34, 0, 8));
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 5; column++)
                Tree(map, new Vector3(-50 + column * 6, 0, 14 + row * 7), fruit: true);
        }
        for (int row = 0; row < 10; row++)
            Block(map, Maize, new Vector3(16 + row * 3.2f, 1.3f, -30), new Vector3(1, 2.6f, 26)).name = "Maize row";
        Block(map, Wood, new Vector3(0, 0.6f, 46), new Vector3(110, 1.2f, 0.4f)).name = "Fence";
        for (int bale = 0; bale < 6; bale++)
            Block(map, Hay, new Vector3(-8 + bale * 2.6f, 0.7f, -6), new Vector3(2.2f, 1.4f, 1.6f)).name = "Hay bale";
        Anchors(map, -52, 52, -42, 42, 30);
        Spawns(map, [new Vector3(0, 0.1f, -30), new Vector3(10, 0.1f, -12)], HayYard);
        HidingSpots(map, [new(-31, 0.1f, -21), new(-24, FloorHeight * 2 + 0.1f, -16), new(4, 4.3f, 12), new(14, 0.1f, 16),
            new(34, 0.1f, 8), new(-44, 0.1f, 24), new(25, 0.1f, -30), new(40, 0.1f, -38)]);
        GadgetSpots(map, [new(-20, 0.1f, 0), new(22, 0.1f, 30), new(48, 0.1f, -8)]);
        // Beside the farmhouse and the barn's west wall, away from its door.
        HideAndSeekGadgets.Place(map, [new(-36.5f, 0, -18), new(5.5f, 0, 16)]);
    }

    /// <summary>The map of the round that this peer has loaded, if any: only one is loaded at a time.</summary>
    public static string? Loaded => GameObject.Find(Suburb) is not null ? Suburb : GameObject.Find(Farm) is not null ? Farm : null;

    /// <summary>Whether <paramref name="at"/> lies inside the named map's walls, from its ground up to their top.</summary>
    public static bool Holds(string map, Vector3 at)
    {
        var (origin, ground) = map == Farm ? (FarmOrigin, FarmGround) : (SuburbOrigin, SuburbGround);
        var offset = at - origin;
        return Math.Abs(offset.x) <= ground.x / 2 + InsideMarginMetres && Math.Abs(offset.z) <= ground.y / 2 + InsideMarginMetres
            && offset.y >= -InsideMarginMetres && offset.y <= EdgeHeight + InsideMarginMetres;
    }

    /// <summary>How high the unseen walls round a map's ground reach: above the highest a jump pad throws.</summary>
    public const float EdgeHeight = 80;

    /// <summary>
    /// Unseen walls round the ground of <paramref name="width"/> by <paramref name="depth"/>: the maps float far from everything
    /// else, and whoever walks or glides off an edge would fall for ever.
    /// </summary>
    private static void Edges(GameObject map, float width, float depth)
    {
        const float thickness = 1;
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0, EdgeHeight / 2, -(depth + thickness) / 2), new Vector3(width + 2 * thickness, EdgeHeight, thickness)),
            (new Vector3(0, EdgeHeight / 2, (depth + thickness) / 2), new Vector3(width + 2 * thickness, EdgeHeight, thickness)),
            (new Vector3(-(width + thickness) / 2, EdgeHeight / 2, 0), new Vector3(thickness, EdgeHeight, depth)),
            (new Vector3((width + thickness) / 2, EdgeHeight / 2, 0), new Vector3(thickness, EdgeHeight, depth)),
        })
        {
            var edge = new GameObject("Map edge", map.transform);
            edge.transform.localPosition = centre;
            edge.AddComponent<BoxCollider>(box => box.size = size);
        }
        Backdrop(map, width + 2 * thickness, depth + 2 * thickness);
    }

    /// <summary>
    /// How far the meadow runs on past a map's walls: out past what the camera draws, so that even from high up it meets the
    /// sky at the horizon. The other maps' grounds and the garden's lawn lie above it and cover it where they are.
    /// </summary>
    public const float BackdropMetres = 900;

    /// <summary>How tall the hedge round a map stands: from a player's camera it hides where the meadow beyond ends.</summary>
    public const float BackdropHedgeHeight = 3.2f;

    private const float BackdropHedgeThickness = 1.6f;
    private const float BackdropTreeSpacing = 9;

    /// <summary>
    /// What a player sees past the unseen walls, so the ground never stops against bare sky: a tall hedge right outside them
    /// with tree crowns over it, and meadow on beyond it. Nothing of it is solid; the walls are what stop a player.
    /// </summary>
    private static void Backdrop(GameObject map, float width, float depth)
    {
        var backdrop = new GameObject("Backdrop", map.transform);
        // Just below the map's ground, which covers it inside the walls.
        Primitives.Create(PrimitiveType.Cube, MeadowBeyond, backdrop.transform, new Vector3(0, -0.56f, 0),
            new Vector3(width + 2 * BackdropMetres, 1, depth + 2 * BackdropMetres)).name = "Meadow";
        float x = (width + BackdropHedgeThickness) / 2, z = (depth + BackdropHedgeThickness) / 2;
        foreach (var (centre, size, along) in new[]
        {
            (new Vector3(0, 0, -z), new Vector3(width + 2 * BackdropHedgeThickness, BackdropHedgeHeight, BackdropHedgeThickness), Vector3.right),
            (new Vector3(0, 0, z), new Vector3(width + 2 * BackdropHedgeThickness, BackdropHedgeHeight, BackdropHedgeThickness), Vector3.right),
            (new Vector3(-x, 0, 0), new Vector3(BackdropHedgeThickness, BackdropHedgeHeight, depth), Vector3.forward),
            (new Vector3(x, 0, 0), new Vector3(BackdropHedgeThickness, BackdropHedgeHeight, depth), Vector3.forward),
        })
        {
            Primitives.Create(PrimitiveType.Cube, Hedge, backdrop.transform, centre + new Vector3(0, BackdropHedgeHeight / 2, 0), size).name = "Edge hedge";
            float length = Vector3.Dot(size, along);
            for (float step = -length / 2 + BackdropTreeSpacing / 2; step < length / 2; step += BackdropTreeSpacing)
            {
                var at = centre + along * step + new Vector3(0, BackdropHedgeHeight + 0.6f, 0);
                Primitives.Create(PrimitiveType.Sphere, EdgeTree, backdrop.transform, at, new Vector3(4.2f, 3.4f, 4.2f)).name = "Edge tree";
            }
        }
    }

    /// <summary>
    /// A house of three storeys on a cellar: the cellar at the ground with steps up to the front door, the ground floor and
    /// the first floor split into two rooms each, stairs between them all, and an attic under a pitched roof.
    /// </summary>
    public static GameObject House(GameObject map, string name, Vector3 corner, float width, float depth, Color walls)
    {
        var house = new GameObject(name, map.transform);
        house.transform.localPosition = corner;
        float h = FloorHeight;
        // Storeys: cellar (0), ground floor (1), first floor (2); the attic lies on top.
        for (int storey = 0; storey < 3; storey++)
        {
            float y = storey * h;
            var colour = storey == 0 ? Cellar : walls;
            // The front wall has a door on the ground floor only; the others are solid.
            WallWithGap(house, colour, new Vector3(0, y, 0), width, h, alongX: true, gapAt: storey == 1 ? width / 2 : -1);
            WallWithGap(house, colour, new Vector3(0, y, depth), width, h, alongX: true, gapAt: storey == 0 ? -1 : width * 0.25f, gapWidth: 1.6f, window: true);
            WallWithGap(house, colour, new Vector3(0, y, 0), depth, h, alongX: false, gapAt: storey == 0 ? -1 : depth / 2, gapWidth: 1.6f, window: true);
            WallWithGap(house, colour, new Vector3(width, y, 0), depth, h, alongX: false, gapAt: storey == 0 ? -1 : depth / 2, gapWidth: 1.6f, window: true);
            // The inner wall between two rooms, with a doorway.
            WallWithGap(house, colour, new Vector3(width / 2, y, 0), depth, h, alongX: false, gapAt: depth * 0.7f);
            // Each storey's floor, with a stair hole on the right side at the back.
            FloorWithHole(house, storey == 0 ? Cellar : Floor, y, width, depth);
            if (storey < 2)
                Stairs(house, new Vector3(width - 1.2f, y, 1.2f), h);
        }
        // The attic: a low room under two roof slopes, reached by the last flight.
        Stairs(house, new Vector3(width - 1.2f, 2 * h, 1.2f), h);
        FloorWithHole(house, Floor, 3 * h, width, depth);
        float slope = depth / 2 / MathF.Cos(30 * MathF.PI / 180);
        foreach (float side in new[] { -1f, 1f })
        {
            var roof = Block(house, Roof, new Vector3(width / 2, 3 * h + depth / 4 * MathF.Tan(30 * MathF.PI / 180) + 0.2f, depth / 2 + side * depth / 4),
                new Vector3(width + 1, 0.3f, slope + 0.4f));
            roof.transform.localRotation = Quaternion.Euler(side * -30, 0, 0);
            roof.name = "Roof";
        }
        foreach (float x in new[] { 0f, width })
            Block(house, walls, new Vector3(x, 3 * h + 1, depth / 2), new Vector3(0.3f, 2, depth * 0.6f)).name = "Gable";
        // The steps up to the front door.
        for (int step = 0; step < 5; step++)
            Block(house, Cellar, new Vector3(width / 2, step * h / 5 + h / 10, -0.5f - (4 - step) * 0.6f), new Vector3(2, h / 5, 0.6f)).name = "Front step";
        Furnish(house, width, depth);
        var area = new GameObject("Interest area", house.transform);
        area.transform.localPosition = new Vector3(width / 2, 2 * h, depth / 2);
        area.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(width, 4 * h, depth)));
        area.AddComponent<InterestArea>(interest => (interest.AreaID, interest.Size) = (eArea.House, new Vector3(width, 4 * h, depth)));
        return house;
    }

    private static void Furnish(GameObject house, float width, float depth)
    {
        float h = FloorHeight;
        float q = width / 4;
        // Cellar: boxes and shelves.
        Block(house, Wood, new Vector3(q, 0.6f, depth - 1.2f), new Vector3(4, 1.2f, 1.2f)).name = "Crates";
        Block(house, Wood, new Vector3(0.8f, 1.2f, depth / 2), new Vector3(0.8f, 2.4f, 4)).name = "Shelf";
        // Ground floor: a sofa, a table and a cupboard.
        Block(house, Fabric, new Vector3(q, h + 0.5f, depth - 1.4f), new Vector3(4, 1, 1.6f)).name = "Sofa";
        Block(house, Wood, new Vector3(3 * q, h + 0.45f, depth / 2), new Vector3(2.4f, 0.9f, 1.6f)).name = "Table";
        Block(house, Wood, new Vector3(0.7f, h + 1.1f, 2), new Vector3(0.9f, 2.2f, 2)).name = "Cupboard";
        // First floor: beds and a wardrobe.
        Block(house, Fabric, new Vector3(q, 2 * h + 0.35f, depth - 2), new Vector3(2.2f, 0.7f, 3)).name = "Bed";
        Block(house, Fabric, new Vector3(3 * q, 2 * h + 0.35f, depth - 2), new Vector3(2.2f, 0.7f, 3)).name = "Bed";
        Block(house, Wood, new Vector3(0.7f, 2 * h + 1.1f, depth / 2), new Vector3(0.9f, 2.2f, 2.4f)).name = "Wardrobe";
        // Attic: a chest and old boxes.
        Block(house, Wood, new Vector3(q, 3 * h + 0.4f, depth / 2), new Vector3(1.6f, 0.8f, 1)).name = "Chest";
        Block(house, Cellar, new Vector3(3 * q, 3 * h + 0.5f, depth / 2 + 1), new Vector3(1.2f, 1, 1.2f)).name = "Boxes";
    }

    private static void Garage(GameObject map, Vector3 corner)
    {
        var garage = new GameObject("Garage", map.transform);
        garage.transform.localPosition = corner;
        WallWithGap(garage, Metal, Vector3.zero, 8, 3.2f, alongX: true, gapAt: 4, gapWidth: 5);
        WallWithGap(garage, Metal, new Vector3(0, 0, 9), 8, 3.2f, alongX: true);
        WallWithGap(garage, Metal, Vector3.zero, 9, 3.2f, alongX: false);
        WallWithGap(garage, Metal, new Vector3(8, 0, 0), 9, 3.2f, alongX: false);
        Block(garage, Metal, new Vector3(4, 3.3f, 4.5f), new Vector3(8.4f, 0.2f, 9.4f)).name = "Garage roof";
        Block(garage, Fabric, new Vector3(4, 0.8f, 5), new Vector3(3, 1.6f, 5)).name = "Car";
        Block(garage, Wood, new Vector3(7, 0.6f, 8), new Vector3(1.6f, 1.2f, 1.2f)).name = "Workbench";
        AreaOf(garage, new Vector3(4, 2, 4.5f), new Vector3(8, 4, 9));
    }

    private static void Shed(GameObject map, Vector3 corner)
    {
        var shed = new GameObject("Shed", map.transform);
        shed.transform.localPosition = corner;
        WallWithGap(shed, Wood, Vector3.zero, 5, 2.6f, alongX: true, gapAt: 2.5f);
        WallWithGap(shed, Wood, new Vector3(0, 0, 4), 5, 2.6f, alongX: true);
        WallWithGap(shed, Wood, Vector3.zero, 4, 2.6f, alongX: false);
        WallWithGap(shed, Wood, new Vector3(5, 0, 0), 4, 2.6f, alongX: false);
        Block(shed, Roof, new Vector3(2.5f, 2.7f, 2), new Vector3(5.6f, 0.2f, 4.6f)).name = "Shed roof";
        Block(shed, Metal, new Vector3(1, 0.5f, 3), new Vector3(1.2f, 1, 1)).name = "Lawnmower";
        AreaOf(shed, new Vector3(2.5f, 1.5f, 2), new Vector3(5, 3, 4));
    }

    private static void Barn(GameObject map, Vector3 corner)
    {
        var barn = new GameObject("Barn", map.transform);
        barn.transform.localPosition = corner;
        const float width = 18, depth = 14, height = 8;
        var red = Color.FromRgb(0xC8493F);
        WallWithGap(barn, red, Vector3.zero, width, height, alongX: true, gapAt: width / 2, gapWidth: 5);
        WallWithGap(barn, red, new Vector3(0, 0, depth), width, height, alongX: true);
        WallWithGap(barn, red, Vector3.zero, depth, height, alongX: false, gapAt: depth / 2);
        WallWithGap(barn, red, new Vector3(width, 0, 0), depth, height, alongX: false);
        // The hayloft: a half floor along the back, reached by a flight of steps.
        Block(barn, Wood, new Vector3(width / 2, 4, depth - 3.5f), new Vector3(width, 0.3f, 7)).name = "Hayloft";
        Stairs(barn, new Vector3(1.5f, 0, 2), 4, steps: 8);
        for (int bale = 0; bale < 5; bale++)
            Block(barn, Hay, new Vector3(2 + bale * 3.2f, 4.85f, depth - 2), new Vector3(2.4f, 1.4f, 1.6f)).name = "Hay bale";
        Block(barn, Wood, new Vector3(width - 3, 0.8f, 3), new Vector3(3, 1.6f, 2)).name = "Trough";
        Block(barn, Hay, new Vector3(width / 2, 0.7f, 5), new Vector3(3, 1.4f, 2)).name = "Hay stack";
        Block(barn, Roof, new Vector3(width / 2, height + 0.15f, depth / 2), new Vector3(width + 1, 0.3f, depth + 1)).name = "Barn roof";
        AreaOf(barn, new Vector3(width / 2, height / 2, depth / 2), new Vector3(width, height, depth));
    }

    private static void Silo(GameObject map, Vector3 at)
    {
        var silo = new GameObject("Silo", map.transform);
        silo.transform.localPosition = at;
        // A ring of wall pieces with one left open as the door.
        for (int piece = 0; piece < 12; piece++)
        {
            if (piece == 9)
                continue;
            float angle = piece * 30 * MathF.PI / 180;
            var wall = Block(silo, Metal, new Vector3(MathF.Cos(angle) * 3.2f, 6, MathF.Sin(angle) * 3.2f), new Vector3(0.3f, 12, 1.8f));
            wall.transform.localRotation = Quaternion.Euler(0, -piece * 30, 0);
            wall.name = "Silo wall";
        }
        Primitives.Create(PrimitiveType.Sphere, Metal, silo.transform, new Vector3(0, 12, 0), new Vector3(6.8f, 3, 6.8f)).name = "Silo dome";
        Block(silo, Hay, new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), PrimitiveType.Cylinder).name = "Grain";
        AreaOf(silo, new Vector3(0, 6, 0), new Vector3(6.4f, 12, 6.4f));
    }

    private static void AreaOf(GameObject building, Vector3 centre, Vector3 size)
    {
        var area = new GameObject("Interest area", building.transform);
        area.transform.localPosition = centre;
        area.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, size));
        area.AddComponent<InterestArea>(interest => (interest.AreaID, interest.Size) = (eArea.House, size));
    }

    /// <summary>A wall from <paramref name="start"/>, with a door (or a window) centred <paramref name="gapAt"/> along it; -1 for none.</summary>
    private static void WallWithGap(GameObject parent, Color color, Vector3 start, float length, float height, bool alongX,
        float gapAt = -1, float gapWidth = 1.4f, bool window = false)
    {
        const float thickness = 0.3f;
        Vector3 Along(float from, float to, float bottom, float top)
        {
            float middle = (from + to) / 2;
            return start + (alongX ? new Vector3(middle, (bottom + top) / 2, 0) : new Vector3(0, (bottom + top) / 2, middle));
        }
        Vector3 Size(float from, float to, float bottom, float top) =>
            alongX ? new Vector3(to - from, top - bottom, thickness) : new Vector3(thickness, top - bottom, to - from);
        void Piece(float from, float to, float bottom, float top)
        {
            if (to - from > 0.01f && top - bottom > 0.01f)
                Block(parent, color, Along(from, to, bottom, top), Size(from, to, bottom, top)).name = "Wall";
        }
        if (gapAt < 0)
        {
            Piece(0, length, 0, height);
            return;
        }
        var (left, right) = (gapAt - gapWidth / 2, gapAt + gapWidth / 2);
        Piece(0, left, 0, height);
        Piece(right, length, 0, height);
        var (sill, lintel) = window ? (1, 2.2f) : (0, 2.4f);
        Piece(left, right, 0, sill);
        Piece(left, right, lintel, height);
    }

    /// <summary>A storey's floor, with a hole over the stairs that come up from below.</summary>
    private static void FloorWithHole(GameObject house, Color color, float y, float width, float depth, bool hole = true)
    {
        if (!hole || y < 0.01f)
        {
            Block(house, color, new Vector3(width / 2, y - 0.1f, depth / 2), new Vector3(width, 0.2f, depth)).name = "Floor";
            return;
        }
        // The hole is over the stairwell: 2.2 wide at the right wall, from z = 1 to z = 6.
        Block(house, color, new Vector3((width - 2.4f) / 2, y - 0.1f, depth / 2), new Vector3(width - 2.4f, 0.2f, depth)).name = "Floor";
        Block(house, color, new Vector3(width - 1.2f, y - 0.1f, (depth + 6.4f) / 2), new Vector3(2.4f, 0.2f, depth - 6.4f)).name = "Floor";
        Block(house, color, new Vector3(width - 1.2f, y - 0.1f, 0.5f), new Vector3(2.4f, 0.2f, 1)).name = "Floor";
    }

    private static void Stairs(GameObject parent, Vector3 foot, float rise, int steps = 8)
    {
        for (int step = 0; step < steps; step++)
        {
            float top = (step + 1) * rise / steps;
            Block(parent, Wood, foot + new Vector3(0, top / 2, step * 0.55f), new Vector3(1.8f, top, 0.55f)).name = "Stair";
        }
    }

    private static void Tree(GameObject map, Vector3 at, bool fruit = false)
    {
        Block(map, Wood, at + new Vector3(0, 1.3f, 0), new Vector3(0.6f, 2.6f, 0.6f), PrimitiveType.Cylinder).name = "Tree trunk";
        var crown = Primitives.Create(PrimitiveType.Sphere, Hedge, map.transform, at + new Vector3(0, 3.4f, 0), new Vector3(3.4f, 3, 3.4f));
        crown.name = "Tree crown";
        if (!fruit)
            return;
        foreach (var offset in new[] { new Vector3(1.3f, 3.2f, 0.6f), new Vector3(-0.9f, 3.8f, 1.1f), new Vector3(0.2f, 3f, -1.5f) })
            Primitives.Create(PrimitiveType.Sphere, Palette.Red, map.transform, at + offset, Vector3.one * 0.45f).name = "Apple";
    }

    /// <summary>About <paramref name="count"/> coin anchors on a grid over the map, and one anchor for each pickup kind.</summary>
    private static void Anchors(GameObject map, float minX, float maxX, float minZ, float maxZ, int count)
    {
        var coins = new GameObject(HAS_CoinSpawner.AnchorsName, map.transform);
        int columns = 6;
        int rows = (count + columns - 1) / columns;
        for (int index = 0; index < count; index++)
        {
            float x = minX + (maxX - minX) * ((index % columns) + 0.5f) / columns;
            float z = minZ + (maxZ - minZ) * ((index / columns) + 0.5f) / rows;
            new GameObject($"Coin anchor {index + 1}", coins.transform).transform.localPosition = new Vector3(x, 0.6f, z);
        }
        var abilities = new GameObject(HAS_AbilitySpawner.AnchorsName, map.transform);
        for (int index = 0; index < HAS_AbilitySpawner.AnchorNames.Length; index++)
        {
            float x = minX + (maxX - minX) * (index + 0.5f) / HAS_AbilitySpawner.AnchorNames.Length;
            new GameObject(HAS_AbilitySpawner.AnchorNames[index], abilities.transform).transform.localPosition = new Vector3(x, 0.6f, (minZ + maxZ) / 2 + 3);
        }
    }

    /// <summary>A circle round each centre, and the map's own shaped areas, each made under the provider.</summary>
    private static void Spawns(GameObject map, Vector3[] centres, params Func<Transform, SpawnArea>[] shaped)
    {
        var provider = new GameObject(SpawnProviderName, map.transform);
        var areas = new List<SpawnAreaEntry>();
        foreach (var centre in centres)
        {
            var area = new GameObject("Round spawn area", provider.transform);
            area.transform.localPosition = centre;
            areas.Add(new SpawnAreaEntry(null, null, area.AddComponent<CircleArea>(circle => circle.Radius = 3)));
        }
        foreach (var shape in shaped)
            areas.Add(new SpawnAreaEntry(null, null, shape(provider.transform)));
        provider.AddComponent<SpawnDataProvider>(spawns => spawns.SpawnAreas = [.. areas]);
    }

    /// <summary>How high over the farmyard the hay yard's outline lies, above the tallest bale.</summary>
    public const float YardCastHeight = 6;

    /// <summary>The suburb's east end of the street: a wedge between the garage's drive and the kerb.</summary>
    private static SpawnArea StreetCorner(Transform provider)
    {
        var corner = new GameObject("Street corner spawn area", provider);
        corner.transform.localPosition = new Vector3(40, 0.1f, -6);
        return corner.AddComponent<TriangleArea>(area => (area.A, area.B, area.C) = (new(-4, 0, 3), new(4, 0, 3), new(0, 0, -3)));
    }

    /// <summary>
    /// The farmyard round the hay bales, with a notch cut by the track: its points, taken high above, drop onto whatever stands
    /// below them, so a player may begin a round on a bale as well as on the ground. Characters do not stop the drop, so nobody
    /// lands on another's head.
    /// </summary>
    private static SpawnArea HayYard(Transform provider)
    {
        var outline = new GameObject("Hay yard outline", provider);
        outline.transform.localPosition = new Vector3(-6, YardCastHeight, -9);
        var polygon = outline.AddComponent<PolygonArea>(area => area.Points = [new(-10, -5), new(10, -5), new(10, 5), new(0, 1), new(-10, 5)]);
        var yard = new GameObject("Hay yard spawn area", provider);
        yard.transform.localPosition = new Vector3(-6, 0.1f, -9);
        return yard.AddComponent<AreaRaycast>(cast =>
            (cast.RaycastArea, cast.RaycastDistance, cast.UpOffset, cast.RaycastMask) =
            (polygon, YardCastHeight + 2, 0.1f, new LayerMask(~(1 << PlayerCharacterTemplate.PlayerLayer))));
    }

    /// <summary>Places a bot may choose to hide in.</summary>
    private static void HidingSpots(GameObject map, Vector3[] spots)
    {
        var holder = new GameObject(HidingSpotsName, map.transform);
        for (int index = 0; index < spots.Length; index++)
            new GameObject($"Hiding spot {index + 1}", holder.transform).transform.localPosition = spots[index];
    }

    /// <summary>Places kept for the map's gadgets.</summary>
    private static void GadgetSpots(GameObject map, Vector3[] spots)
    {
        var holder = new GameObject(GadgetSpotsName, map.transform);
        for (int index = 0; index < spots.Length; index++)
            new GameObject($"Gadget spot {index + 1}", holder.transform).transform.localPosition = spots[index];
    }

    private static GameObject Block(GameObject parent, Color color, Vector3 position, Vector3 size, PrimitiveType type = PrimitiveType.Cube, bool blocks = true)
    {
        var block = Primitives.Create(type, color, parent.transform, position, size);
        block.AddMatchingCollider();
        if (blocks)
            block.layer = BlockingLayer;
        return block;
    }
}
