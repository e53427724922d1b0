/*
 * Builds the room's scene from code and the mode graph that drives its round. Register has to run
 * first: it makes the node types, the pool of networked templates and the scene itself known by
 * name. Build then puts together the managers, the terrace, the networked room object, the graph's
 * runner, the HUD and the networking. BuildGraph creates the shared variables, hands them to the
 * states and wires the states into a loop. Terrace areas and the states' randomizers are tied
 * together by the group names, so both sides must use the same constants.
 */
using Framework.UI;
using Framework.Utility;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Input;
using Framework.UI.Kit;
using GameModes.HideAndSeek;
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Gameplay.States;
using Hud.Effects;
using Romp.Engine.UI;
using Romp.ModeFlow;
using Romp.Network;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The floor-is-lava room that runs its round as a mode graph on every peer: the part-one terrace's look, with a lobby area and a
/// dead area on it, the room-wide object of the server's side, the graph's runner and the round's screen. The maps are the
/// same maps, loaded below the terrace by the room's map loader.
/// </summary>
public static class FloorIsLavaGraphScene
{
    public const string SceneName = "TheFloorIsLavaGraph";
    public const string GraphName = "TheFloorIsLavaGraph";
    /// <summary>
    /// The group names link a state's randomizer to spawn areas. BuildTerrace lays areas for the
    /// lobby and the dead; it lays none for the game group, whose fallback point lies on the map.
    /// </summary>
    public const string LobbyGroup = "FIS_Lobby";
    public const string DeadGroup = "FIS_Dead";
    public const string GameGroup = "FIS_Game";

    /// <summary>The room's own networked templates: the objects the mode's abilities put into the world.</summary>
    public const string PoolPath = RoomNetworking.ModePoolsFolder + "/FloorIsLavaGraph";

    private static readonly Color Stone = Color.FromRgb(0xD8E2DC);
    private static readonly Color Rail = Color.FromRgb(0xB8C4D6);
    private static readonly Color DeadGround = Color.FromRgb(0x8E8AA6);

    public static Material LobbySky() => Material.Sky(Color.FromRgb(0x4F9DFF), Color.FromRgb(0xCDEFFF));

    public static Material GameSky() => Material.Sky(Color.FromRgb(0xFF7A3D), Color.FromRgb(0xFFE1A8));

    public static void Register()
    {
        // Each node type is registered with a factory and its ports. The lobby takes the ports of
        // ModeStateMachineState, while the three states inside the round's block take those of
        // SynkedModeStateMachineState.
        NodeTypes.Register(() => new TheFloorIsLavaInLobby(), ModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new TheFloorIsLavaMapWheel(), SynkedModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new TheFloorIsLavaGameState(), SynkedModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new TheFloorIsLavaEndingState(), SynkedModeStateMachineState.DeclaredPorts);
        // The pool lists the abilities' network templates. Build passes the same path to
        // RoomNetworking, so the pool must be registered under it before the scene is built.
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) = ("FloorIsLavaGraph",
            [.. FloorIsLavaAbilities.NetworkTemplates.Select(Resources.Require<GameObject>)]));
        SceneManager.Register(SceneName, Build);
        FloorIsLavaGraphPreviews.Register();
    }

    /// <summary>lobby → (map wheel → game → ending, the master deciding each change) → lobby.</summary>
    public static ModeGraph BuildGraph()
    {
        // Variables are created before the states because the states' configuration captures them.
        // Several states get the same variable object, which is how they share a value.
        var builder = new ModeGraphBuilder(GraphName);
        var roomTimer = builder.Variable<IntRoomVariable>("roomTimer", variable =>
        {
            variable._photonVariableName = "roomTimer";
            // Starts at -1, the number the HUD shows in the lobby as waiting for players.
            variable.SetDefault(-1, resetWhenLoaded: false);
        });
        var time = builder.Variable<IntRoomVariable>(nameof(TheFloorIsLavaGameState.TimeVariable), variable => variable._photonVariableName = "TimeVariable");
        var multiplier = builder.Variable<FloatRoomVariable>(nameof(TheFloorIsLavaGameState.TimeMultiplier), variable =>
        {
            variable._photonVariableName = "TimeMultiplier";
            // A neutral factor of 1, so the seconds run at normal pace until something changes it.
            variable.SetDefault(1, resetWhenLoaded: false);
        });
        var lobbyTicker = builder.Variable<TickerVariable>("lobbyGameTimer");
        // The ticker and the game state get the same multiplier object, so both work with one
        // value.
        var secondsTicker = builder.Variable<TickerVariable>(nameof(TheFloorIsLavaGameState.SecondsTicker), ticker => ticker.TimeMultiplier = multiplier);
        // Every player value of the round is the server's to write: none is marked player-writable.
        var status = builder.Variable<StringPlayerVariabile>("PlayerStatus", variable => variable._photonVariableName = FloorIsLavaGraphRoom.StatusKey);
        // The status is kept in two forms, a text and a number. FloorIsLavaGraphRoom.WriteStatus
        // writes both keys together, so a change to one form needs the other.
        var number = builder.Variable<IntPlayerVariabile>("PlayerStatusNumber", variable => variable._photonVariableName = FloorIsLavaGraphRoom.LocalStateKey);
        var winner = builder.Variable<BoolPlayerVariable>("WinnerStatus", variable => variable._photonVariableName = FloorIsLavaGraphRoom.WinnerKey);
        var total = builder.Variable<IntPlayerVariabile>("TotalScore", variable => variable._photonVariableName = FloorIsLavaGraphRoom.TotalScoreKey);

        // Tuple assignment pairs the fields on the left with the values on the right by position,
        // so a new field needs its value at the same place.
        var lobby = builder.State<TheFloorIsLavaInLobby>("Lobby", configure: state =>
            (state.lobbyGameTimer, state.roomTimer, state.playerStatusVariable, state.WinnerStatus, state.spawnRandomizer) =
                (lobbyTicker, roomTimer, status, winner, Randomizer(LobbyGroup, TheFloorIsLavaScenes.TerraceCentre)));
        var round = builder.Block("Round");
        var wheel = builder.State<TheFloorIsLavaMapWheel>("MapWheel", round, state => state.scenes = [.. TheFloorIsLavaScenes.Maps]);
        var game = builder.State<TheFloorIsLavaGameState>("Game", round, state =>
        {
            (state.SecondsTicker, state.TimeVariable, state.PlayerStatusVariabile, state.PlayerTextStatus, state.TimeMultiplier) =
                (secondsTicker, time, number, status, multiplier);
            // The fallback is 12 units back from the map's centre and half a unit above it.
            state.SpawnRandomizer = Randomizer(GameGroup, TheFloorIsLavaScenes.MapCentre + new Vector3(0, 0.5f, -12));
            // The dead area is on the terrace, not on the map, so players sent there stand away
            // from the slime.
            state.DeadRandomizer = Randomizer(DeadGroup, DeadAreaCentre);
        });
        var ending = builder.State<TheFloorIsLavaEndingState>("Ending", round, state =>
            (state.PlayerStatusVariabile, state.WinnerStatus, state.TotalScore) = (status, winner, total));
        // Sets the order inside the block. The wires below close the loop: leaving the block leads
        // to the lobby, and the lobby's next state is the block again.
        builder.Sequence(round, wheel, game, ending);
        builder.Wire(round, SynkedBlock.ExitBlockPort, lobby);
        builder.Wire(lobby, ModeStateMachineState.NextStatePort, round);
        // The graph is entered at the lobby, not at the round, so a fresh room does not begin with
        // the map wheel.
        builder.StartsAt(lobby);
        return builder.Build();
    }

    /// <summary>The local player at a point of the randomizer: camera reset, motion cancelled.</summary>
    public static void Place(MovementController movement, RandomizeCharacterPosition.PositionRandomizer randomizer)
    {
        (InputAssets.XAxis.Value, InputAssets.YAxis.Value, InputAssets.DeltaZoom.Value) = (-25, -90, 0);
        // Motion is stopped before the move, so speed from the old place is not carried into the
        // new one.
        movement.StopCarriedMotion();
        movement.PlaceOnSpawnArea(randomizer.GetSpawnPosition());
    }

    /// <summary>Where the fallen and the late stand and watch: the terrace's far end.</summary>
    public static Vector3 DeadAreaCentre => TheFloorIsLavaScenes.TerraceCentre + new Vector3(-9, 0.1f, 7);

    /// <summary>
    /// The same point serves as the middle of the lobby's pad and of its spawn area, so moving it
    /// moves both. The lobby state's fallback is the terrace's centre and does not follow.
    /// </summary>
    public static Vector3 LobbyAreaCentre => TheFloorIsLavaScenes.TerraceCentre + new Vector3(0, 0.1f, -4);

    /// <summary>
    /// Puts the whole scene together. The ending's board is the win menu of hide and seek, added to
    /// the managers here.
    /// </summary>
    public static void Build()
    {
        StandardManagers.Build(ui => ui.AddMenu(HideAndSeekWinUI.Build));
        RenderSettings.skybox = LobbySky();
        // The mode is looked up by its identifier; if no such mode is listed, the default stays
        // null.
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode =
            ModesManager.AllModes().FirstOrDefault(mode => mode.UniqueIdentifier == ModeIdentifiers.TheFloorIsLava));
        BuildTerrace();

        var fade = Widgets.Screen("Fade", AdditiveMenu.TopSortingOrder - 10);
        FadeInOut.CreatePanel(fade).FadeOutImmediately();

        // The room's networked parts share this one object. FloorIsLavaGraphRoom finds the coin
        // tracker with GetComponent, so moving the tracker elsewhere would leave coins uncounted
        // for it: CoinsOf would answer 0.
        var room = new GameObject("FISGraph");
        room.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
        room.AddComponent<NetworkObjectProperties>();
        room.AddComponent<RoomVariableRelay>();
        room.AddComponent<MapLoader>();
        room.AddComponent<FloorIsLavaGraphCoinTracker>();
        room.AddComponent<FloorIsLavaGraphRoom>();
        // The graph is built anew with each scene, so its variables and states are not shared
        // between two copies of the scene.
        new GameObject("Round graph").AddComponent<ModeGraphRunner>(runner => runner.EntryGraph = BuildGraph());
        new GameObject("Status screens").AddComponent<FloorIsLavaGraphScreens>();

        FloorIsLavaGraphHud.Build();
        Light.CreateSun();
        PlayerCharacterTemplate.AddFollowCamera(TheFloorIsLavaScenes.TerraceCentre + new Vector3(0, 9, -16), TheFloorIsLavaScenes.TerraceCentre + new Vector3(0, 1, 6));
        // BuildPlayer is handed over as a method, so the networking decides when the player's
        // object is made.
        RoomNetworking.Build(BuildPlayer, PoolPath);
    }

    /// <summary>The terrace with its lobby and dead areas, as every copy of the scene has it.</summary>
    public static void BuildTerrace()
    {
        // Everything below is placed relative to this point, which lies on the top face of the
        // floor: the block is 1 high and its middle is 0.5 lower.
        var centre = TheFloorIsLavaScenes.TerraceCentre;
        new GameObject("mapCenter").transform.position = centre;
        var arrival = new GameObject("Spawn");
        arrival.transform.position = centre + new Vector3(0, 0.1f, 2);
        arrival.AddComponent<SpawnCircle>(spawn => spawn.Radius = 2.5f);
        Solid(Stone, centre + new Vector3(0, -0.5f, 0), new Vector3(30, 1, 24)).name = "Terrace";
        // The rails stand on the edges of the 30 by 24 floor, at 15 to the sides and 12 to front
        // and back. Each is 1.2 high with its middle at 0.6, so it starts at floor level.
        Solid(Rail, centre + new Vector3(0, 0.6f, 12), new Vector3(30, 1.2f, 0.4f)).name = "Rail";
        Solid(Rail, centre + new Vector3(-15, 0.6f, 0), new Vector3(0.4f, 1.2f, 24)).name = "Rail left";
        Solid(Rail, centre + new Vector3(15, 0.6f, 0), new Vector3(0.4f, 1.2f, 24)).name = "Rail right";
        // Nobody waits at a gate here: the lobby is wherever the players stand, so the terrace is closed all round.
        Solid(Rail, centre + new Vector3(0, 0.6f, -12), new Vector3(30, 1.2f, 0.4f)).name = "Rail back";
        // The pad is 0.16 thick and its middle is 0.08 above the floor (0.1 less 0.02), so it
        // rests on the floor without sinking in. The pads skip Solid and so do not get its
        // matching collider.
        Primitives.Create(PrimitiveType.Cube, Color.Lerp(Palette.Green, Color.white, 0.35f), null, LobbyAreaCentre + new Vector3(0, -0.02f, 0), new Vector3(6, 0.16f, 4)).name = "Lobby pad";
        Primitives.Create(PrimitiveType.Cube, DeadGround, null, DeadAreaCentre + new Vector3(0, -0.02f, 0), new Vector3(8, 0.16f, 6)).name = "Dead pad";
        // Each area is one unit shorter than its pad both ways, 5 by 3 on 6 by 4 and 7 by 5 on 8
        // by 6, which keeps spawn points half a unit inside the edge.
        Area("Lobby area", LobbyGroup, LobbyAreaCentre, 5, 3);
        Area("Dead area", DeadGroup, DeadAreaCentre, 7, 5);
    }

    /// <summary>The room's player, with the table of values the round's server writes for it.</summary>
    public static GameObject BuildPlayer()
    {
        var player = TheFloorIsLavaScenes.BuildPlayer();
        // Without this table FloorIsLavaGraphRoom.WriteServer would do nothing and Read would
        // return null, so no status would reach the player.
        player.AddComponent<PlayerVariableTable>();
        return player;
    }

    /// <summary>
    /// Ties a state to one spawn group and gives it a fixed point to fall back on.
    /// </summary>
    private static RandomizeCharacterPosition.PositionRandomizer Randomizer(string group, Vector3 fallback) => new()
    {
        AllowedSpawnEntryGroups = [Group(group)],
        FallbackSpawnPosition = fallback,
    };

    /// <summary>
    /// Makes a new asset on each call, so an area and a randomizer of the same group hold different
    /// objects that share only their text.
    /// </summary>
    private static ScriptableStringValue Group(string group) => DataAsset.Create<ScriptableStringValue>(value =>
    {
        value.name = group;
        value.Value = group;
    });

    /// <summary>
    /// Lays an invisible spawn rectangle centred on the point; the visible pad is made separately,
    /// so a change of size has to be made in both.
    /// </summary>
    private static void Area(string name, string group, Vector3 at, float width, float height)
    {
        var holder = new GameObject(name);
        holder.transform.position = at;
        var rectangle = holder.AddComponent<RectangleArea>(rectangle => (rectangle.Width, rectangle.Height) = (width, height));
        holder.AddComponent<SpawnDataProvider>(provider => provider.SpawnAreas = [new SpawnAreaEntry(null, Group(group), rectangle)]);
    }

    /// <summary>
    /// A block with a collider that matches its shape, for what players must stand on or be stopped
    /// by. It is returned so that the caller can name it.
    /// </summary>
    private static GameObject Solid(Color color, Vector3 position, Vector3 size)
    {
        var block = Primitives.Create(PrimitiveType.Cube, color, null, position, size);
        block.AddMatchingCollider();
        return block;
    }
}
