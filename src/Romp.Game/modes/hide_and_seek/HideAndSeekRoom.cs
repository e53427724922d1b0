/*
 * Builds the hide-and-seek scene in code, in two stages. At load, Register puts the templates and
 * the object pool under resource paths; later Build, called through the scene manager, assembles
 * managers, garden, networking, networked objects and HUD, and fetches those templates by the same
 * paths. Registration therefore has to come first. The static state list is shared by both stages:
 * it supplies templates to the pool and the round machine to the scene. The garden is laid out in
 * plain numbers around the origin, with positions giving the centre of each block.
 */
using Framework.Core.Managers;
using Hud.Results;
using Romp.Contracts;
using Framework.Gameplay;
using Framework.UI.Kit;
using Gameplay.States;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The hide-and-seek room: a walled garden round "mapCenter" where players wait, with the ready zone, the results board and
/// a gate back to the hub; the room's records, round states and spawners; and the HUD. The maps load beside it, far away.
/// </summary>
public static class HideAndSeekRoom
{
    public const string MapCenterName = "mapCenter";
    public const string LobbySpawnProviderName = "LobbySpawnProvider";
    public const string CoinSpawnerName = "CoinSpawner";
    public const string AbilitySpawnerName = "AbilitySpawner";
    /// <summary>
    /// Register fills the pool under this path and Build hands the same path to the networking, so
    /// both must keep using this one constant.
    /// </summary>
    public const string PoolPath = RoomNetworking.ModePoolsFolder + "/HideAndSeek";
    public const string PropertiesPath = "HideAndSeek/PlayerProperties";
    public const string CaughtEffectPath = "HideAndSeek/CaughtEffect";
    public const string LeaveButtonPath = "HideAndSeek/LeaveGameButton";

    /// <summary>Half the garden's width: its walls stand inside the lobby's leash.</summary>
    public const float GardenHalfSize = 48;

    /// <summary>
    /// Used for both the respawn area and the entry circle, so the two stay the same size.
    /// </summary>
    public const float LobbySpawnRadius = 4;

    /// <summary>
    /// The zone reaches from z 16 to z 24 and from x -4 to x 4, on the side of the fountain
    /// opposite the spawn circle.
    /// </summary>
    public static readonly Vector3 ReadyZoneCentre = new(0, 0, 20);

    /// <summary>Width, height and depth of the ready zone, centred on <see cref="ReadyZoneCentre"/> in plan and standing on it.</summary>
    public static readonly Vector3 ReadyZoneSize = new(8, 4, 8);

    /// <summary>
    /// With the radius of 4 the circle covers z -18 to z -10, which leaves it clear of the fountain
    /// at the origin and of the gate at z -46.
    /// </summary>
    public static readonly Vector3 LobbySpawnCentre = new(0, 0, -14);

    private static readonly Color Grass = Color.FromRgb(0x8BD46E);
    private static readonly Color Hedge = Color.FromRgb(0x3E9B4F);
    private static readonly Color Path = Color.FromRgb(0xF2DFB4);
    private static readonly Color Wall = Color.FromRgb(0xE8C9A0);
    private static readonly Color Water = Color.FromRgb(0x6EC6F2);
    private static readonly Color Trunk = Color.FromRgb(0x9A6B45);

    /// <summary>
    /// Templates are registered as factories under their paths. The pool's set-up looks templates
    /// up by path and also takes those of the round states, so the record's path and the states
    /// have to be registered before that callback runs. A new networked object that should be
    /// pooled needs an entry in its list as well as a registration.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(PropertiesPath, () => Template.Create(BuildPropertiesTemplate));
        Resources.Register(CaughtEffectPath, () => Template.Create(BuildCaughtEffect));
        Resources.Register(LeaveButtonPath, () => Template.Create(HideAndSeekLeaveGameButtonBehaviour.BuildLeaveButton));
        States.Register();
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) =
            ("HideAndSeek", [Resources.Require<GameObject>(PropertiesPath), Resources.Require<GameObject>(HideAndSeekTimePickUp.TemplatePath), .. States.Templates()]));
    }

    /// <summary>
    /// One bare networked object per player record. The pool and the room's record component both
    /// resolve it through PropertiesPath, so they work from the same registered template.
    /// </summary>
    public static GameObject BuildPropertiesTemplate()
    {
        var record = new GameObject("HAS_NetworkPlayerProperties");
        record.AddComponent<NetworkIdentity>();
        record.AddComponent<HAS_NetworkPlayerProperties>();
        return record;
    }

    /// <summary>The round's states, in the order the room goes through them.</summary>
    public static RoundStateList States { get; } = new("HideAndSeek",
        (HideAndSeekStates.Waiting, () => RoundStateTemplate.State<WaitingForPlayersState>(HideAndSeekStates.Waiting,
            waiting => waiting.MinimumPlayers = 2).With<HAS_WaitingForPlayersGreeter>()),
        (HideAndSeekStates.Lobby, () => RoundStateTemplate.State<HAS_LobbyState>(HideAndSeekStates.Lobby)),
        (HideAndSeekStates.MapWheel, () => RoundStateTemplate.State<HAS_RandomizeSceneState>(HideAndSeekStates.MapWheel)),
        (HideAndSeekStates.SeekerChoice, () => RoundStateTemplate.State<HAS_RandomizePlayerState>(HideAndSeekStates.SeekerChoice)),
        (HideAndSeekStates.Game, () => RoundStateTemplate.State<HAS_GameState>(HideAndSeekStates.Game,
            game => game.coughtEffect = Resources.Require<GameObject>(CaughtEffectPath))),
        (HideAndSeekStates.Results, () => RoundStateTemplate.State<HAS_ResultsState>(HideAndSeekStates.Results)));

    /// <summary>How high over a character's feet its name plate floats: just above the head, under the chat bubbles.</summary>
    public const float NamePlateHeight = 2.2f;

    /// <summary>
    /// The room's player: the game's character with its name plate and the ability loader, through which pickups hand out
    /// abilities.
    /// </summary>
    public static GameObject BuildPlayer()
    {
        var player = PlayerCharacterTemplate.Build();
        player.AddComponent<InventoryAbilityLoader>();
        // The plate over the head, which the room's plates and the cloak hide and show.
        player.AddComponent<Hud.Indicators.CharacterNameIndicator>(plate => plate.NameIndicatorVerticalOffset = NamePlateHeight);
        // Where no user is signed in (a watcher, a test's client) the loader starts with an empty inventory.
        player.AddComponent<LobbyPlayerAbilities>();
        return player;
    }

    /// <summary>The whole room scene: garden, networking, round machine and HUD.</summary>
    public static void Build()
    {
        StandardManagers.Build();
        // The lookup gives null when the mode is not registered yet, so the scene has to be built
        // after the mode's own load hook has run.
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode = FindMode());
        Light.CreateSun();
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 9, -16), new Vector3(0, 2, 6));
        BuildGarden();
        // BuildPlayer is passed as a method, not called here; the networking decides when the
        // player object is made.
        RoomNetworking.Build(BuildPlayer, PoolPath);
        BuildRoomObjects();
        HideAndSeekUI.Build();
        new GameObject("NamePlates").AddComponent<HideAndSeekNamePlates>();
        new GameObject("LeaveGame").AddComponent<HideAndSeekLeaveGameButtonBehaviour>(
            leave => leave.LeaveButtonPrefab = Resources.Require<GameObject>(LeaveButtonPath));
    }

    /// <summary>The networked objects of the room: records, round machine, coin tracker and the two spawners.</summary>
    public static void BuildRoomObjects(int waitingMinimum = 2, int lobbyMinimum = 1)
    {
        // Each networked object here gets its NetworkIdentity before the components that depend on
        // it. The two minimums are parameters so that a caller can build the same room with other
        // player counts.
        var variables = new GameObject("RoomVariables");
        variables.AddComponent<NetworkIdentity>();
        // Created ahead of the record component because that component is given this reference
        // while it is being configured.
        var tracker = variables.AddComponent<HAS_CollectedCoinTracker>();
        variables.AddComponent<HAS_NetworkVariables>(room =>
        {
            room._playerPropertiesPrefab = Resources.Require<GameObject>(PropertiesPath);
            room.CoinTracker = tracker;
            // The marker's template is made on the spot and reached only through this field,
            // unlike the record template above, which comes from a resource path.
            room._itEffectPrefab = Template.Create(BuildItMarker);
        });

        var rounds = new GameObject("Rounds");
        rounds.AddComponent<NetworkIdentity>();
        States.AddMachine(rounds, built =>
        {
            // The state templates are adjusted after they are built, so the value passed in
            // replaces the 2 set in the state list. The null checks let the callback skip a built
            // object that does not carry the state in question.
            if (built.GetComponent<WaitingForPlayersState>() is { } waiting)
                waiting.MinimumPlayers = waitingMinimum;
            if (built.GetComponent<HAS_LobbyState>() is { } lobby)
                lobby.MinimumPlayers = lobbyMinimum;
        });

        var maps = new GameObject("MapLoader");
        // The one identity in this method marked always visible: the maps it loads lie far from
        // the garden, where this object stands.
        maps.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        maps.AddComponent<MapLoader>();

        var coins = new GameObject(CoinSpawnerName);
        coins.AddComponent<NetworkIdentity>();
        coins.AddComponent<HAS_CoinSpawner>(spawner => spawner.coinPrefab = Resources.Require<GameObject>(PickupTemplates.CoinPath));
        var abilities = new GameObject(AbilitySpawnerName);
        abilities.AddComponent<NetworkIdentity>();
        // The time pickup comes from the path its own class names, which the pool set-up in
        // Register also requires, so both must refer to the same template.
        abilities.AddComponent<HAS_AbilitySpawner>(spawner => spawner.Time_pref = Resources.Require<GameObject>(HideAndSeekTimePickUp.TemplatePath));
    }

    /// <summary>A puff of stars where a hider was caught; it goes by itself.</summary>
    public static GameObject BuildCaughtEffect()
    {
        var puff = new GameObject("CaughtEffect");
        // Three half-unit spheres at uneven offsets, all children of the puff, so removing the
        // puff removes them together.
        foreach (var (offset, colour) in new[] { (new Vector3(0, 1.2f, 0), Palette.Yellow), (new Vector3(0.5f, 1.8f, 0.2f), Palette.Pink), (new Vector3(-0.4f, 1.6f, -0.3f), Palette.Blue) })
            Primitives.Create(PrimitiveType.Sphere, colour, puff.transform, offset, Vector3.one * 0.5f);
        puff.AddComponent<Framework.Gameplay.Abilities.EffectLifetime>(life => life.Seconds = 1.5f);
        return puff;
    }

    /// <summary>The marker over the seeker: a red ring and the label "IT".</summary>
    public static GameObject BuildItMarker()
    {
        var marker = new GameObject("ItMarker");
        // In the marker's own space the ring is at 2.6 and the label at 3.2. With the marker
        // placed at the character's feet, both clear the name plate at 2.2; raising
        // NamePlateHeight means moving these too.
        Primitives.Create(PrimitiveType.Cylinder, Palette.Red, marker.transform, new Vector3(0, 2.6f, 0), new Vector3(0.9f, 0.05f, 0.9f));
        var label = Widgets.Sign(marker.transform, "Text IT", new Vector2(200, 100), metresWide: 1.2f);
        label.transform.localPosition = new Vector3(0, 3.2f, 0);
        Widgets.Label(label, "IT", TextStyle.Title with { Size = 80 }, TextAnchor.MiddleCenter).Fill();
        // The seeker turns as it runs; the label keeps facing the camera, or from behind it reads backwards.
        label.gameObject.AddComponent<LookAtCamera>(look => (look.MinScale, look.MaxScale) = (1, 1));
        return marker;
    }

    /// <summary>The garden round "mapCenter": lawn, hedge walls, paths, a fountain, trees and flower beds, ready zone and gate.</summary>
    public static void BuildGarden()
    {
        var garden = new GameObject("Garden");
        new GameObject(MapCenterName, garden.transform);
        // The full width is 96. The lawn is 104 wide, so it reaches 52 from the centre and runs on
        // past the walls, whose outer faces are at 49.
        float size = GardenHalfSize * 2;
        Solid(garden, Grass, new Vector3(0, -0.5f, 0), new Vector3(size + 8, 1, size + 8)).name = "Lawn";
        // The lawn's top is at y 0 and the paths rise to 0.045, just enough to show above the
        // grass without forming a step that matters.
        Solid(garden, Path, new Vector3(0, 0.02f, 0), new Vector3(6, 0.05f, size)).name = "Path north-south";
        Solid(garden, Path, new Vector3(0, 0.02f, 0), new Vector3(size, 0.05f, 6)).name = "Path east-west";
        // Each wall is 2 thick and centred on 48, so its inner face is at 47 and the walkable
        // garden ends there. The walls are 96 long and overlap near the corners, which leaves no
        // gap to slip through.
        foreach (var (position, scale) in new[]
        {
            (new Vector3(0, 1.5f, GardenHalfSize), new Vector3(size, 3, 2)),
            (new Vector3(0, 1.5f, -GardenHalfSize), new Vector3(size, 3, 2)),
            (new Vector3(GardenHalfSize, 1.5f, 0), new Vector3(2, 3, size)),
            (new Vector3(-GardenHalfSize, 1.5f, 0), new Vector3(2, 3, size)),
        })
            Solid(garden, Wall, position, scale).name = "Garden wall";

        // The fountain in the middle.
        Solid(garden, Wall, new Vector3(0, 0.4f, 0), new Vector3(7, 0.8f, 7), PrimitiveType.Cylinder).name = "Fountain basin";
        // Made without Solid, so it gets no collider here; the basin and the column are what
        // players bump into.
        Primitives.Create(PrimitiveType.Cylinder, Water, garden.transform, new Vector3(0, 0.82f, 0), new Vector3(6, 0.05f, 6)).name = "Fountain water";
        Solid(garden, Wall, new Vector3(0, 1.6f, 0), new Vector3(1, 2.4f, 1), PrimitiveType.Cylinder).name = "Fountain column";

        // Hedges and trees in the four quarters, flowers along the paths.
        var random = new SeededRandom(51);
        // The fixed seed gives the same trees on each build, so separately built copies of the
        // garden agree on where the colliders are. Each tree takes three draws, x, z and then
        // scale; adding, removing or reordering a draw moves the trees after it.
        foreach (var quarter in new[] { new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(1, 0, -1), new Vector3(-1, 0, -1) })
        {
            var centre = Vector3.Scale(quarter, new Vector3(26, 0, 26));
            // The quarter with positive x and z stays empty. It is skipped before any draw, so it
            // uses up no random numbers.
            if (quarter.z > 0 && quarter.x > 0)
                continue;
            // The offsets are added as they are, not mirrored per quarter, so the pair has the
            // same orientation in each. This hedge ends at x +7 from the centre and the next
            // begins at x +7.2 and stops at z +5, which leaves the corner between them open.
            Solid(garden, Hedge, centre + new Vector3(0, 1, 8), new Vector3(14, 2, 1.6f)).name = "Hedge";
            Solid(garden, Hedge, centre + new Vector3(8, 1, 0), new Vector3(1.6f, 2, 10)).name = "Hedge";
            for (int tree = 0; tree < 3; tree++)
            {
                // The ranges end below the hedges' near faces at +7.2 on both axes, so a trunk
                // does not grow inside a hedge.
                var at = centre + new Vector3(random.Next(-10, 6), 0, random.Next(-10, 4));
                Tree(garden, at, 1 + (float)random.NextDouble() * 0.6f);
            }
        }
        Color[] flowers = [Palette.Pink, Palette.Yellow, Palette.Purple, Palette.Orange];
        for (int bed = 0; bed < 16; bed++)
        {
            // Beds run from -40 to 39.5. Beds 7 and 8 fall at -2.9 and 2.4 and are skipped below,
            // which keeps flowers off the crossing and the fountain; the nearest left are at -8.2
            // and 7.7.
            float along = -40 + bed * 5.3f;
            if (Math.Abs(along) < 6)
                continue;
            var colour = flowers[bed % flowers.Length];
            // One bed per path: this one beside the north-south path, the next beside the
            // east-west path. At 4 from the middle and 1.2 wide they begin at 3.4, just off the
            // path's edge at 3.
            Primitives.Create(PrimitiveType.Sphere, colour, garden.transform, new Vector3(4, 0.35f, along), new Vector3(1.2f, 0.7f, 1.2f)).name = "Flowers";
            Primitives.Create(PrimitiveType.Sphere, colour, garden.transform, new Vector3(along, 0.35f, -4), new Vector3(1.2f, 0.7f, 1.2f)).name = "Flowers";
        }

        BuildReadyZone(garden);
        BuildLobbySpawns(garden);
        BuildGate(garden);
        var board = ResultsBoard.Create(garden.transform, hasStatue: false);
        board.transform.localPosition = new Vector3(-22, 0, 30);
        board.name = "ResultsBoard";
    }

    private static void BuildReadyZone(GameObject garden)
    {
        // The seat is read through a delegate each time it is wanted, because the local player's
        // record need not exist while the garden is built; until it does, the delegate returns
        // null.
        ReadyZoneBuilder.Build(garden.transform, ReadyZoneCentre, ReadyZoneSize, Palette.Green, 0.55f, () => HAS_NetworkPlayerProperties.Local?.Seat);
        // The posts stand on the zone's far edge at z 24, at x -4 and x 4, and follow the zone
        // when its centre or size changes.
        foreach (float x in new[] { -ReadyZoneSize.x / 2, ReadyZoneSize.x / 2 })
            Solid(garden, Palette.Ink, ReadyZoneCentre + new Vector3(x, 2.1f, ReadyZoneSize.z / 2), new Vector3(0.3f, 4.2f, 0.3f)).name = "Sign post";
    }

    private static void BuildLobbySpawns(GameObject garden)
    {
        var provider = new GameObject(LobbySpawnProviderName, garden.transform);
        var areas = new List<SpawnAreaEntry>();
        // Players are put back where they first came in: the lobby's spawn area is the room's spawn circle.
        var area = new GameObject("Lobby spawn area", provider.transform);
        // Lifted by 0.1 so the area lies above both the lawn at 0 and the path's surface at 0.045.
        // The spawn circle below uses the same centre without the lift.
        area.transform.localPosition = LobbySpawnCentre + new Vector3(0, 0.1f, 0);
        areas.Add(new SpawnAreaEntry(null, null, area.AddComponent<CircleArea>(circle => circle.Radius = LobbySpawnRadius)));
        provider.AddComponent<SpawnDataProvider>(spawns => spawns.SpawnAreas = [.. areas]);
        new GameObject("Spawn", garden.transform).AddComponent<SpawnCircle>(spawn => (spawn.transform.localPosition, spawn.Radius) = (LobbySpawnCentre, LobbySpawnRadius));
    }

    private static void BuildGate(GameObject garden)
    {
        var gate = new GameObject("Gate to the hub", garden.transform);
        // The gate stands at z -46, and its posts, 1 deep, end half a unit short of the wall's
        // inner face at -47.
        gate.transform.localPosition = new Vector3(0, 0, -GardenHalfSize + 2);
        Solid(gate, Palette.Blue, new Vector3(-3, 2.5f, 0), new Vector3(1, 5, 1));
        Solid(gate, Palette.Blue, new Vector3(3, 2.5f, 0), new Vector3(1, 5, 1));
        Solid(gate, Palette.Blue, new Vector3(0, 5.3f, 0), new Vector3(7.4f, 0.8f, 1));
        // The posts' inner faces are at -2.5 and 2.5, so a portal 5 wide fills the opening
        // exactly; change one and the other has to follow. It is made without Solid, which would
        // add a collider of its own.
        var portal = Primitives.Create(PrimitiveType.Cube, Palette.Blue with { a = 0.35f }, gate.transform, new Vector3(0, 2.5f, 0), new Vector3(5, 5, 0.4f));
        portal.name = "Portal";
        // As a trigger the box lets a player walk in and reports the contact, which the mode
        // change component on the same object relies on; a solid box would only block the way.
        portal.AddComponent<BoxCollider>(box => box.isTrigger = true);
        // The target is looked up once, while the gate is built, and is null if the lobby mode is
        // not registered by then.
        portal.AddComponent<ChangeModeTrigger>(trigger => trigger.GameMode = FindMode(ModeIdentifiers.Lobby));
        var sign = Widgets.Sign(gate.transform, "Gate sign", new Vector2(400, 100), metresWide: 5);
        sign.transform.localPosition = new Vector3(0, 6.4f, -0.6f);
        Widgets.Label(Widgets.Panel(sign, Palette.Blue).Fill(), "Back to the hub", TextStyle.Title with { Size = 48 }, TextAnchor.MiddleCenter).Fill();
    }

    /// <summary>
    /// Offsets and sizes are multiplied by the same scale, so the tree keeps its proportions. At
    /// scale 1 the crown spans heights 1.7 to 4.7, and at the largest, near 1.6, about 2.7 to 7.5.
    /// Only the trunk gets a collider.
    /// </summary>
    private static void Tree(GameObject parent, Vector3 at, float scale)
    {
        Solid(parent, Trunk, at + new Vector3(0, 1.2f * scale, 0), new Vector3(0.6f, 2.4f, 0.6f) * scale, PrimitiveType.Cylinder).name = "Tree trunk";
        Primitives.Create(PrimitiveType.Sphere, Hedge, parent.transform, at + new Vector3(0, 3.2f * scale, 0), Vector3.one * 3 * scale).name = "Tree crown";
    }

    /// <summary>
    /// Use this for what players must not walk through, and Primitives.Create directly for
    /// decoration. The position is the block's centre relative to the parent: a wall 3 high stands
    /// on the ground at y 1.5. The block is returned so that callers can name it.
    /// </summary>
    internal static GameObject Solid(GameObject parent, Color color, Vector3 position, Vector3 size, PrimitiveType type = PrimitiveType.Cube)
    {
        var block = Primitives.Create(type, color, parent.transform, position, size);
        block.AddMatchingCollider();
        return block;
    }

    /// <summary>
    /// Returns the first registered mode whose identifier equals the key, or null when there is
    /// none, so callers depend on the modes having been registered before the room is built.
    /// </summary>
    private static IGameMode<ModeSettings>? FindMode(string key = ModeIdentifiers.HideAndSeek) =>
        ModesManager.AllModes().FirstOrDefault(mode => mode.UniqueIdentifier == key);
}
