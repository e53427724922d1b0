using Gameplay.States;
using Framework.Core.Managers;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.ModeFlow;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>
/// The floor-is-lava terrace as the game builds it, on a dedicated server, with a short lobby and game. Players join through the
/// checked handshake.
/// </summary>
internal static class LavaRoom
{
    public static TestRoom Open(FakeSeats seats, int lobbySeconds = 3, int minimumPlayers = 1, int gameSeconds = 60) =>
        ModeTestRoom.Open(seats, SetUp, Short(lobbySeconds, minimumPlayers, gameSeconds));

    /// <summary>The mode's built-in settings with the test's times and fewest players.</summary>
    public static TheFloorIsLavaSettings Short(int lobbySeconds, int minimumPlayers, int gameSeconds)
    {
        var settings = TheFloorIsLavaMode.BuiltIn();
        (settings.LobbyStayTime, settings.MinimumPlayers, settings.GameTime) = (lobbySeconds, minimumPlayers, gameSeconds);
        return settings;
    }

    /// <summary>Until the lobby has begun and brought its players onto its spawn, where a test may move them.</summary>
    public static void InLobby(TestRoom room)
    {
        room.StepUntil(() => StateOf(room) == "LobbyState");
        room.Settle();
    }

    /// <summary>The server loads that map on itself and every client, as the wheel's end does; until every peer has its lava.</summary>
    public static void LoadMap(TestRoom room, string scene = TheFloorIsLavaScenes.FarmScene)
    {
        room.Server.Run(() => room.Server.Find<MapLoader>().LoadMap(new Framework.Gameplay.ModeSceneEntry(scene)));
        foreach (var peer in room.Clients.Prepend(room.Server))
            room.WaitUntil(() => peer.Run(() => FIS_NetworkVariables.Find()?.LavaObject is { } lava && lava != null && lava.gameObject.activeInHierarchy));
        room.Settle();
    }

    /// <summary>Until the lobby hands over to the wheel; the server's network time then.</summary>
    public static double ToWheel(TestRoom room) => StepUntilAt(room, () => StateOf(room) == "RandomizeSceneState", maxFrames: 60 * 50);

    /// <summary>Steps until the condition holds; the server's network time then.</summary>
    public static double StepUntilAt(TestRoom room, Func<bool> condition, int maxFrames = 20 * 50)
    {
        room.StepUntil(condition, maxFrames);
        return room.Server.Run(() => NetworkTime.time);
    }

    /// <summary>Steps until the server's network time has reached that time.</summary>
    public static void StepTo(TestRoom room, double time) => room.StepUntil(() => room.Server.Run(() => NetworkTime.time) >= time, maxFrames: 100 * 50);

    /// <summary>
    /// For what waits on the services: frames run a fifth of a millisecond each, and each waits a real millisecond, enough for
    /// the room's messages to travel while the round's clock hardly moves, however slowly the services answer on a busy machine.
    /// </summary>
    public static void Hold(TestRoom room, Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Eventually.Limit)
                throw new TimeoutException($"Still not true after {Eventually.Limit.TotalSeconds} s: {what}\n"
                    + string.Join("\n", room.Log.Messages.Where(message => message.Contains("Pause") || message.Contains("gems") || message.Contains("rror") || message.Contains("xception")).TakeLast(8)));
            room.Step(1, 0.0002f);
            Thread.Sleep(1);
        }
    }

    /// <summary>The server's game state, while it is current.</summary>
    public static FIS_GameState GameOf(TestRoom room) => room.Server.Run(() => (FIS_GameState)Machine(room).CurrentState!);

    /// <summary>Through the lobby and the wheel until the game's countdown has run out; the server's network time then.</summary>
    public static double ToPlay(TestRoom room)
    {
        room.StepUntil(() => StateOf(room) == "GameState", maxFrames: 60 * 50);
        return StepUntilAt(room, () => room.Server.Run(() => ((FIS_GameState)Machine(room).CurrentState!)._innerState.Value) == FIS_GameState.eInnerState.InGame,
            maxFrames: 30 * 50);
    }

    /// <summary>The slime stands at that height from now on, on every peer.</summary>
    public static void FloodTo(TestRoom room, float height)
    {
        var game = GameOf(room);
        room.Server.Run(() => (game._lavaFrom.Value, game._lavaTo.Value, game._lavaRiseStart.Value) = (height, height, NetworkTime.time));
    }

    /// <summary>A perch of the loaded map: above the slime at its highest.</summary>
    public static Vector3 Perch(TestPeer peer) => peer.Run(() => GameObject.Find("Perch 1")!.transform.position + new Vector3(0, 0.4f, 0));

    /// <summary>The loaded map's floor, by its spawn area.</summary>
    public static Vector3 Floor(TestPeer peer) => peer.Run(() => GameObject.Find("Game spawn area")!.transform.position + new Vector3(0, 0.2f, 0));

    public static string? StateOf(TestRoom room) => ModeTestRoom.StateName(room);

    /// <summary>That peer's list of records.</summary>
    public static List<FIS_NetworkPlayerProperties> Records(TestPeer peer) => peer.Run(() => FIS_NetworkVariables.PlayerProperties.ToList());

    /// <summary>The server's record of that client's player.</summary>
    public static FIS_NetworkPlayerProperties RecordOf(TestRoom room, TestPeer player)
    {
        var identity = room.ConnectionOf(player).identity!;
        return room.Server.Run(() => FIS_NetworkVariables.GetPropertiesOfPlayer(identity))!;
    }

    public static eFloorIsSlimePlayerStatus StatusOf(TestRoom room, TestPeer player) => room.Server.Run(() => RecordOf(room, player).PlayerStatus);

    public static Vector3 ZoneCentre(TestPeer peer) => peer.Run(() => ReadyTriggerController.Find()!.transform.position + Vector3.down);

    public static Vector3 MapCentre => TheFloorIsLavaScenes.TerraceCentre;

    public static void PutAt(TestRoom room, TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(at));
        room.Settle();
    }

    private static void SetUp()
    {
        OwnWireForms.Register();
        SceneManager.LoadScene(ModeIdentifiers.TheFloorIsLava);
    }
}
