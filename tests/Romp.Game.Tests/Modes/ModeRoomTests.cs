/*
 * Runs a dedicated server and its clients as separate worlds in one process and checks how modes
 * and rooms meet: spawning, leaving a room for another mode, and sharing the mode graph's state.
 * Code given to a peer's Run executes in that peer's world, so the same static call gives the
 * server's or the client's own answer. After an action the room has to be stepped or settled
 * before the other side can be checked.
 */
using Framework.UI;
using Romp.Game.Tests.Network;
using Romp.ModeFlow;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes;

/// <summary>Rooms in the modes' arenas: a dedicated server and clients in one process.</summary>
public sealed class ModeRoomTests
{
    public static TheoryData<string> Arenas() =>
        [ModeIdentifiers.Lobby, ModeIdentifiers.HideAndSeek, ModeIdentifiers.TheFloorIsLava, ModeIdentifiers.Parkour, ModeIdentifiers.MiningSimulator];

    [Theory]
    [MemberData(nameof(Arenas))]
    public void EachArenaLetsPlayersInAtItsSpawnAndNamesItsMode(string arena)
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(arena, seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");

        var spawn = room.Server.Run(() => EngineObject.FindObjectOfType<SpawnCircle>()!);
        var player = room.Server.Run(() => room.ConnectionOf(ann).identity!.transform.position);
        var centre = spawn.transform.position;
        // On the ground plane: a mode's scene may stand its spawn high up, as the floor-is-lava terrace does.
        Assert.InRange(Vector3.Distance(new Vector3(player.x, 0, player.z), new Vector3(centre.x, 0, centre.z)), 0, spawn.Radius + 0.01f);
        // Asked on both sides, because the client and the server each hold an active mode of their
        // own and must agree.
        Assert.Equal(arena, ann.Run(() => ActiveGameMode.Value?.UniqueIdentifier));
        Assert.Equal(arena, room.Server.Run(() => ActiveGameMode.Value?.UniqueIdentifier));
    }

    [Fact]
    public void LoadingAModeWhileInARoomStopsTheClientWithoutADisconnectionBox()
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(ModeIdentifiers.Lobby, seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        bool markedWhenStopped = false;
        // The mark is copied at the moment of the disconnection, since that is when it decides
        // whether a box is due; its value after the load would prove nothing.
        ann.Run(() => MirrorCallbacks.OnLocalPlayerDisconnected += () => markedWhenStopped = ConnectionLoadingScreen.PlayerTriggeredTransition);

        ann.Run(() => GameModeLoader.LoadMode(new ModeLoadParams(ModeWorld.Mode(ModeIdentifiers.Parkour)) { ModeSettings = new GameModes.Parkour.ParkourSettings() }));
        room.StepUntil(() => ann.Run(() => !GameModeLoader.IsLoading));
        room.Settle();

        Assert.False(ann.Client.active);
        Assert.True(markedWhenStopped);
        // Stopping the client is not enough: the server must have dropped the connection too, or
        // the player's place would stay taken.
        Assert.Empty(room.Server.Server.connections);
        Assert.Equal(ModeIdentifiers.Parkour, ann.Run(() => SceneManager.GetActiveScene().name));
        Assert.Null(ann.Run(() => EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>()));
    }

    [Fact]
    public void TheModeGraphsStateTravelsThroughTheIdentityManagerToEveryClientAndALateJoiner()
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(ModeIdentifiers.HideAndSeek, seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        List<string> heard = [];
        ann.Run(() => ModeFlowSession.Current.OnStateChanged += state => heard.Add($"changed {state}"));

        room.Server.Run(() => ModeFlowSession.Current.StateCarrier!.ChangeStateNetworked(42));
        room.Settle();
        var bob = NetworkRoom.SignIn(room, "bob", "Bob", seats.Reserve("bob"));
        // Bob listens before he joins, because the state arrives with the join and a later handler
        // would miss it. Ann listens for changes and Bob for syncs, so the list shows which event
        // each of them got.
        bob.Run(() => ModeFlowSession.Current.OnStateSync += state => heard.Add($"synced {state}"));
        room.Join(bob);
        room.Settle();

        Assert.IsType<NetworkIdentityManager>(room.Server.Run(() => ModeFlowSession.Current.StateCarrier));
        Assert.Equal(["changed 42", "synced 42"], heard);
        Assert.Equal(42, bob.Run(() => ModeFlowSession.Current.StateCarrier!.ModeState));
    }
}
