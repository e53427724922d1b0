using Core.Character;
using Framework.Core.Managers;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.HideAndSeek;

/// <summary>
/// The hide-and-seek room's garden, records, round machine, spawners and HUD, with the game's player template, joined through
/// the checked handshake. The lobby counts down <see cref="LobbySeconds"/>.
/// </summary>
internal static class HideAndSeekTestRoom
{
    public const string Scene = "HideAndSeekTestRoom";
    public const int LobbySeconds = 5;

    public static TestRoom Open(FakeSeats seats, Action? extra = null) => CharacterNetworkRoom.Open(seats, setUp: () => SetUp(extra));

    /// <summary>A room already in the lobby with the two players "ann" and "bob".</summary>
    public static (TestRoom Room, TestPeer Ann, TestPeer Bob) InLobby(FakeSeats seats, Action? extra = null)
    {
        var room = Open(seats, extra);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby);
        room.Settle();
        return (room, ann, bob);
    }

    public static NetworkStateMachine Machine(TestRoom room) => room.Server.Find<NetworkStateMachine>();

    /// <summary>The server's record of a client's player.</summary>
    public static HAS_NetworkPlayerProperties Record(TestRoom room, TestPeer player)
    {
        var identity = player.Player<NetworkIdentity>();
        return room.Server.Run(() => HAS_NetworkVariables.GetPropertiesOfPlayer(room.Server.CopyOf(identity.GetComponent<NetworkPlayerProperties>()!).netIdentity)!);
    }

    /// <summary>The client's own record, as it holds it.</summary>
    public static HAS_NetworkPlayerProperties LocalRecord(TestPeer player) => player.Run(() => HAS_NetworkPlayerProperties.Local!);

    /// <summary>Places in the open on each map, along its street or track, 18 units apart.</summary>
    public static Vector3 OpenSpot(string map, int index) => map == HideAndSeekMaps.Farm
        ? HideAndSeekMaps.FarmOrigin + new Vector3(0, 0.1f, -38 + 18 * index)
        : HideAndSeekMaps.SuburbOrigin + new Vector3(-40 + 18 * index, 0.1f, -6);

    public static void PutAt(TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(at));
    }

    private static void SetUp(Action? extra)
    {
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        var mode = DataAsset.Create<HideAndSeekMode>(asset => asset._defaultSettings = new HideAndSeekSettings { LobbyStayTime = LobbySeconds });
        SceneManager.Register(Scene, () =>
        {
            StandardManagers.Build();
            ActiveGameMode.Value = mode;
            HideAndSeekRoom.BuildGarden();
            PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 8, -24), new Vector3(0, 0, -10));
            RoomNetworking.Build(PlayerCharacterTemplate.Build, HideAndSeekRoom.PoolPath);
            HideAndSeekRoom.BuildRoomObjects();
            HideAndSeekUI.Build();
            extra?.Invoke();
        });
        SceneManager.LoadScene(Scene);
    }
}
