using Framework.Core.Managers;
using GameModes.MiningSim.Procedural;
using Romp.Engine.UI;
using Romp.MiningSim;
using Romp.Network;
using Romp.Networking;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace MiningSim;

/// <summary>
/// The mining mode's scene: the six mines and their manager, the room's variables, the session layer and the HUD. The ground
/// round the shafts lives in the four area scenes (<see cref="MiningAreas"/>), which stop at each shaft's edge, so the mine's
/// own grass is the floor above it. Players arrive beside the beginner mine.
/// </summary>
public static class MiningWorld
{
    public const float VoxelSize = 2.5f;

    /// <summary>Between neighbouring shaft centres.</summary>
    public const float MinePitch = 50;

    public const float GroundHalfWidth = MinePitch / 2;

    /// <summary>Half a shaft's width: the mines are square, 6 cells of <see cref="VoxelSize"/>.</summary>
    public const float ShaftHalfWidth = VoxelSize * 6 / 2;

    /// <summary>Between the areas' first shafts: far enough apart that a client sees only the area it is in.</summary>
    public const float AreaPitch = 400;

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

    /// <summary>
    /// The horizontal centre of mine i's shaft: the lobby's three in a row ending at the beginner mine, the other three each
    /// in an area of its own further on.
    /// </summary>
    public static Vector3 ShaftCentre(int index) => index <= VoxelMapsManager.BeginnerMineIndex
        ? new((index - VoxelMapsManager.BeginnerMineIndex) * MinePitch, 0, 0)
        : new((index - VoxelMapsManager.BeginnerMineIndex) * AreaPitch, 0, 0);

    public static void Build(string uniqueIdentifier)
    {
        StandardManagers.Build();
        GameModes.MiningSim.Managers.MiningMoves.Register();
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode = ModeArena.FindMode(uniqueIdentifier));
        BuildGround();
        Mining_NetworkVariables.Build();
        GameModes.MiningSim.Flow.MiningRound.BuildMachine();
        new GameObject(MiningSimCoinSpawner.SpawnerName).AddComponent<MiningSimCoinSpawner>(spawner =>
            spawner.CoinPrefabs = [Resources.Require<GameObject>(MiningSimCoinAnimation.CoinPath)]);
        MiningSimCoinSpawner.BuildLobbyAnchors();
        MineResetWorldTextUI.Build(new Vector3(-75, 9, -6), new Vector3(0, 9, -6));
        new GameObject("Entrance covers").AddComponent<GameModes.MiningSim.Flow.MineEntranceCovers>();
        new GameObject("Areas").AddComponent<MiningAreas>();
        new GameObject("World edge").AddComponent<GameModes.MiningSim.Flow.MiningWorldEdge>();
        new GameObject("Surface view").AddComponent<GameModes.MiningSim.Flow.MiningSurfaceView>();
        new GameObject("StarterTools").AddComponent<GameModes.MiningSim.Tools.MiningSimStarterTools>();
        new GameObject("PowerUps").AddComponent<GameModes.MiningSim.MiningSimLocalPowerUps>();
        new GameObject("SellManager").AddComponent<GameModes.MiningSim.ShopsAndStuff.MiningSimSellManager>();
        // The hospital: a row of beds behind the lobby's spawn, one a player by its network id.
        var hospital = new GameObject("Hospital") { transform = { position = new Vector3(0, 0, -30) } };
        // Behind the lobby's ground: the ward has a floor of its own, or a patient falls out of the world.
        var ward = Primitives.Create(PrimitiveType.Cube, new Color(0.93f, 0.95f, 0.97f), hospital.transform, new Vector3(0, -0.5f, 0), new Vector3(16, 1, 10));
        ward.name = "Ward floor";
        ward.AddMatchingCollider();
        GameModes.MiningSim.Flow.MiningHospitalBillboard.Build(hospital.transform);
        for (int bed = 0; bed < 4; bed++)
            new GameObject(GameModes.MiningSim.Managers.MiningSimEasyEvents.HospitalSpotName, hospital.transform) { transform = { localPosition = new Vector3(bed * 3 - 4.5f, 0.1f, 0) } };
        new GameObject("LobbySpawnProvider") { transform = { position = new Vector3(0, 0, -14) } }.AddComponent<SpawnCircle>(spawn => spawn.Radius = 3);
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 9, -30), new Vector3(0, 1, -10));
        RoomNetworking.Build(PlayerCharacterTemplate.Build, Mining_NetworkVariables.PoolPath);
        GameModes.MiningSim.UI.MiningSimUITemplate.Build();
        GameModes.MiningSim.UI.MiningSimLocalPowerUpsPanel.Build();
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
        return map;
    }
}
