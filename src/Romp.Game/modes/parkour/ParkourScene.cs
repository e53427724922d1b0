using Framework.UI.Kit;
using Framework.Core.Managers;
using Framework.Gameplay;
using GameModes.Parkour;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// The parkour map: a lobby island at the origin, ringed by the course. In a room the server's seed builds the course on every
/// peer; opened alone (<c>--scene Parkour --seed 7 --theme Halloween</c>) the seed and theme of the command line do, 7 and the
/// scene's own theme without them.
/// </summary>
public static class ParkourScene
{
    public const int DefaultSeed = 7;
    public const float IslandRadius = 28;

    private static readonly Color Grass = Color.FromRgb(0x7BE495);
    private static readonly Color Cliff = Color.FromRgb(0xC9B8FF);

    [LoadHook(LoadPhase.Registration)]
    internal static void RegisterViews()
    {
        SceneManager.Register("ParkourAbove", () => BuildViewed(level => (new Vector3(10, 150, -25), new Vector3(10, 0, 45))));
        SceneManager.Register("ParkourRotator", () => BuildViewed(level =>
        {
            var spinner = level.Sections.SelectMany(section => section.GetComponentsInChildren<RotatingObstacleRotator>()).FirstOrDefault();
            var at = spinner != null ? spinner.transform.position : new Vector3(100, 0, 0);
            var across = spinner != null ? spinner.GetComponentInParent<ParkourSection>()!.transform.forward : Vector3.forward;
            return (at - 14 * across + new Vector3(0, 6, 0) + 6 * Vector3.Cross(Vector3.up, across), at);
        }));
    }

    /// <summary>The map with the camera held where a look at the course wants it.</summary>
    private static void BuildViewed(Func<ParkourLevel, (Vector3 Eye, Vector3 Target)> view)
    {
        Build();
        new GameObject("View").AddComponent<HeldView>(held => held.View = view);
    }

    public static void Build()
    {
        StandardManagers.Build(ParkourRoom.ConfigureUi);
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode = ModesManager.AllModes().FirstOrDefault(mode => mode.UniqueIdentifier == ModeIdentifiers.Parkour));
        RenderSettings.skybox = Material.Sky(ParkourThemes.DefaultSkyTop, ParkourThemes.DefaultSkyHorizon);
        var sun = Light.CreateSun();
        sun.name = "Directional Light";
        sun.color = ParkourThemes.DefaultLight;

        var island = BuildIsland();
        var lobby = new GameObject("LobbySpawner");
        lobby.transform.position = new Vector3(0, 0.2f, 0);
        // Players arrive at the circle; a racer sent back to the lobby, in the area.
        lobby.AddComponent<SpawnCircle>(circle => circle.Radius = 6);
        var lobbyArea = lobby.AddComponent<CircleArea>(circle => circle.Radius = 6);

        new GameObject("coins");
        ParkourBillboards.Create();
        var platforms = new GameObject("platforms");

        var levelObject = new GameObject("Level");
        // Room-wide: every player sees the course, wherever its interest area.
        levelObject.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        var tracker = levelObject.AddComponent<ParkourCollectedCoinTracker>();
        var variables = levelObject.AddComponent<ParkourNetworkVariables>(variables => variables.CoinTracker = tracker);
        var level = levelObject.AddComponent<ParkourLevel>(level => (level.LobbySpawner, level.Platforms) = (lobbyArea, platforms.transform));
        new GameObject("Themes").AddComponent<ParkourEventManager>(themes => (themes.levelManager, themes.events) = (level, ParkourThemes.All()));
        new GameObject("Course builder").AddComponent<OfflineCourse>(builder => builder.Level = level);
        _ = (island, variables, level);

        ParkourRoom.BuildIslandContent(island.transform);
        ParkourRoom.BuildMachine();
        ParkourRoom.BuildScreens();

        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 12, -24), new Vector3(0, 2, 10));
        RoomNetworking.Build(BuildPlayer, ParkourRoom.PoolPath);
    }

    /// <summary>
    /// The racer: the game's character with the ability loader, through which the gadgets a player owns and selected are handed
    /// out as the race starts. Where no user is signed in (a watcher, a test's client) the loader starts with an empty inventory.
    /// </summary>
    public static GameObject BuildPlayer()
    {
        var player = PlayerCharacterTemplate.Build();
        player.AddComponent<InventoryAbilityLoader>();
        player.AddComponent<LobbyPlayerAbilities>();
        return player;
    }

    private static GameObject BuildIsland()
    {
        var island = new GameObject("Lobby island");
        var top = Primitives.Create(PrimitiveType.Cylinder, Grass, island.transform, new Vector3(0, -0.5f, 0), new Vector3(2 * IslandRadius, 0.5f, 2 * IslandRadius));
        top.name = "Lawn";
        top.AddMatchingCollider();
        var rock = Primitives.Create(PrimitiveType.Cylinder, Cliff, island.transform, new Vector3(0, -5, 0), new Vector3(2 * IslandRadius - 3, 4, 2 * IslandRadius - 3));
        rock.name = "Cliff";
        // A bridge out to the start, which stands at (100, 0, 0).
        var bridge = Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xF4F1FF), island.transform,
            new Vector3((IslandRadius + 100 - CourseLayout.HalfLength) / 2, -0.5f, 0), new Vector3(100 - CourseLayout.HalfLength - IslandRadius + 2, 1, 4));
        bridge.name = "Bridge";
        bridge.AddMatchingCollider();
        for (int tree = 0; tree < 8; tree++)
        {
            float angle = tree * MathF.PI / 4 + 0.4f;
            var at = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (IslandRadius - 5);
            var trunk = Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0xB07A4F), island.transform, at + Vector3.up, new Vector3(0.8f, 1, 0.8f));
            trunk.name = "Trunk";
            var crown = Primitives.Create(PrimitiveType.Sphere, tree % 2 == 0 ? Palette.Green : Palette.Pink, island.transform, at + 3.2f * Vector3.up, Vector3.one * 3.4f);
            crown.name = "Crown";
        }
        return island;
    }

    private sealed class HeldView : Behaviour
    {
        public Func<ParkourLevel, (Vector3 Eye, Vector3 Target)>? View;

        protected override void LateUpdate()
        {
            if (Camera.main is not { } camera || ParkourLevel.Current is not { } level || View is null)
                return;
            var (eye, target) = View(level);
            camera.transform.position = eye;
            camera.transform.rotation = Quaternion.LookRotation(target - eye);
        }
    }

    /// <summary>With no room running, builds the course of the command line's seed; a server draws its own at its start.</summary>
    /// <remarks>The level's own object sleeps until a server spawns it, so this stands beside it.</remarks>
    private sealed class OfflineCourse : Behaviour
    {
        public ParkourLevel? Level;

        protected override void Start()
        {
            if (Level != null && !NetworkServer.Current.active && !NetworkClient.Current.active)
            {
                var theme = ParkourEventManager.Current?.ServerChoice() ?? EventName.Default;
                Level.Build(new CourseRecord(1, World.Current.CommandLine.Seed ?? DefaultSeed, (int)theme, false, 0));
            }
        }
    }
}
