using Romp.Contracts;
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI.Kit;
using Gameplay.States;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// The lobby's map, built in code: a bright meadow around a plaza with a fountain, the mode gates round it, hills, a pond with
/// bridges, ramps and roofs to run along, trees, clouds, and the store with its two doors. The room scene adds the round states,
/// the room variables and the session layer; the offline scene shows the map alone.
/// </summary>
public static class LobbyHub
{
    public const int GroundLayer = 0;
    public const int CharacterLayer = 11;
    public const int TriggerLayer = 18;

    public const string RoomScene = "Lobby";
    public const string OfflineScene = "LobbyHub";

    /// <summary>The meadow's edges: the next games' zone wanders inside them.</summary>
    public const float MinX = -110, MaxX = 110, MinZ = -130, MaxZ = 160;

    public const int EggAnchorCount = 40;
    public const int GoldenEggAnchorCount = 8;

    /// <summary>The store's inside, off the playfield, under the meadow's far corner.</summary>
    public static readonly Vector3 StoreInterior = new(0, -60, 300);
    public static readonly Vector3 StoreAt = new(-44, 0, 40);

    private static readonly Color Grass = Color.FromRgb(0x7FDB6A);
    private static readonly Color GrassDark = Color.FromRgb(0x5CC25A);
    private static readonly Color Paving = Color.FromRgb(0xF3E6CF);
    private static readonly Color Stone = Color.FromRgb(0xC9C3E8);
    private static readonly Color Water = Color.FromRgb(0x4FC3F7).WithAlpha(0.85f);
    private static readonly Color Wood = Color.FromRgb(0xC98A4B);
    private static readonly Color Leaves = Color.FromRgb(0x3FB95A);
    private static readonly Color Trunk = Color.FromRgb(0x8D5A3B);
    private static readonly Color Roof = Color.FromRgb(0xFF7A59);
    private static readonly Color Wall = Color.FromRgb(0xFFF4E0);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(RoomScene, BuildRoom);
        SceneManager.Register(OfflineScene, BuildOffline);
        Resources.Register(EggPath, () => Template.Create(() => BuildEgg("Egg", 1, golden: false)));
        Resources.Register(GoldenEggPath, () => Template.Create(() => BuildEgg("GoldenEgg", 3, golden: true)));
    }

    public const string EggPath = "Lobby/Egg";
    public const string GoldenEggPath = "Lobby/GoldenEgg";

    /// <summary>The room: the map, the round states from waiting through the pause to the egg hunt, the records and the network.</summary>
    public static void BuildRoom()
    {
        StandardManagers.Build();
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode = ModesManager.AllModes().FirstOrDefault(mode => mode is LobbyMode));
        BuildMap();
        Light.CreateSun();
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 8, -14), new Vector3(0, 2, 6));
        var manager = RoomNetworking.Build(BuildPlayer);

        var record = Template.Create(() =>
        {
            var made = new GameObject("LobbyNetworkPlayerProperties");
            // Every client ranks every player itself, so every record is seen by all, wherever its player stands.
            made.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
            made.AddComponent<LobbyNetworkPlayerProperties>();
            return made;
        });
        var egg = Resources.Require<GameObject>(EggPath);
        var golden = Resources.Require<GameObject>(GoldenEggPath);

        var variables = new GameObject("LobbyNetworkVariables");
        variables.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        variables.AddComponent<LobbyNetworkVariables>(made => made._playerPropertiesPrefab = record);
        var rounds = new GameObject("Rounds");
        rounds.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        var machine = RoundStates().AddMachine(rounds);
        manager.spawnPrefabs.AddRange([record, egg, golden, .. machine.States, .. LobbyGameTemplates.Networked()]);
    }

    /// <summary>
    /// The lobby's player: the game's character with its name plate and the ability loader, through which pickups hand out
    /// abilities, the store's doors put them away and the records switch them between their lobby and game forms.
    /// </summary>
    public static GameObject BuildPlayer()
    {
        var player = PlayerCharacterTemplate.Build();
        // The name over the head is how two people who meet in the lobby tell each other's characters apart.
        player.AddComponent<Hud.Indicators.CharacterNameIndicator>(plate => plate.NameIndicatorVerticalOffset = GameModes.HideAndSeek.HideAndSeekRoom.NamePlateHeight);
        player.AddComponent<InventoryAbilityLoader>();
        player.AddComponent<LobbyPlayerAbilities>();
        return player;
    }

    /// <summary>The map without a room, seen from above the plaza.</summary>
    public static void BuildOffline()
    {
        StandardManagers.Build();
        BuildMap();
        Light.CreateSun();
        var camera = Camera.CreateMain(new Vector3(0, 16, -34), new Vector3(0, 2, 6));
        camera.clearFlags = CameraClearFlags.Skybox;
        // A few eggs on the plaza, so the look of one can be judged.
        Vector3[] spots = [new(-9, 0.05f, -6), new(-5, 0.05f, -13), new(6, 0.05f, -12), new(10, 0.05f, -5), new(13, 0.05f, 4)];
        for (int index = 0; index < spots.Length; index++)
            EggModel(null, index, golden: index == 2).position = spots[index];
    }

    public static GameObject BuildEgg(string name, int worth, bool golden)
    {
        var egg = new GameObject(name) { layer = TriggerLayer };
        egg.AddComponent<NetworkIdentity>();
        egg.AddComponent<NetworkObjectProperties>();
        egg.AddComponent<SphereCollider>(sphere => (sphere.isTrigger, sphere.radius, sphere.center) = (true, 0.8f, Vector3.up * 0.7f));
        EggModel(egg.transform, GameRandom.Range(0, EggColours.Length), golden);
        egg.AddComponent<EggPickUp>(pickup => (pickup.value, pickup.PickupSound) = (worth, golden ? SoundType.Lobby_Egg_Gold_Pickup : SoundType.Lobby_Egg_Pickup));
        return egg;
    }

    private static readonly Color[] EggColours = [Palette.Pink, Palette.Blue, Palette.Green, Palette.Purple];

    /// <summary>An egg's look: a shell in one of the egg colours, or gold, with a stripe round it.</summary>
    private static Transform EggModel(Transform? parent, int colour, bool golden)
    {
        var model = new GameObject("model").transform;
        model.SetParent(parent, false);
        var shell = golden ? Palette.Yellow : EggColours[colour % EggColours.Length];
        Primitives.Create(PrimitiveType.Sphere, shell, model, new Vector3(0, 0.7f, 0), new Vector3(0.8f, 1.05f, 0.8f)).name = "Shell";
        Primitives.Create(PrimitiveType.Cylinder, golden ? Palette.Orange : Color.white, model, new Vector3(0, 0.72f, 0), new Vector3(0.83f, 0.06f, 0.83f)).name = "Stripe";
        return model;
    }

    /// <summary>The round's states: the waiting and the pause, then each mini-game's state as its row builds it.</summary>
    public static RoundStateList RoundStates() => new("Lobby",
    [
        (WaitingForPlayersState.StateName, () => RoundStateTemplate.State<WaitingForPlayersState>(WaitingForPlayersState.StateName).With<Lobby_WaitingForPlayersGreeter>()),
        ("LobbyState", () => RoundStateTemplate.State<Lobby_LobbyState>("LobbyState")),
        .. LobbyMiniGames.All.Select(game => (game.StateName, (Func<GameObject>)(() => game.BuildState(game.StateName)))),
    ]);

    public static void BuildMap()
    {
        var map = new GameObject("LobbyMap").transform;
        Block(map, "Ground", Grass, new Vector3((MinX + MaxX) / 2, -0.5f, (MinZ + MaxZ) / 2), new Vector3(MaxX - MinX, 1, MaxZ - MinZ));
        BuildPlaza(map);
        BuildGates(map);
        BuildDecor(map);
        BuildHills(map);
        BuildPond(map);
        BuildRoofRun(map);
        BuildTrees(map);
        BuildStore(map);
        BuildClouds(map);
        BuildAnchors(map);
        BuildBounds(map);
        LobbyDressing.Build(map);
    }

    private static void BuildPlaza(Transform map)
    {
        var plaza = new GameObject("Plaza", map).transform;
        Disc(plaza, "Paving", Paving, new Vector3(0, 0.02f, 0), 34, 0.04f);
        Disc(plaza, "Ring", Stone, new Vector3(0, 0.03f, 0), 12, 0.04f);
        Disc(plaza, "Fountain basin", Stone, new Vector3(0, 0.4f, 0), 7, 0.8f);
        Disc(plaza, "Fountain water", Water, new Vector3(0, 0.82f, 0), 6.2f, 0.06f);
        Disc(plaza, "Fountain column", Wall, new Vector3(0, 1.6f, 0), 1.2f, 3.2f);
        Disc(plaza, "Fountain bowl", Stone, new Vector3(0, 3.2f, 0), 3, 0.4f);
        Primitives.Create(PrimitiveType.Sphere, Palette.Blue.WithAlpha(0.8f), plaza, new Vector3(0, 3.8f, 0), new Vector3(1.4f, 1.2f, 1.4f)).name = "Spray";
        foreach (int side in (int[])[0, 90, 180, 270])
        {
            var dir = Quaternion.Euler(0, side, 0) * Vector3.forward;
            Block(plaza, "Bench", Wood, dir * 10 + Vector3.up * 0.3f, new Vector3(3, 0.6f, 0.8f), side);
        }
        var spawn = new GameObject(LobbySpawns.InitialSpawnArea) { transform = { position = new Vector3(0, 0.1f, -11) } };
        spawn.transform.SetParent(plaza, true);
        // The same circle as the room's own spawn, so a player placed by either stands where the other would put it.
        spawn.AddComponent<CircleArea>(area => area.Radius = 3);
        new GameObject("Spawn") { transform = { position = new Vector3(0, 0.1f, -11) } }.AddComponent<SpawnCircle>(circle => circle.Radius = 3);
    }

    /// <summary>The mode gates in an arc across the plaza's north side, the arrival area before them.</summary>
    private static void BuildGates(Transform map)
    {
        var modes = ModesManager.AllModes().Where(mode => mode is not LobbyMode).Take(4).ToList();
        for (int index = 0; index < modes.Count; index++)
        {
            float yaw = -36 + 24 * index;
            var at = Quaternion.Euler(0, yaw, 0) * new Vector3(0, 0, 22);
            var gate = ModeGateTemplate.Build(modes[index], at, yaw);
            gate.gameObject.layer = TriggerLayer;
            gate.transform.root.SetParent(map, true);
        }
        // At the arc's east end, the gate that lists every mode, with the notice to the room of where one goes.
        float more = 60;
        var panelGate = ModeGateTemplate.BuildPlayMoreGames(Quaternion.Euler(0, more, 0) * new Vector3(0, 0, 22), more);
        panelGate.gameObject.layer = TriggerLayer;
        panelGate.transform.root.SetParent(map, true);
        var before = new GameObject(LobbySpawns.GateSpawnArea) { transform = { position = new Vector3(0, 0.1f, 15) } };
        before.transform.SetParent(map, true);
        before.AddComponent<CircleArea>(area => area.Radius = 3);
    }

    /// <summary>
    /// Each lobby game dresses the plaza in its colour while it runs: a ring of pennant poles, one set per game, all hidden until
    /// the HUD shows the set of the game under way.
    /// </summary>
    private static void BuildDecor(Transform map)
    {
        var root = new GameObject(LobbyUI.DecorRoot, map).transform;
        foreach (var game in LobbyMiniGames.All)
        {
            var set = new GameObject(game.Game.ToString(), root).transform;
            var color = game.Colour;
            for (int index = 0; index < 8; index++)
            {
                var at = Quaternion.Euler(0, 22.5f + index * 45, 0) * new Vector3(0, 0, 12);
                // Look only: no collider, so a game's decor never stands in a shot or a run.
                Primitives.Create(PrimitiveType.Cube, Palette.Ink, set, at + new Vector3(0, 1.75f, 0), new Vector3(0.15f, 3.5f, 0.15f)).name = "Pennant pole";
                Primitives.Create(PrimitiveType.Cube, index % 2 == 0 ? color : Color.white, set, at + new Vector3(0.45f, 3.1f, 0), new Vector3(0.9f, 0.6f, 0.05f)).name = "Pennant";
            }
            set.gameObject.SetActive(false);
        }
    }

    private static void BuildHills(Transform map)
    {
        var hills = new GameObject("Hills", map).transform;
        foreach (var (x, z, radius, height) in new[] { (-70f, -80f, 26f, 9f), (60f, -90f, 30f, 12f), (75f, 100f, 24f, 10f), (-80f, 120f, 22f, 8f), (20f, 130f, 18f, 6f) })
        {
            var hill = Primitives.Create(PrimitiveType.Sphere, GrassDark, hills, new Vector3(x, -height * 0.6f, z), new Vector3(radius * 2, height * 2.6f, radius * 2));
            hill.name = "Hill";
            hill.AddMatchingCollider();
        }
        // Ramps up to a lookout on the east side.
        Block(hills, "Lookout", Stone, new Vector3(60, 3, 10), new Vector3(12, 6, 12));
        Block(hills, "Ramp", Paving, new Vector3(47, 1.5f, 10), new Vector3(16, 0.6f, 5), 0, -21);
        Block(hills, "Lookout rail", Palette.Yellow, new Vector3(60, 6.5f, 16), new Vector3(12, 1, 0.4f));
    }

    private static void BuildPond(Transform map)
    {
        var pond = new GameObject("Pond", map).transform;
        var centre = new Vector3(40, 0, -50);
        Disc(pond, "Shore", Paving, centre + new Vector3(0, 0.02f, 0), 34, 0.04f);
        Disc(pond, "Water", Water, centre + new Vector3(0, 0.05f, 0), 30, 0.06f);
        Block(pond, "Bridge", Wood, centre + new Vector3(0, 0.5f, 0), new Vector3(34, 0.4f, 3.5f));
        Block(pond, "Bridge north", Wood, centre + new Vector3(0, 0.5f, 0), new Vector3(3.5f, 0.4f, 34));
        foreach (float side in (float[])[-1, 1])
            Block(pond, "Bridge rail", Trunk, centre + new Vector3(0, 1.1f, side * 1.7f), new Vector3(34, 0.2f, 0.2f));
        Primitives.Create(PrimitiveType.Cylinder, Palette.Green, pond, centre + new Vector3(-8, 0.1f, 7), new Vector3(2, 0.05f, 2)).name = "Lily pad";
        Primitives.Create(PrimitiveType.Cylinder, Palette.Green, pond, centre + new Vector3(9, 0.1f, -6), new Vector3(2.4f, 0.05f, 2.4f)).name = "Lily pad";
    }

    /// <summary>Little houses in a row whose roofs a player can run along, with crates up to the first.</summary>
    private static void BuildRoofRun(Transform map)
    {
        var run = new GameObject("Roof run", map).transform;
        for (int index = 0; index < 4; index++)
        {
            var at = new Vector3(-30 - index * 9, 0, -40 - index * 3);
            float height = 3 + index * 0.8f;
            Block(run, "House", Wall, at + new Vector3(0, height / 2, 0), new Vector3(6, height, 6));
            Block(run, "Roof", Roof, at + new Vector3(0, height + 0.3f, 0), new Vector3(7, 0.6f, 7));
        }
        Block(run, "Crate", Wood, new Vector3(-24, 0.75f, -36), new Vector3(1.5f, 1.5f, 1.5f));
        Block(run, "Crate", Wood, new Vector3(-25.5f, 2.2f, -37.5f), new Vector3(1.5f, 1.5f, 1.5f));
    }

    private static void BuildTrees(Transform map)
    {
        var trees = new GameObject("Trees", map).transform;
        var random = new SeededRandom(49);
        int planted = 0;
        while (planted < 60)
        {
            var at = new Vector3(MinX + 6 + (MaxX - MinX - 12) * random.NextSingle(), 0, MinZ + 6 + (MaxZ - MinZ - 12) * random.NextSingle());
            // Keep the plaza, the pond, the store and the ways between them open.
            if (at.magnitude < 32 || Vector3.Distance(at, new Vector3(40, 0, -50)) < 20 || Vector3.Distance(at, StoreAt) < 16 || Math.Abs(at.x) < 4
                || TargetSpots().Exists(target => Vector3.Distance(target, at) < 6))
                continue;
            float size = 0.8f + random.NextSingle() * 0.7f;
            var trunk = Primitives.Create(PrimitiveType.Cylinder, Trunk, trees, at + new Vector3(0, 1.5f * size, 0), new Vector3(0.6f, 1.5f, 0.6f) * size);
            trunk.name = "Tree";
            trunk.AddMatchingCollider();
            Primitives.Create(PrimitiveType.Sphere, Leaves, trunk.transform, new Vector3(0, 1.6f, 0), new Vector3(6, 2.4f, 6)).name = "Crown";
            planted++;
        }
    }

    /// <summary>The store: a shop front on the meadow whose door takes a player to its inside, and a door inside that brings it back.</summary>
    private static void BuildStore(Transform map)
    {
        var store = new GameObject("Store", map).transform;
        Block(store, "Store walls", Wall, StoreAt + new Vector3(0, 3, 0), new Vector3(14, 6, 10));
        Block(store, "Store roof", Palette.Purple, StoreAt + new Vector3(0, 6.5f, 0), new Vector3(15.5f, 1, 11.5f));
        Block(store, "Store door", Palette.Ink, StoreAt + new Vector3(7.05f, 1.5f, 0), new Vector3(0.1f, 3, 2.4f));
        var sign = Widgets.Sign(store, "Store sign", new Vector2(520, 150), metresWide: 8);
        (sign.transform.position, sign.transform.rotation) = (StoreAt + new Vector3(7.2f, 5, 0), Quaternion.Euler(0, -90, 0));
        Widgets.Label(Widgets.Panel(sign, Palette.Pink).Fill(), "STORE", TextStyle.Title with { Size = 96 }, TextAnchor.MiddleCenter).Fill();

        var inside = new GameObject("Store interior", store).transform;
        inside.position = StoreInterior;
        Block(inside, "Store floor", Paving, StoreInterior + new Vector3(0, -0.5f, 0), new Vector3(30, 1, 24));
        foreach (var (offset, size) in new[] { (new Vector3(0, 4, 12), new Vector3(30, 8, 1)), (new Vector3(0, 4, -12), new Vector3(30, 8, 1)), (new Vector3(15, 4, 0), new Vector3(1, 8, 24)), (new Vector3(-15, 4, 0), new Vector3(1, 8, 24)) })
            Block(inside, "Store wall", Wall, StoreInterior + offset, size);
        for (int shelf = 0; shelf < 3; shelf++)
            Block(inside, "Display", Palette.Yellow, StoreInterior + new Vector3(-8 + shelf * 8, 0.6f, 8), new Vector3(5, 1.2f, 2));

        var inArea = SpawnPoint(inside, "Store spawn", StoreInterior + new Vector3(10, 0.1f, 0), yaw: -90);
        var outArea = SpawnPoint(store, "Store exit spawn", StoreAt + new Vector3(11, 0.1f, 0), yaw: 90);
        Door(store, "Store entrance", StoreAt + new Vector3(7.6f, 1.5f, 0), inArea, enter: true);
        Door(inside, "Store exit", StoreInterior + new Vector3(14, 1.5f, 0), outArea, enter: false);
    }

    private static CircleArea SpawnPoint(Transform parent, string name, Vector3 at, float yaw)
    {
        var area = new GameObject(name) { transform = { position = at } };
        area.transform.SetParent(parent, true);
        var facing = new GameObject("rotate_dir") { transform = { rotation = Quaternion.Euler(0, yaw, 0) } };
        facing.transform.SetParent(area.transform, true);
        return area.AddComponent<CircleArea>(circle => circle.Radius = 1);
    }

    private static void Door(Transform parent, string name, Vector3 at, SpawnArea to, bool enter)
    {
        var door = new GameObject(name) { layer = TriggerLayer, transform = { position = at } };
        door.transform.SetParent(parent, true);
        door.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(1, 3, 2.4f)));
        door.AddComponent<TeleportToSpawnArea>(teleport => (teleport.spawnArea, teleport.isStoreTeleport, teleport.isEnter) = (to, true, enter));
    }

    private static void BuildClouds(Transform map)
    {
        var sky = new GameObject("Sky", map).transform;
        var random = new SeededRandom(7);
        for (int index = 0; index < 10; index++)
        {
            var cloud = new GameObject("LobbyCloud") { transform = { position = new Vector3(-180 + index * 38, 38 + random.NextSingle() * 14, -60 + random.NextSingle() * 200) } };
            cloud.transform.SetParent(sky, true);
            foreach (var (offset, scale) in new[] { (Vector3.zero, 9f), (new Vector3(6, -1, 1), 7f), (new Vector3(-6, -1.5f, -1), 6f) })
                Primitives.Create(PrimitiveType.Sphere, Color.white, cloud.transform, offset, new Vector3(scale, scale * 0.55f, scale)).name = "Puff";
            cloud.AddComponent<LobbyCloud>();
        }
    }

    /// <summary>The anchors the games use: eggs over the whole meadow, golden ones in harder spots, the water guns' poles and the targets.</summary>
    private static void BuildAnchors(Transform map)
    {
        var random = new SeededRandom(1049);
        var eggs = new GameObject(Lobby_EggState.EggAnchors, map).transform;
        while (eggs.childCount < EggAnchorCount)
        {
            var at = new Vector3(-90 + 180 * random.NextSingle(), 0.1f, -100 + 220 * random.NextSingle());
            if (at.magnitude < 8 || Vector3.Distance(at, new Vector3(40, 0, -50)) < 16 || Vector3.Distance(at, StoreAt) < 10)
                continue;
            new GameObject("egg_" + eggs.childCount, eggs).transform.position = at;
        }
        var golden = new GameObject(Lobby_EggState.GoldenEggAnchors, map).transform;
        Vector3[] hard = [new(60, 6.2f, 10), new(-57, 6.0f, -49), new(-48, 5.2f, -46), new(40, 1.0f, -50), new(0, 3.5f, 0), new(-44, 7.1f, 40), new(75, 0.1f, 100), new(-80, 0.1f, 120)];
        foreach (var at in hard)
            new GameObject("golden_" + golden.childCount, golden).transform.position = at;

        // Each water gun waits at the foot of a lamp post; the anchor's first child is the lamp, whose light goes out for a player
        // who holds a gun.
        var guns = new GameObject(Lobby_TargetState.WaterGunAnchors, map).transform;
        for (int index = 0; index < 4; index++)
        {
            var at = Quaternion.Euler(0, 45 + index * 90, 0) * new Vector3(0, 0.1f, 16);
            var anchor = new GameObject("WaterGunAnchor" + index, guns).transform;
            anchor.position = at;
            var outward = at.normalized;
            var lamp = Primitives.Create(PrimitiveType.Sphere, Palette.Yellow, anchor, outward * 1.6f + new Vector3(0, 4.3f, 0), new Vector3(1.2f, 0.7f, 1.2f));
            lamp.name = "Lamp";
            Primitives.Create(PrimitiveType.Sphere, Palette.Yellow.WithAlpha(0.35f), lamp.transform, Vector3.zero, Vector3.one * 2.2f).name = "Glow";
            Block(anchor, "Light pole", Palette.Ink, outward * 1.6f + new Vector3(0, 2, 0), new Vector3(0.3f, 4, 0.3f));
        }
        // The machine-gun crate stands on the plaza between two lamps.
        new GameObject(WaterGunUpgradePickUp.AnchorName, map).transform.position = new Vector3(0, 0.1f, -16);
        var targets = new GameObject(Lobby_TargetState.TargetAnchors, map).transform;
        var spots = TargetSpots();
        for (int index = 0; index < spots.Count; index++)
        {
            var at = spots[index];
            var spot = new GameObject(index % 4 == 0 ? "vertical_" + index : "target_" + index, targets).transform;
            spot.position = at;
            spot.rotation = Quaternion.LookRotation(new Vector3(-at.x, 0, -at.z));
        }
    }

    public const int TargetCount = 16;

    /// <summary>
    /// The targets stand round the plaza in three staggered rows on its east, south and west, away from the gates, each facing
    /// the fountain; every fourth is a tall one.
    /// </summary>
    public static List<Vector3> TargetSpots()
    {
        var spots = new List<Vector3>(TargetCount);
        for (int index = 0; index < TargetCount; index++)
        {
            float yaw = (80 + index * 200f / (TargetCount - 1)) * MathF.PI / 180;
            float radius = 27 + (index % 3) * 5;
            spots.Add(new Vector3(MathF.Sin(yaw) * radius, 0.05f, MathF.Cos(yaw) * radius));
        }
        return spots;
    }

    /// <summary>Invisible walls at the meadow's edges; a player who still falls is brought back by the fall check.</summary>
    private static void BuildBounds(Transform map)
    {
        var bounds = new GameObject("Bounds", map).transform;
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0, 10, MinZ), new Vector3(MaxX - MinX, 20, 1)), (new Vector3(0, 10, MaxZ), new Vector3(MaxX - MinX, 20, 1)),
            (new Vector3(MinX, 10, 15), new Vector3(1, 20, MaxZ - MinZ)), (new Vector3(MaxX, 10, 15), new Vector3(1, 20, MaxZ - MinZ)),
        })
        {
            var wall = new GameObject("Bound") { transform = { position = centre } };
            wall.transform.SetParent(bounds, true);
            wall.AddComponent<BoxCollider>(box => box.size = size);
        }
    }

    private static GameObject Block(Transform parent, string name, Color color, Vector3 position, Vector3 size, float yaw = 0, float pitch = 0)
    {
        var block = Primitives.Create(PrimitiveType.Cube, color, parent, position, size);
        block.name = name;
        block.transform.rotation = Quaternion.Euler(pitch, yaw, 0);
        block.layer = GroundLayer;
        block.AddMatchingCollider();
        return block;
    }

    private static GameObject Disc(Transform parent, string name, Color color, Vector3 position, float diameter, float height)
    {
        var disc = Primitives.Create(PrimitiveType.Cylinder, color, parent, position, new Vector3(diameter, height / 2, diameter));
        disc.name = name;
        disc.AddMatchingCollider();
        return disc;
    }
}

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>A cloud that drifts sideways across the sky and comes round again.</summary>
public class LobbyCloud : Behaviour
{
    public float speed;

    protected override void Start() => speed = GameRandom.Range(2, 5);

    protected override void Update()
    {
        transform.position += transform.right * (speed * Time.deltaTime);
        if (transform.localPosition.x > 200)
        {
            var local = transform.localPosition;
            transform.localPosition = new Vector3(-200, local.y, local.z);
            speed = GameRandom.Range(2, 5);
        }
    }
}

/// <summary>
/// A volume that has the local player put on a spawn area, facing along its "rotate_dir". A store door also switches the store
/// music and the abilities, in the lobby only. The move is the server's (<see cref="GameMoves"/>): it sends only a character it
/// has at a door, to that door's area.
/// </summary>
public class TeleportToSpawnArea : Behaviour, ITriggerEnterHandler
{
    /// <summary>The kind of move a door asks of the server.</summary>
    public const string MoveKind = "SpawnAreaDoor";

    /// <summary>How far from a door the server still has a character at it, for the spread between its view and the client's.</summary>
    public const float ServerReach = 3;

    public SpawnArea? spawnArea;
    public bool isStoreTeleport;
    public bool isEnter;

    private Action<MovementController, string, Vector3>? _landed;

    public event Action? BeforeSpawn;
    public event Action? AfterSpawn;

    protected override void Awake() => GameMoves.Current.Register(MoveKind, ToAreaOfDoor);

    protected override void OnDestroy() => StopListening();

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != LobbyHub.CharacterLayer || other.GetComponentInParent<NetworkIdentity>() is not { isLocalPlayer: true })
            return;
        TeleportPlayer();
    }

    /// <summary>Asks the server for the move; the camera, the music and the abilities follow when the character is put down.</summary>
    public void TeleportPlayer()
    {
        if (NetworkClient.Current.localPlayer?.GetComponent<MovementController>() is not { } movement || spawnArea is null)
            return;
        BeforeSpawn?.Invoke();
        StopListening();
        _landed = (who, kind, _) =>
        {
            if (who != movement || kind != MoveKind)
                return;
            StopListening();
            Arrived(movement);
        };
        GameMoves.Current.Arrived += _landed;
        if (!GameMoves.Request(movement, MoveKind))
            StopListening();
    }

    /// <summary>The server's move: the area of the door the character stands at, as the server has it.</summary>
    private static bool ToAreaOfDoor(MovementController character, int _, out Vector3 destination, out string refusal)
    {
        var at = character.transform.position;
        foreach (var door in FindObjectsOfType<TeleportToSpawnArea>())
        {
            if (door.spawnArea is { } area && area != null && Vector3.Distance(door.transform.position, at) <= ServerReach)
            {
                (destination, refusal) = (area.GetRandomPoint(), "");
                return true;
            }
        }
        (destination, refusal) = (default, "not at a door");
        return false;
    }

    /// <summary>How bright the light is that the player steps through at a door, before it fades.</summary>
    public const float ArrivalFlashAlpha = 0.55f;

    private void Arrived(MovementController movement)
    {
        // A soft light over the screen that fades away covers the camera's turn to the new heading.
        var flash = Widgets.Screen("Door flash", sortingOrder: 40);
        var light = Widgets.Picture(flash, (Sprite?)null, Color.white.WithAlpha(ArrivalFlashAlpha)).Named("Flash").Fill();
        light.raycastTarget = false;
        flash.gameObject.AddComponent<Hud.Effects.ScreenEffect>(effect => effect.image = light);
        if (EngineObject.FindObjectOfType<ThirdPersonCamera>() is { } camera && spawnArea != null)
        {
            float yaw = spawnArea.transform.Find("rotate_dir")?.rotation.eulerAngles.y ?? 0;
            camera.XAxis.Value = 0;
            camera.YAxis.Value = yaw + 180;
            camera.DeltaZoom.Value = 0;
            movement.SetBonusVelocity(camera.transform.rotation * Vector3.back);
        }
        AfterSpawn?.Invoke();
        if (ActiveGameMode.Value?.UniqueIdentifier != ModeIdentifiers.Lobby || LobbyNetworkPlayerProperties.Local is not { } local || !isStoreTeleport)
            return;
        var loader = InventoryAbilityLoader.Local;
        if (isEnter)
        {
            local.PlayStoreMusic();
            loader?.DeselectAbilities();
            loader?.DisableAbilities();
        }
        else
        {
            local.PlayOutsideMusic();
            loader?.EnableAbilities();
        }
    }

    private void StopListening()
    {
        if (_landed is not null)
            GameMoves.Current.Arrived -= _landed;
        _landed = null;
    }
}

/// <summary>
/// Gives the ability loader an empty inventory where no user is signed in (a watcher, a test's client): it then starts with the
/// abilities the room hands out, instead of waiting for items that never come. A signed-in player's loader reads the user's own.
/// </summary>
public sealed class LobbyPlayerAbilities : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<InventoryAbilityLoader>() is not { } loader)
            return;
        if (ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out Items.InventoryItems? items) && items is not null)
            return;
        loader.UseUserData(new Items.InventoryItems(), savedData: null);
    }
}
