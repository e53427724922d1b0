/*
 * Opens a floor-is-lava room whose round runs as a mode graph and gives the tests short ways to
 * read and steer it. A test opens the room, joins its players, calls ToGame and then Judged, and
 * only after that moves players or raises the slime. The readers look up graph nodes and variables
 * on a given peer, so the same question can be put to the server and to each client. Player
 * statuses and values are read on the server, from the identity behind the client's connection.
 */
using Framework.Core.Managers;
using GameModes.TheFloorIsLava;
using Gameplay.ModeGraph.Variabiles;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.FloorIsLava.Graph;

/// <summary>
/// The floor-is-lava room that runs its round as a mode graph, on a dedicated server, with short lobby and game times. Players
/// join through the checked handshake.
/// </summary>
internal static class GraphRoom
{
    public static TestRoom Open(FakeSeats seats, int lobbySeconds = 2, int minimumPlayers = 1, int gameSeconds = 20, int coinCollect = 1, int stayedAlive = 30)
    {
        var settings = LavaRoom.Short(lobbySeconds, minimumPlayers, gameSeconds);
        // Chooses the graph for the round; the readers below depend on a ModeGraphRunner being in
        // the room.
        settings.RoundFlow = RoundFlows.Graph;
        settings.Rewards = new TheFloorIsLavaRewards { CoinCollect = coinCollect, StayedAlive = stayedAlive };
        var room = ModeTestRoom.Open(seats, settings, SetUp);
        // If the first step throws, the caller never receives the room and its using cannot
        // dispose it, so it is disposed here before the error goes on.
        try
        {
            room.Step();
            return room;
        }
        catch
        {
            room.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Expects a running machine on that peer; StateOf covers only a machine that has no current
    /// state.
    /// </summary>
    public static ModeGraph GraphOf(TestPeer peer) => peer.Find<ModeGraphRunner>().ActiveMachine!;

    public static string? StateOf(TestPeer peer) => peer.Run(() => GraphOf(peer).CurrentState?.name);

    /// <summary>
    /// Finds the variable by its asset name; a missing name or a wrong type throws instead of
    /// giving a default.
    /// </summary>
    public static T Variable<T>(TestPeer peer, string name) where T : DataAsset =>
        peer.Run(() => (T)GraphOf(peer).Variabiles.First(variable => variable.name == name));

    public static int RoomTimer(TestPeer peer) => peer.Run(() => Variable<IntRoomVariable>(peer, "roomTimer").Value);

    public static int TimeLeft(TestPeer peer) => peer.Run(() => Variable<IntRoomVariable>(peer, nameof(TheFloorIsLavaGameState.TimeVariable)).Value);

    /// <summary>
    /// Single also checks the graph: it throws if there is no such node or more than one.
    /// </summary>
    public static TheFloorIsLavaGameState GameOf(TestPeer peer) => peer.Run(() => GraphOf(peer).nodes.OfType<TheFloorIsLavaGameState>().Single());

    public static TheFloorIsLavaInLobby LobbyOf(TestPeer peer) => peer.Run(() => GraphOf(peer).nodes.OfType<TheFloorIsLavaInLobby>().Single());

    public static GameModes.HideAndSeek.TheFloorIsLavaEndingState EndingOf(TestPeer peer) =>
        peer.Run(() => GraphOf(peer).nodes.OfType<GameModes.HideAndSeek.TheFloorIsLavaEndingState>().Single());

    public static FloorIsLavaGraphRoom RoomOf(TestPeer peer) => peer.Find<FloorIsLavaGraphRoom>();

    /// <summary>The server's text status of that client's player.</summary>
    public static string? StatusOf(TestRoom room, TestPeer player) =>
        room.Server.Run(() => FloorIsLavaGraphRoom.Read(room.ConnectionOf(player).identity, FloorIsLavaGraphRoom.StatusKey));

    /// <summary>
    /// Null means the player has no value under that key, which tests tell apart from a "0".
    /// </summary>
    public static string? ValueOf(TestRoom room, TestPeer player, string key) =>
        room.Server.Run(() => FloorIsLavaGraphRoom.Read(room.ConnectionOf(player).identity, key));

    /// <summary>Until the graph's game runs and every client's map is judged (or the limit).</summary>
    public static void ToGame(TestRoom room, int maxFrames = 40 * 50)
    {
        // The state's name is awaited first, because being in Game and having its map loaded are
        // separate conditions and IsLoaded is read from the game node.
        room.StepUntil(() => StateOf(room.Server) == "Game", maxFrames);
        room.WaitUntil(() => room.Server.Run(() => GameOf(room.Server).IsLoaded));
    }

    /// <summary>Until every client that has a map has been judged.</summary>
    public static void Judged(TestRoom room) =>
        room.StepUntil(() => room.Clients.All(client => StatusOf(room, client) != TheFloorIsLavaGameState.Waiting), maxFrames: 10 * 50);

    /// <summary>
    /// Moves the player on its own client, then settles so that the server has the new position
    /// before the test goes on.
    /// </summary>
    public static void PutAt(TestRoom room, TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(at));
        room.Settle();
    }

    /// <summary>The slime stands that high on the server from now on.</summary>
    public static void FloodTo(TestRoom room, float height) => room.Server.Run(() =>
    {
        var game = GameOf(room.Server);
        // Stops the game's own movement of the slime first, which would otherwise carry it away
        // from the height set here. Only the height changes; x and z are kept.
        game.moveLava = false;
        var lava = game.Lava!;
        lava.transform.position = new Vector3(lava.transform.position.x, height, lava.transform.position.z);
    });

    /// <summary>
    /// Slightly above the marker, so the player drops onto the perch and does not start inside it.
    /// </summary>
    public static Vector3 Perch(TestPeer peer) => peer.Run(() => GameObject.Find("Perch 1")!.transform.position + new Vector3(0, 0.4f, 0));

    /// <summary>
    /// A spot at the bottom of the map, which FloodTo with MapFloor + 5 puts under the slime.
    /// </summary>
    public static Vector3 Floor(TestPeer peer) => peer.Run(() => GameObject.Find("Game spawn area")!.transform.position + new Vector3(0, 0.2f, 0));

    private static void SetUp()
    {
        // The registration hooks and wire forms come before the scene is loaded, so they are in
        // place when its objects are created.
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        SceneManager.LoadScene(FloorIsLavaGraphScene.SceneName);
    }
}
