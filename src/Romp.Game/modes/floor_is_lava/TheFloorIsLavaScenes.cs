using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Gameplay.States;
using GameModes.HideAndSeek;
using Hud.Results;
using Romp.Engine.UI;
using Romp.Network;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The floor-is-lava scenes, built in code: the terrace the room gathers on, with its ready zone and the round's networked objects,
/// and the maps below it, each with its own slime, coin anchors and climbing route. The HUD and the round's templates too.
/// </summary>
public static class TheFloorIsLavaScenes
{
    public const string FarmScene = "TheFloorIsLava_Farm";
    public const string VolcanoScene = "TheFloorIsLava_Volcano";
    public const string ForestScene = "TheFloorIsLava_Forest";
    public const string SeaPortScene = "TheFloorIsLava_SeaPort";
    public const string HudScene = "TheFloorIsLava_HUD";
    public const string ResultsScene = "TheFloorIsLava_Results";
    public const string WheelScene = "TheFloorIsLava_Wheel";
    public const string PoolPath = RoomNetworking.ModePoolsFolder + "/FloorIsLava";

    /// <summary>The maps on the wheel.</summary>
    public static readonly string[] Maps = [FarmScene, VolcanoScene, ForestScene, SeaPortScene];

    public const int MapLavaStartSeconds = 5;

    /// <summary>The maps' floor; their lava's absolute heights are measured from it.</summary>
    public const float MapFloor = 570;

    /// <summary>The terrace looks down on the maps from here; "mapCenter" stands in its middle.</summary>
    public static readonly Vector3 TerraceCentre = new(0, 580, 0);

    /// <summary>Where each map lies: beyond the leash, below the terrace's rail.</summary>
    public static readonly Vector3 MapCentre = new(0, MapFloor, 88);

    private static readonly Color Stone = Color.FromRgb(0xD8E2DC);
    private static readonly Color Rail = Color.FromRgb(0xB8C4D6);
    private static readonly Color Slime = Palette.Green.WithAlpha(0.75f);

    /// <summary>A clear afternoon over the terrace, a hot haze over the game.</summary>
    private static readonly Color[] LobbySky = [Color.FromRgb(0x4F9DFF), Color.FromRgb(0xCDEFFF)];
    private static readonly Color[] GameSky = [Color.FromRgb(0xFF7A3D), Color.FromRgb(0xFFE1A8)];

    /// <summary>What a map is called on its card.</summary>
    public static string TitleOf(string scene) => scene.StartsWith("TheFloorIsLava_", StringComparison.Ordinal) ? scene["TheFloorIsLava_".Length..] : scene;

    // A hook of its own, made only of registrations by name: it waits until one of its scenes or templates is asked for.
    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        Resources.Register(FIS_NetworkVariables.RecordPath, () => Template.Create(BuildRecord));
        RoundStates.Register();
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) = ("FloorIsLava",
        [
            Resources.Require<GameObject>(FIS_NetworkVariables.RecordPath),
            .. RoundStates.Templates(),
            .. FloorIsLavaAbilities.NetworkTemplates.Select(Resources.Require<GameObject>),
        ]));
        UiManagerConfig.Register(BuildHud);
        SceneManager.Register(ModeIdentifiers.TheFloorIsLava, BuildTerrace);
        SceneManager.Register(FarmScene, () => BuildMapScene(BuildFarm));
        SceneManager.Register(VolcanoScene, () => BuildMapScene(BuildVolcano));
        SceneManager.Register(ForestScene, () => BuildMapScene(BuildForest));
        SceneManager.Register(SeaPortScene, () => BuildMapScene(BuildSeaPort));
        SceneManager.Register(HudScene, BuildHudScene);
        SceneManager.Register(ResultsScene, BuildResultsScene);
        SceneManager.Register(WheelScene, BuildWheelScene);
    }

    /// <summary>The round's states, in the order a round runs them.</summary>
    public static RoundStateList RoundStates { get; } = new("FloorIsLava",
        ("WaitingForPlayersState", () => State<WaitingForPlayersState>("WaitingForPlayersState",
            // The lobby's own fewest: with fewer, a lobby begun would go straight back here, taking back every Ready.
            waiting => waiting.MinimumFrom = static () => RoundSettings.Of<TheFloorIsLavaSettings>().MinimumPlayers)),
        ("LobbyState", () => State<FIS_LobbyState>("LobbyState", lobby => lobby.lobbySkybox = Material.Sky(LobbySky[0], LobbySky[1]))),
        ("RandomizeSceneState", () => State<FIS_RandomizeSceneState>("RandomizeSceneState",
            wheel => wheel.scenes = [.. Maps.Select(map => new ModeSceneEntry(map))])),
        ("GameState", () => State<FIS_GameState>("GameState", game => game.gameSkybox = Material.Sky(GameSky[0], GameSky[1]))),
        ("ResultsState", () => State<FIS_ResultsState>("ResultsState")));

    public static void BuildTerrace()
    {
        StandardManagers.Build(ui => ui.AddMenu(HideAndSeekWinUI.Build));
        BuildMapWheel();
        RenderSettings.skybox = Material.Sky(LobbySky[0], LobbySky[1]);
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode =
            ModesManager.AllModes().FirstOrDefault(mode => mode.UniqueIdentifier == ModeIdentifiers.TheFloorIsLava));
        var centre = TerraceCentre;
        new GameObject("mapCenter").transform.position = centre;
        // Players arrive by the rail, outside the ready zone; the room takes the first spawn point provider it finds.
        var arrival = new GameObject("Spawn");
        arrival.transform.position = centre + new Vector3(0, 0.1f, 6);
        arrival.AddComponent<SpawnCircle>(spawn => spawn.Radius = 2.5f);
        Solid(Stone, centre + new Vector3(0, -0.5f, 0), new Vector3(30, 1, 24)).name = "Terrace";
        Solid(Rail, centre + new Vector3(0, 0.6f, 12), new Vector3(30, 1.2f, 0.4f)).name = "Rail";
        Solid(Rail, centre + new Vector3(-15, 0.6f, 0), new Vector3(0.4f, 1.2f, 24)).name = "Rail left";
        Solid(Rail, centre + new Vector3(15, 0.6f, 0), new Vector3(0.4f, 1.2f, 24)).name = "Rail right";
        var stand = Solid(Palette.Purple, centre + new Vector3(9, 0.75f, -7), new Vector3(5, 1.5f, 3));
        stand.name = "ResultsStand";
        // The board stands on the terrace, where those who dropped out and the spectators watch; its statue shows the best player.
        var board = ResultsBoard.Create();
        board.transform.position = centre + new Vector3(9, 1.5f, -7);
        board.transform.rotation = Quaternion.Euler(0, 180, 0);
        board.GetComponent<Romp.Networking.NetworkIdentity>()!.alwaysVisible = true;
        board.gameObject.AddComponent<BestPlayerHologram>(hologram =>
            (hologram.material, hologram.face_material) = (BestPlayerHologram.CreateMaterial(Palette.Blue), BestPlayerHologram.CreateMaterial(Palette.Blue, "HologramFace")));

        var zone = new GameObject(ReadyTriggerController.ZoneName);
        zone.transform.position = centre + new Vector3(0, 1.5f, -4);
        var collider = zone.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(8, 3, 6)));
        var pad = Primitives.Create(PrimitiveType.Cube, Color.Lerp(Palette.Green, Color.white, 0.35f), zone.transform, new Vector3(0, -1.42f, 0), new Vector3(8, 0.16f, 6));
        pad.name = "Pad";
        var sign = Widgets.Sign(zone.GetComponent<Transform>(), "Ready sign", new Vector2(420, 110), metresWide: 5);
        sign.transform.position = centre + new Vector3(0, 3.4f, -1);
        Widgets.Label(Widgets.Panel(sign, Palette.Green).Fill(), "Stand here to play", TextStyle.Hud, TextAnchor.MiddleCenter).Fill();
        // Players come at the zone from every side of the terrace; from behind, a fixed sign reads backwards.
        sign.gameObject.AddComponent<LookAtCamera>(look => (look.MinScale, look.MaxScale) = (1, 1));
        zone.AddComponent<ReadyTriggerController>(controller =>
            (controller.renderer, controller.collider, controller.text, controller.LocalSeat) =
                (pad.GetComponent<Renderer>(), collider, sign.gameObject, () => FIS_NetworkPlayerProperties.Local?.Seat));

        var spawns = new GameObject(FIS_NetworkPlayerProperties.LobbySpawnProviderName);
        // A late joiner to the wheel is put on the provider's own spot, in the zone.
        spawns.transform.position = centre + new Vector3(0, 0.1f, -4);
        var area = new GameObject("Lobby spawn area");
        area.transform.position = centre + new Vector3(0, 0.1f, -4);
        var rectangle = area.AddComponent<RectangleArea>(rectangle => (rectangle.Width, rectangle.Height) = (5, 3));
        spawns.AddComponent<SpawnDataProvider>(provider => provider.SpawnAreas = [new SpawnAreaEntry(null, null, rectangle)]);

        var fade = Widgets.Screen("Fade", AdditiveMenu.TopSortingOrder - 10);
        FadeInOut.CreatePanel(fade).FadeOutImmediately();

        var room = new GameObject("FIS");
        room.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
        room.AddComponent<NetworkObjectProperties>();
        room.AddComponent<FIS_CollectedCoinTracker>();
        room.AddComponent<FIS_NetworkVariables>();
        room.AddComponent<MapLoader>();

        var rounds = new GameObject("Rounds");
        rounds.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
        rounds.AddComponent<NetworkObjectProperties>();
        RoundStates.AddMachine(rounds);

        // The map the wheel draws is loaded below, in view of the rail.
        Light.CreateSun();
        PlayerCharacterTemplate.AddFollowCamera(centre + new Vector3(0, 9, -16), centre + new Vector3(0, 1, 6));
        RoomNetworking.Build(BuildPlayer, PoolPath);
    }

    /// <summary>
    /// The room's player: the game's character with the ability loader, which puts the mode's bought abilities on the bar in
    /// their lobby or round form and through which the map's pickups hand abilities out.
    /// </summary>
    public static GameObject BuildPlayer()
    {
        var player = PlayerCharacterTemplate.Build();
        player.AddComponent<InventoryAbilityLoader>();
        // Where no user is signed in (a watcher, a test's client) the loader starts with an empty inventory.
        player.AddComponent<LobbyPlayerAbilities>();
        return player;
    }

    /// <summary>A barn loft, a silo and hay stacks.</summary>
    public static GameObject BuildFarm() => BuildFarm(false);

    public static GameObject BuildFarm(bool networked) => BuildMap("Farm", networked, Palette.Yellow, Color.FromRgb(0xC7563C), map =>
    {
        Block(map, Color.FromRgb(0xC7563C), new Vector3(-8, 3, 4), new Vector3(8, 6, 8), "Barn");
        Block(map, Color.FromRgb(0x9C3F2C), new Vector3(-8, 6.3f, 4), new Vector3(9, 0.6f, 9), "Barn loft");
        Block(map, Rail, new Vector3(9, 6, 6), new Vector3(4, 12, 4), "Silo");
        Block(map, Palette.Yellow, new Vector3(2, 1, -4), new Vector3(3, 2, 3), "Hay stack");
        Block(map, Palette.Yellow, new Vector3(5, 2, -1), new Vector3(3, 4, 3), "Hay stack high");
        Block(map, Palette.Yellow, new Vector3(-2, 1.5f, -8), new Vector3(3, 3, 3), "Hay bale");
    });

    /// <summary>Basalt columns around a rim path.</summary>
    public static GameObject BuildVolcano() => BuildVolcano(false);

    public static GameObject BuildVolcano(bool networked) => BuildMap("Volcano", networked, Color.FromRgb(0x4A4560), Palette.Red, map =>
    {
        for (int column = 0; column < 7; column++)
        {
            float angle = column * MathF.PI * 2 / 7;
            float height = 2 + column * 1.4f;
            Block(map, Color.FromRgb(0x3B3650), new Vector3(MathF.Cos(angle) * 9, height / 2, MathF.Sin(angle) * 9), new Vector3(2.5f, height, 2.5f), $"Basalt column {column + 1}");
        }
        Block(map, Color.FromRgb(0x5C5575), new Vector3(0, 4, -11), new Vector3(14, 0.6f, 2), "Rim path");
    });

    /// <summary>Tall pines, a fallen log and a boat in the clearing.</summary>
    public static GameObject BuildForest() => BuildForest(false);

    public static GameObject BuildForest(bool networked) => BuildMap("Forest", networked, Palette.Green, Color.FromRgb(0x7A5230), map =>
    {
        Vector3[] pines = [new(-9, 0, 6), new(8, 0, 8), new(-4, 0, 10), new(10, 0, -3)];
        foreach (var (pine, index) in pines.Select((pine, index) => (pine, index)))
        {
            Block(map, Color.FromRgb(0x7A5230), pine + new Vector3(0, 4, 0), new Vector3(1.2f, 8, 1.2f), $"Pine trunk {index + 1}");
            Block(map, Color.FromRgb(0x2E8B57), pine + new Vector3(0, 8.5f, 0), new Vector3(4, 1, 4), $"Pine top {index + 1}");
        }
        Block(map, Color.FromRgb(0x8B5A2B), new Vector3(3, 0.6f, 3), new Vector3(7, 1.2f, 1.2f), "Fallen log");
    });

    /// <summary>A quay with stacked containers, bollards and a crane whose stairs climb to its jib.</summary>
    public static GameObject BuildSeaPort() => BuildSeaPort(false);

    public static GameObject BuildSeaPort(bool networked) => BuildMap("SeaPort", networked, Palette.Blue, Color.FromRgb(0x6B7A8F), map =>
    {
        Block(map, Color.FromRgb(0x9AA5B1), new Vector3(0, 0.3f, 13), new Vector3(32, 0.6f, 6), "Quay");
        Block(map, Palette.Red, new Vector3(-9, 1.3f, 3), new Vector3(6, 2.6f, 2.5f), "Container low");
        Block(map, Palette.Blue, new Vector3(-9, 3.9f, 3), new Vector3(6, 2.6f, 2.5f), "Container high");
        Block(map, Palette.Yellow, new Vector3(6, 1.3f, 8.5f), new Vector3(2.5f, 2.6f, 5), "Container on the quay");
        Block(map, Color.FromRgb(0xF2A541), new Vector3(10, 6, 2), new Vector3(1.5f, 12, 1.5f), "Crane tower");
        Block(map, Color.FromRgb(0xF2A541), new Vector3(6, 12.3f, 2), new Vector3(10, 0.6f, 1.6f), "Crane jib");
        foreach (float x in (float[])[-13, -5, 3, 11])
            Block(map, Color.FromRgb(0x2D3142), new Vector3(x, 0.9f, 10.5f), new Vector3(0.6f, 0.6f, 0.6f), $"Bollard {x}");
    });

    private static GameObject BuildMap(string title, bool networked, Color accent, Color tier, Action<Transform> props)
    {
        var map = new GameObject("TheFloorIsLava_" + title);
        map.transform.position = MapCentre;
        Block(map.transform, Stone, new Vector3(0, -0.5f, 0), new Vector3(32, 1, 32), "Map floor");
        props(map.transform);
        LavaMapProps.Furnish(title, map.transform, networked);
        // Tiers up to 12 m, with three perches above the lava's end that only jumps reach.
        Vector3[] perches = [new(-12, 11.5f, -12), new(12, 11.5f, -12), new(0, 11.5f, 12)];
        for (int step = 0; step < 6; step++)
            Block(map.transform, tier, new Vector3(-12 + step * 1.8f, step * 2 + 1, -8 - step * 0.6f), new Vector3(2, 0.5f, 2), $"Tier {step + 1}");
        foreach (var (perch, index) in perches.Select((perch, index) => (perch, index)))
            Block(map.transform, accent, perch, new Vector3(2.2f, 0.5f, 2.2f), $"Perch {index + 1}");

        var end = new GameObject("LavaEnd");
        end.transform.SetParent(map.transform, false);
        end.transform.localPosition = new Vector3(0, 10, 0);

        var lava = new GameObject("TheGreatLava");
        lava.transform.SetParent(map.transform, false);
        // Networked in a room so that what aims at the slime can name it; its height every peer works out itself.
        if (networked)
        {
            lava.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
            lava.AddComponent<NetworkObjectProperties>();
        }
        var anchor = new GameObject("Lava start");
        anchor.transform.SetParent(map.transform, false);
        anchor.transform.localPosition = new Vector3(0, -0.2f, 0);
        lava.transform.position = new Vector3(MapCentre.x, anchor.transform.position.y, MapCentre.z);
        // The slime fills the map from its surface down, so standing under its top is standing in it.
        var plane = Primitives.Create(PrimitiveType.Cube, Slime, lava.transform, new Vector3(0, -7, 0), new Vector3(31.5f, 14, 31.5f));
        plane.name = "Slime";
        plane.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, Vector3.one));
        plane.AddComponent<LavaObject>();
        plane.layer = LavaLayers.Lava;
        lava.AddComponent<TheGreatLava>(great => (great.slimePlane, great.lavaSurfaceRenderer, great._lavaStartAnchor, great.lavaEndHeight) =
            (plane, plane.GetComponent<Renderer>(), anchor.transform, end.transform.position.y));
        // The mode-graph round holds the slime still this long; the server-run round has a wait of its own.
        lava.GetComponent<TheGreatLava>()!.lavaStartTime = MapLavaStartSeconds;

        var spawns = new GameObject(FIS_NetworkPlayerProperties.InGameSpawnProviderName);
        spawns.transform.SetParent(map.transform, false);
        var area = new GameObject("Game spawn area");
        area.transform.SetParent(map.transform, false);
        area.transform.localPosition = new Vector3(0, 0.1f, -12);
        var rectangle = area.AddComponent<RectangleArea>(rectangle => (rectangle.Width, rectangle.Height) = (10, 4));
        spawns.AddComponent<SpawnDataProvider>(provider => provider.SpawnAreas = [new SpawnAreaEntry(null, null, rectangle)]);

        var spawner = new GameObject("CoinSpawner");
        spawner.transform.SetParent(map.transform, false);
        spawner.AddComponent<FIS_CoinSpawner>();
        var anchors = new GameObject(FIS_CoinSpawner.AnchorsName);
        anchors.transform.SetParent(map.transform, false);
        for (int index = 0; index < 28; index++)
        {
            float angle = index * MathF.PI * 2 / 14;
            float radius = index < 14 ? 6 : 12;
            var coinAnchor = new GameObject($"Coin anchor {index + 1}");
            coinAnchor.transform.SetParent(anchors.transform, false);
            coinAnchor.transform.localPosition = new Vector3(MathF.Cos(angle) * radius, 1.5f + (index % 5) * 2.2f, MathF.Sin(angle) * radius);
        }

        // A few abilities lie about the map: on open ground, by the quay's end, and one on the third tier, on the climb.
        var abilitySpawner = new GameObject(FIS_AbilitySpawner.SpawnerName);
        abilitySpawner.transform.SetParent(map.transform, false);
        abilitySpawner.AddComponent<FIS_AbilitySpawner>();
        var abilityAnchors = new GameObject(FIS_AbilitySpawner.AnchorsName);
        abilityAnchors.transform.SetParent(map.transform, false);
        (string Name, Vector3 At)[] abilityPlaces =
        [
            ("HealPickUp_pos", new(7, 1, -3)), ("SpeedBoostPickUp_pos", new(0, 1, 6)), ("GravityPickUp_pos", new(13, 1.2f, 9)),
            ("BathtubPickUp_pos", new(-8.4f, 6.25f, -9.2f)),
        ];
        foreach (var (name, at) in abilityPlaces)
        {
            var abilityAnchor = new GameObject(name);
            abilityAnchor.transform.SetParent(abilityAnchors.transform, false);
            abilityAnchor.transform.localPosition = at;
        }

        var route = new GameObject("BotRoute");
        route.transform.SetParent(map.transform, false);
        // Round the spawn area's west end to the first tier's open south side: from anywhere else a climber ends up under the
        // second tier, which overhangs the first's east side by a head's height. Then up the tiers one by one; the top one
        // stands clear of the slime at its highest.
        Vector3[] approach = [new(-5.5f, 0.9f, -14.5f), new(-14, 0.9f, -14.5f), new(-12, 0.9f, -11)];
        var waypoints = approach.Concat(Enumerable.Range(0, 6).Select(step => new Vector3(-12 + step * 1.8f, step * 2 + 1.75f, -8 - step * 0.6f))).ToArray();
        foreach (var (point, index) in waypoints.Select((point, index) => (point, index)))
        {
            var waypoint = new GameObject($"Waypoint {index + 1}");
            waypoint.transform.SetParent(route.transform, false);
            waypoint.transform.localPosition = point;
        }
        return map;
    }

    /// <summary>Into a room the map comes alone; opened by itself it gets the managers and a camera for a look.</summary>
    private static void BuildMapScene(Func<bool, GameObject> build)
    {
        if (FIS_NetworkVariables.Find() != null || FloorIsLavaGraphRoom.Find() != null)
            build(true);
        else
            BuildMapAlone(build);
    }

    /// <summary>A map on its own, for a look: its slime half up and coins where one player's round would lay them.</summary>
    private static void BuildMapAlone(Func<bool, GameObject> build)
    {
        StandardManagers.Build();
        var map = build(false);
        if (map.GetComponentInChildren<TheGreatLava>() is { } lava)
        {
            var at = lava.transform.position;
            lava.transform.position = new Vector3(at.x, (lava.LavaStartHeight + lava.LavaEndHeight) / 2, at.z);
        }
        if (GameObject.Find(FIS_CoinSpawner.AnchorsName) is { } anchors)
        {
            var template = Resources.Require<GameObject>(PickupTemplates.CoinPath);
            foreach (int index in FIS_CoinSpawner.ChosenAnchors(anchors.transform.childCount, 1))
                EngineObject.Instantiate(template, anchors.transform.GetChild(index).position, Quaternion.identity).SetActive(true);
        }
        Light.CreateSun();
        RenderSettings.skybox = Material.Sky(GameSky[0], GameSky[1]);
        BuildHud().gameObject.AddComponent<HudPreview>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = MapCentre + new Vector3(0, 15, -27);
        camera.transform.LookAt(MapCentre + new Vector3(0, 3, 0));
    }

    private static void BuildHudScene()
    {
        StandardManagers.Build();
        Light.CreateSun();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 4, -10);
        Romp.UI.RoomHudArea.PreviewRoomBar();
        BuildHud().gameObject.AddComponent<HudPreview>();
    }

    /// <summary>A round's board on the win screen, over the terrace: a survivor, two who dropped out, one who left.</summary>
    private static void BuildResultsScene()
    {
        StandardManagers.Build(ui => ui.AddMenu(HideAndSeekWinUI.Build, first: true));
        Light.CreateSun();
        RenderSettings.skybox = Material.Sky(LobbySky[0], LobbySky[1]);
        Solid(Stone, TerraceCentre + new Vector3(0, -0.5f, 0), new Vector3(30, 1, 24)).name = "Terrace";
        Camera.CreateMain(TerraceCentre + new Vector3(0, 6, -14), TerraceCentre);
        BuildHud().gameObject.AddComponent<BoardPreview>();
    }

    /// <summary>The room's map wheel, one card per map under its own name.</summary>
    public static RandomizeGameplaySceneMenu BuildMapWheel() => RandomizeGameplaySceneMenu.Build([.. Maps.Select(map => (map, Icon.Flag))], TitleOf);

    /// <summary>The map wheel as the player who paused it sees it, with the pick's countdown running.</summary>
    private static void BuildWheelScene()
    {
        StandardManagers.Build();
        Light.CreateSun();
        RenderSettings.skybox = Material.Sky(LobbySky[0], LobbySky[1]);
        Camera.CreateMain(TerraceCentre + new Vector3(0, 6, -14), TerraceCentre);
        BuildMapWheel();
        new GameObject("Wheel preview").AddComponent<WheelPreview>();
    }

    private sealed class WheelPreview : Behaviour
    {
        protected override void Start()
        {
            if (RandomizeGameplaySceneMenu.Find() is not { } wheel)
                return;
            wheel.Show();
            wheel.GamePaused(pausedByMe: true);
            wheel.PauseTimeInvoked(10);
        }
    }

    /// <summary>Fills the board as the results do, with names a player could have typed.</summary>
    private sealed class BoardPreview : Behaviour
    {
        public static readonly (string? Name, bool Survived, double Time, int Coins)[] Rows =
        [
            ("Ann", true, 60, 30), ("<b>x</b>", false, 125.5, 62), ("Cat", false, 19, 9), (null, false, 8, 4),
        ];

        protected override void Start()
        {
            var screen = GetComponent<FloorIsSlimeUI>()!;
            if (ManagerRunner.GetManager<UiManager>()?.ActiveMenu is not HideAndSeekWinUI win)
                return;
            win.ClearRows();
            for (int index = 0; index < Rows.Length; index++)
            {
                var (name, survived, time, coins) = Rows[index];
                screen.AddRow(win, index, name, survived, time, coins, new Core.Character.CustomizationData { Face = index, SkinColorIndex = index });
            }
            win.UpdateScrollPinCount();
        }
    }

    /// <summary>Shows the HUD as a player in the round sees it, once the screen has started.</summary>
    private sealed class HudPreview : Behaviour
    {
        protected override void Start()
        {
            var screen = GetComponent<FloorIsSlimeUI>()!;
            screen.userCoins = 120;
            screen.PlayerStatusChanged(eFloorIsSlimePlayerStatus.INGAME);
            screen.SetCoins(7);
            screen.SetTimer(42);
            PlayerHealthUI.Find()?.SetNewLifeValue(70);
        }
    }

    private static FloorIsSlimeUI BuildHud()
    {
        var canvas = Widgets.Screen("FloorIsSlimeUI", 10);
        var screen = canvas.gameObject.AddComponent<FloorIsSlimeUI>();
        Romp.UI.RoomHudArea.CountsRoundCoins(canvas);

        var lobby = Widgets.Group(canvas, "Lobby only").Fill();
        var lobbyTimer = Widgets.Panel(lobby, Palette.Glass).At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar).Size(260, 70)
            .AsRow(align: TextAnchor.MiddleCenter);
        Widgets.Picture(lobbyTimer, Icon.Clock, 40);
        var lobbyTime = Widgets.Label(lobbyTimer, TimeDisplayText.Elapsed, TextStyle.Title with { Size = 40 }).OneLine();
        var ready = Widgets.Button(lobby, "Ready", screen.Ready, Palette.Green).At(TextAnchor.LowerCenter, 0, Widgets.Margin).Width(260);
        var prompt = Widgets.Panel(lobby, Palette.Glass).At(TextAnchor.LowerCenter, 0, Widgets.Margin * 2 + Widgets.ButtonHeight).Size(760, 56)
            .Named("Join prompt");
        screen.joinPrompt = Widgets.Label(prompt, FloorIsSlimeUI.JoinPrompt, TextStyle.Hud, TextAnchor.MiddleCenter).Fill();

        var ingame = Widgets.Group(canvas, "In game only").Fill();
        var gameTimer = Widgets.Panel(ingame, Palette.Glass).At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar).Size(260, 70)
            .AsRow(align: TextAnchor.MiddleCenter);
        Widgets.Picture(gameTimer, Icon.Clock, 40);
        var gameTime = Widgets.Label(gameTimer, TimeDisplayText.Elapsed, TextStyle.Title with { Size = 40 }).OneLine();

        var coins = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.UpperRight, -Widgets.Margin, -Romp.UI.RoomHudArea.BelowRoomBar).Size(220, 70)
            .AsRow(align: TextAnchor.MiddleCenter).Named("Coins");
        Widgets.Picture(coins, Icon.Coin, 40);
        var coinText = Widgets.Label(coins, "0", TextStyle.Title with { Size = 40 }).OneLine();
        coins.gameObject.AddComponent<RoundCoinCounter>();

        var health = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.LowerLeft, Widgets.Margin, Widgets.Margin).Size(360, 70)
            .AsRow(align: TextAnchor.MiddleCenter).Named("Health");
        Widgets.Picture(health, Icon.Heart, 40, Palette.Red);
        var bar = Widgets.ProgressBar(health, 1, Palette.Red).Width(260);
        health.gameObject.AddComponent<PlayerHealthUI>(ui => (ui.healthImage, ui.panel) = (bar, health.gameObject));

        var message = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.LowerCenter, 0, Widgets.Margin * 3).Size(620, 80).Named("Spectator message");
        Widgets.Label(message, FloorIsSlimeUI.SpectatorMessage, TextStyle.Hud, TextAnchor.MiddleCenter).Fill();

        // Where the health bar stands in a game: those who may watch have none.
        var watch = Widgets.Row(canvas, 12, TextAnchor.MiddleLeft).At(TextAnchor.LowerLeft, Widgets.Margin, Widgets.Margin).Size(310, Widgets.ButtonHeight)
            .Named("Watch");
        Widgets.Button(watch, "Watch", screen.ToggleWatch, Palette.Purple, Icon.Person).Width(160);
        Widgets.Button(watch, "Next", screen.WatchNext, Palette.Purple, Icon.Right).Width(130);
        watch.gameObject.SetActive(false);
        screen.watchControls = watch.gameObject;
        (screen.lobbyOnlyParent, screen.ingameOnlyParent, screen.ReadyButton, screen.messageBox, screen.coinsPanel, screen.HPDisplay) =
            (lobby.gameObject, ingame.gameObject, ready, message.gameObject, coins.gameObject, health.gameObject);
        (screen.TimeDisplay_Lobby, screen.TimeDisplay_Ingame, screen.collectedCoinsText) =
            (lobbyTime.gameObject.AddComponent<TimeDisplayText>(), gameTime.gameObject.AddComponent<TimeDisplayText>(), coinText);
        ingame.gameObject.SetActive(false);
        message.gameObject.SetActive(false);
        return screen;
    }

    private static GameObject State<T>(string name, Action<T>? configure = null) where T : NetworkedState, new() =>
        RoundStateTemplate.State(name, configure).With<NetworkObjectProperties>();

    private static GameObject BuildRecord()
    {
        var record = new GameObject("FIS_NetworkPlayerProperties");
        record.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
        record.AddComponent<NetworkObjectProperties>();
        record.AddComponent<FIS_NetworkPlayerProperties>();
        return record;
    }

    private static GameObject Solid(Color color, Vector3 position, Vector3 size)
    {
        var block = Primitives.Create(PrimitiveType.Cube, color, null, position, size);
        block.AddMatchingCollider();
        return block;
    }

    private static void Block(Transform map, Color color, Vector3 local, Vector3 size, string name)
    {
        var block = Solid(color, map.TransformPoint(local), size);
        block.name = name;
        block.transform.SetParent(map, true);
    }
}
