using Framework.Core.Managers;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.ModeFlow;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>
/// The floor-is-lava terrace as the game builds it, on a dedicated server, with a short lobby and a map wheel that only writes
/// down that it began. Players join through the checked handshake.
/// </summary>
internal static class LavaRoom
{
    public const string WheelPath = "FloorIsLavaTests/RandomizeSceneState";

    public static TestRoom Open(FakeSeats seats, int lobbySeconds = 3, int minimumPlayers = 1)
    {
        var room = new TestRoom(() => SetUp(lobbySeconds, minimumPlayers));
        try
        {
            room.Step();
            room.Server.Find<RompNetworkAuthenticator>().Validator = seats.Validator;
            room.Server.Manager.StartServer();
            room.Server.Run(() => EngineObject.FindObjectOfType<NetworkStateMachine>(includeInactive: true)!.States.Add(Resources.Require<GameObject>(WheelPath)));
            room.Step();
            return room;
        }
        catch
        {
            room.Dispose();
            throw;
        }
    }

    /// <summary>Until the lobby has begun and brought its players onto its spawn, where a test may move them.</summary>
    public static void InLobby(TestRoom room)
    {
        room.StepUntil(() => StateOf(room) == "LobbyState");
        room.Settle();
    }

    public static NetworkStateMachine Machine(TestRoom room) => room.Server.Find<NetworkStateMachine>();

    public static string? StateOf(TestRoom room) => room.Server.Run(() => Machine(room).CurrentStateName);

    /// <summary>That peer's list of records.</summary>
    public static List<FIS_NetworkPlayerProperties> Records(TestPeer peer) => peer.Run(() => FIS_NetworkVariables.PlayerProperties.ToList());

    /// <summary>The server's record of that client's player.</summary>
    public static FIS_NetworkPlayerProperties RecordOf(TestRoom room, TestPeer player)
    {
        var identity = room.ConnectionOf(player).identity!;
        return room.Server.Run(() => FIS_NetworkVariables.GetPropertiesOfPlayer(identity))!;
    }

    public static eFloorIsSlimePlayerStatus StatusOf(TestRoom room, TestPeer player) => room.Server.Run(() => RecordOf(room, player).PlayerStatus);

    public static Vector3 ZoneCentre(TestPeer peer) => peer.Run(() => GameObject.Find(FIS_ReadyTrigger.ZoneName)!.transform.position + Vector3.down);

    public static Vector3 MapCentre => TheFloorIsLavaScenes.TerraceCentre;

    public static void PutAt(TestRoom room, TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(at));
        room.Settle();
    }

    private static void SetUp(int lobbySeconds, int minimumPlayers)
    {
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        Resources.Register(WheelPath, () => Template.Create(() =>
        {
            var wheel = new GameObject("RandomizeSceneState");
            wheel.AddComponent<NetworkIdentity>();
            wheel.AddComponent<ProbeRoundState>();
            wheel.AddComponent<NetworkObjectProperties>();
            return wheel;
        }));
        Resources.Register<MirrorNetworkObjectsPool>(RoomNetworking.SpawnablePoolsFolder + "/FloorIsLavaTests", pool =>
            pool.Objects = [Resources.Require<GameObject>(WheelPath)]);
        var mode = ModesManager.AllModes().OfType<TheFloorIsLavaMode>().Single();
        (mode._defaultSettings.LobbyStayTime, mode._defaultSettings.MinimumPlayers) = (lobbySeconds, minimumPlayers);
        SceneManager.LoadScene(ModeIdentifiers.TheFloorIsLava);
    }
}
