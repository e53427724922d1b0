using Framework.Core.Managers;
using GameModes.MiningSim.Procedural;
using Romp.Engine.UI;
using Romp.MiningSim;
using Romp.Network;
using Romp.Networking;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace MiningSim;

/// <summary>
/// The mining mode's scene: six shafts in a row on bright greybox ground, the beginner mine in the middle where players
/// arrive, the mines' manager and the room's session layer. The ground stops at each shaft's edge, so the mine's own grass
/// is the floor above it.
/// </summary>
public static class MiningWorld
{
    public const float VoxelSize = 2.5f;

    /// <summary>Between neighbouring shaft centres.</summary>
    public const float MinePitch = 50;

    public const float GroundHalfWidth = MinePitch / 2;

    /// <summary>The mines in the manager's order: the third is the beginner mine.</summary>
    public static readonly (string Name, MineId Id)[] Mines =
    [
        ("Haunted Mine", MineId.HauntedMine),
        ("Desert Mine", MineId.DesertMine),
        ("Beginner Mine", MineId.DefaultMine),
        ("Cave Mine", MineId.CaveMine),
        ("Pirate Mine", MineId.PirateMine),
        ("Space Mine", MineId.SpaceMine),
    ];

    private static readonly Color Ground = Color.FromRgb(0xCFE8C4);
    private static readonly Color Rim = Color.FromRgb(0x9CC48C);

    /// <summary>The horizontal centre of mine i's shaft.</summary>
    public static Vector3 ShaftCentre(int index) => new((index - VoxelMapsManager.BeginnerMineIndex) * MinePitch, 0, 0);

    public static void Build(string uniqueIdentifier)
    {
        StandardManagers.Build();
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode = ModeArena.FindMode(uniqueIdentifier));
        BuildGround();
        Mining_NetworkVariables.Build();
        new GameObject("StarterTools").AddComponent<GameModes.MiningSim.Tools.MiningSimStarterTools>();
        new GameObject("LobbySpawnProvider") { transform = { position = new Vector3(0, 0, -14) } }.AddComponent<SpawnCircle>(spawn => spawn.Radius = 3);
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 9, -30), new Vector3(0, 1, -10));
        RoomNetworking.Build(PlayerCharacterTemplate.Build, Mining_NetworkVariables.PoolPath);
        GameModes.MiningSim.UI.MiningSimUITemplate.Build();
    }

    /// <summary>
    /// Light, ground and the mines with their manager: all of the world that is not the room's session. Offline views leave
    /// out the network identities, whose objects would wait for a server to spawn them.
    /// </summary>
    public static VoxelMapsManager BuildGround(bool networked = true)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.7f, 0.72f, 0.76f);
        Light.CreateSun();

        var maps = new List<VoxelMap>();
        for (int index = 0; index < Mines.Length; index++)
        {
            var (name, id) = Mines[index];
            if (MiningSimMineData.TryLoad(name, out var data))
                maps.Add(BuildMine(data, id, ShaftCentre(index), networked));
        }
        var manager = new GameObject("VoxelMapsManager");
        // The mines stand in the world but every peer keeps all six, so the interest manager must not hide them by area: a
        // hidden mine would take no edits and miss the late joiner's seed.
        if (networked)
            manager.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        return manager.AddComponent<VoxelMapsManager>(made => (made.VoxelSize, made.Maps) = (VoxelSize, maps));
    }

    private static VoxelMap BuildMine(MiningSimMineData data, MineId id, Vector3 centre, bool networked)
    {
        float shaft = VoxelSize * data.ChunkSize, half = shaft / 2;
        var root = new GameObject(data.MapName);
        root.transform.position = centre + new Vector3(half, 0, half);
        if (networked)
            root.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        var map = root.AddComponent<VoxelMap>(made =>
        {
            (made.Data, made.MapName, made.MineId, made.VoxelSize) = (data, data.MapName, id, VoxelSize);
            (made.XLimit, made.ZLimit) = (data.ChunkSize, data.ChunkSize);
        });

        // Four slabs round the shaft: the ground's top is the mine's surface.
        float outer = GroundHalfWidth, band = outer - half;
        Slab(centre + new Vector3(0, -0.5f, half + band / 2), new Vector3(2 * outer, 1, band));
        Slab(centre + new Vector3(0, -0.5f, -half - band / 2), new Vector3(2 * outer, 1, band));
        Slab(centre + new Vector3(half + band / 2, -0.5f, 0), new Vector3(band, 1, shaft));
        Slab(centre + new Vector3(-half - band / 2, -0.5f, 0), new Vector3(band, 1, shaft));
        var rim = Primitives.Create(PrimitiveType.Cube, Rim, null, centre + new Vector3(0, 0.05f, -half - 0.6f), new Vector3(shaft + 2.4f, 0.1f, 1.2f));
        rim.name = data.MapName + " rim";

        var label = WorldText.Create(data.MapName + " label", null, data.MapName, fontSize: 1.6f);
        label.outlineWidth = 0.08f;
        label.transform.position = centre + new Vector3(0, 1.2f, -half - 1.5f);
        return map;
    }

    private static void Slab(Vector3 position, Vector3 size)
    {
        var slab = Primitives.Create(PrimitiveType.Cube, Ground, null, position, size);
        slab.name = "Ground";
        slab.AddMatchingCollider();
    }
}
