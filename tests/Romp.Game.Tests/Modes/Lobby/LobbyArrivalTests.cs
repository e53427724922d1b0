/*
 * Checks what players get when they arrive in a running lobby room (spawn area, status, score and
 * timer texts) and what the store's doors do to them. The pause time picks the state under test:
 * 100 s keeps the room in the lobby, while 1 s soon brings on the egg hunt. For a door, Walk first
 * has the server put the player there, then the player's own client calls TeleportPlayer, and the
 * test steps until that client sees the new position.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>Players who arrive while the room runs: where they land, what they see, and the store's doors.</summary>
public sealed class LobbyArrivalTests
{
    [Theory]
    [InlineData(1, LobbySpawns.GateSpawnArea)]
    [InlineData(0, LobbySpawns.InitialSpawnArea)]
    public void APlayerBackThroughAGateLandsBeforeTheGatesAndTheFlagPlacesOnlyThatArrival(int viaGate, string area)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 100 });
        NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "LobbyState");
        var bob = NetworkRoom.SignIn(room, "bob", null, seats.Reserve("bob"));
        // The flag is written on bob's own peer after signing in and before joining, because it
        // has to be in place when his arrival is handled.
        bob.Run(() => LocalSettings.SetInt(LobbySpawns.ChangeModeViaGate, viaGate));

        room.Join(bob);
        room.Settle();

        // The default of -1 tells a missing flag from one that was set back: only a stored 0
        // passes the last check.
        var (at, centre, flag) = bob.Run(() => (bob.Client.localPlayer!.transform.position,
            GameObject.Find(area)!.transform.position, LocalSettings.GetInt(LobbySpawns.ChangeModeViaGate, -1)));
        // Only the distance on the ground counts, so the height at which the player stands does
        // not matter.
        Assert.InRange(Vector2.Distance(new Vector2(at.x, at.z), new Vector2(centre.x, centre.z)), 0, 3.5f);
        Assert.Equal(0, flag);
    }

    [Fact]
    public void APlayerJoiningTheHuntPlaysItWithNoEggsAndTheRealTimeLeft()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 1, EggHuntTime = 100 });
        NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "EggState");
        room.StepSeconds(10);

        var bob = NetworkRoom.Join(room, seats, "bob");
        room.Step();

        double left = room.Server.Run(() => Current<Lobby_EggState>(room).TimeLeft);
        Assert.Equal(eLobbyPlayerStatus.EGG, room.Server.Run(() => ServerRecord(room, bob).PlayerStatus));
        Assert.Equal("Eggs: 0", bob.Run(() => LobbyUI.Find()!.ScoreText));
        // 10 of the 100 s pass before bob joins and his joining takes a little more, so what is
        // left is at most 90.
        Assert.InRange(left, 80, 90);
        string shown = bob.Run(() => LobbyUI.Find()!.TimerText);
        // Turns the minutes and seconds shown into seconds: "1:28" gives 1 * 60 + 28 = 88. The
        // margin of one second below covers the rounding to whole seconds.
        int seconds = int.Parse(shown.Split(':')[0]) * 60 + int.Parse(shown.Split(':')[1]);
        Assert.InRange(seconds, left - 1, left + 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStoreDoorSwitchesTheMusicAndAbilitiesInTheLobbyOnlyAndAlwaysMovesAndTurns(bool lobby)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 100 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "LobbyState");
        room.Settle();
        var (entrance, exit) = ann.Run(() => (Door("Store entrance"), Door("Store exit")));
        // Changes the active mode on ann's peer only after the lobby state is reached, so that the
        // doors are already standing and just their side effects should differ.
        if (!lobby)
            ann.Run(() => ActiveGameMode.Value = ModesManager.AllModes().First(mode => mode is not LobbyMode));
        var record = ann.Run(() => LobbyNetworkPlayerProperties.Local!);

        // The doors' moves are the server's: it sends only a player it has at a door, and the owner follows once told.
        Walk(room, ann, entrance);
        ann.Run(entrance.TeleportPlayer);
        room.StepUntil(() => ann.Run(() => Vector3.Distance(ann.Client.localPlayer!.transform.position, LobbyHub.StoreInterior)) < 16, maxFrames: 100);
        // Position, store flag, music and abilities are taken together while ann is inside,
        // because leaving through the exit changes them again.
        var inside = ann.Run(() => (ann.Client.localPlayer!.transform.position, record.isInsideStore, Music(), Enabled()));
        Walk(room, ann, exit);
        ann.Run(exit.TeleportPlayer);
        room.StepUntil(() => ann.Run(() => Vector3.Distance(ann.Client.localPlayer!.transform.position, LobbyHub.StoreAt)) < 16, maxFrames: 100);
        var outside = ann.Run(() => (ann.Client.localPlayer!.transform.position, record.isInsideStore, Music(), Enabled()));

        Assert.True(Vector3.Distance(inside.position, LobbyHub.StoreInterior) < 16);
        Assert.True(Vector3.Distance(outside.position, LobbyHub.StoreAt) < 16);
        if (lobby)
        {
            Assert.Equal((true, SoundType.Music_Store, false), (inside.isInsideStore, inside.Item3, inside.Item4));
            Assert.Equal((false, SoundType.Music_Lobby, true), (outside.isInsideStore, outside.Item3, outside.Item4));
        }
        else
        {
            // In another mode the door still moves the player, as the distances above show, but
            // leaves the store flag and the store music alone.
            Assert.False(inside.isInsideStore || outside.isInsideStore);
            Assert.NotEqual(SoundType.Music_Store, inside.Item3);
        }
    }

    [Fact]
    public void AStoreDoorFlashesTheArrivingPlayersScreenAloneAndTheFlashFadesAwayByItself()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 100 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "LobbyState");
        room.Settle();
        var entrance = ann.Run(() => Door("Store entrance"));
        // Searches the world of whichever peer runs it, so one function serves for ann, bob and
        // the server.
        static Hud.Effects.ScreenEffect? Flash() => EngineObject.FindObjectOfType<Hud.Effects.ScreenEffect>();

        Walk(room, ann, entrance);
        ann.Run(entrance.TeleportPlayer);
        room.StepUntil(() => ann.Run(() => Flash() != null), maxFrames: 100);

        // Read as soon as the flash is first seen, before fading can take it away from its
        // starting alpha, and compared to three decimals.
        Assert.Equal(TeleportToSpawnArea.ArrivalFlashAlpha, ann.Run(() => Flash()!.image!.color.a), 3);
        Assert.Null(bob.Run(Flash));
        Assert.Null(room.Server.Run(Flash));
        room.StepUntil(() => ann.Run(() => Flash() == null), maxFrames: 1500);
    }

    /// <summary>Has the server put the player just before a door, as walking up to it would.</summary>
    private static void Walk(TestRoom room, TestPeer player, TeleportToSpawnArea door)
    {
        var at = player.Run(() => door.transform.position) + new Vector3(0, -1.4f, 0);
        // The server's own copy of the character is moved, and the wait is for that copy to come
        // within one unit, so the server already has the player at the door when the teleport is
        // asked for.
        var onServer = room.ConnectionOf(player).identity!.GetComponent<MovementController>()!;
        room.Server.Run(() => onServer.MoveFromServer(at, "test"));
        room.StepUntil(() => room.Server.Run(() => Vector3.Distance(onServer.transform.position, at)) < 1, maxFrames: 100);
    }

    private static TeleportToSpawnArea Door(string name) => GameObject.Find(name)!.GetComponent<TeleportToSpawnArea>()!;

    private static SoundType? Music() => SoundManager.Instance?.MusicType;

    /// <summary>
    /// False without a local player or an ability system too, not only when the system is disabled.
    /// </summary>
    private static bool Enabled() => NetworkClient.Current.localPlayer?.GetComponent<AbilitySystem>() is { disabled: false };
}
