/*
 * Times the map wheel on the room's stepped clock and checks who can pause it, who pays and who
 * sees it. Tests take the time at which the wheel begins from ToWheel and measure the later stop
 * and end against it. The tests about gems point the server's currency backend at test services
 * before players join, seed a balance where one is needed, and read the stored balance afterwards
 * to see what was charged. Pauses and picks are sent from a client's copy of the wheel state,
 * while outcomes are read from the menus on the clients and the state on the server.
 */
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Items;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The map wheel on a stepped clock: when it stops and ends, the one paid pick the server charges, and who takes part.</summary>
public sealed class LavaWheelTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs, so tests can use it
    /// without a null check.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void WithoutAPauseTheWheelStopsAfterFourSecondsAndTheGameFollowsAfterFive()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1);
        var ann = NetworkRoom.Join(room, seats, "ann");
        double begun = ToWheel(room);

        // The stop is recognised by the title in ann's menu, the end by the server's state. The
        // stop's range therefore leaves a little more room above four seconds.
        double stopped = StepUntilAt(room, () => ann.Run(() => Menu()?.Title) == RandomizeGameplaySceneMenu.GetReadyTitle);
        double ended = StepUntilAt(room, () => StateOf(room) == "GameState");
        Assert.InRange(stopped - begun, 3.95, 4.15);
        Assert.InRange(ended - begun, 4.95, 5.1);
        string drawn = room.Server.Run(() => room.Server.Find<MapLoader>().CurrentMap.SceneName);
        Assert.Contains(drawn, TheFloorIsLavaScenes.Maps);
    }

    [Fact]
    public void APickAfterAPauseStopsTheWheelAtOnceEndsItASecondLaterLoadsTheMapEverywhereAndCostsThePickerOneGem()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1);
        // Set inside the server's world and before anyone joins, so the balance check and the
        // charge both go to the seeded test services.
        room.Server.Run(() => ServerCurrencies.Backend = _services.NewGameServer());
        room.Await(_services.SeedAsync("CurrenciesAndItems/ann/Currencies/Shared/Gems", "3"));
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        double begun = ToWheel(room);
        var wheel = ann.CopyOf(Wheel(room));
        string drawn = room.Server.Run(() => ((FIS_RandomizeSceneState)Machine(room).CurrentState!).SelectedSceneName);
        // Picks a map the wheel did not draw. If the drawn one were picked, the loaded map could
        // not show that the choice had counted.
        string other = TheFloorIsLavaScenes.Maps.First(map => map != drawn);

        // Two seconds in, the wheel is still turning, ahead of its stop at four.
        StepTo(room, begun + 2);
        ann.Run(() => wheel.RequestPause.Send(ann.Client.localPlayer));
        Hold(room, () => bob.Run(() => Menu()?.Title) == RandomizeGameplaySceneMenu.OtherPlayerTitle);
        Assert.Equal(RandomizeGameplaySceneMenu.YourTurnTitle, ann.Run(() => Menu()!.Title));
        // Paused, the wheel neither stops nor ends on time.
        StepTo(room, begun + 6);
        Assert.Equal("RandomizeSceneState", StateOf(room));
        Assert.NotEqual(RandomizeGameplaySceneMenu.GetReadyTitle, bob.Run(() => Menu()!.Title));

        ann.Run(() => wheel.ChoseScene(other));
        Hold(room, () => bob.Run(() => Menu()?.Title) == RandomizeGameplaySceneMenu.GetReadyTitle);
        double stopped = room.Server.Run(() => NetworkTime.time);
        double ended = StepUntilAt(room, () => StateOf(room) == "GameState");
        // The stop waits only for the charge; the end keeps to a second after the pick.
        Assert.InRange(stopped - begun, 6, 6.5);
        // The pick comes at six seconds and the end one second later, so about seven. The time
        // taken by the charge must not be added to it.
        Assert.InRange(ended - begun, 6.95, 7.1);
        foreach (var peer in new[] { room.Server, ann, bob })
            room.WaitUntil(() => peer.Run(() => SceneManager.GetSceneByName(other) is { isLoaded: true }));
        // Three gems less one leaves two. The balance is read through a new game server instance,
        // and bob has no entry, so the charge fell on the picker alone.
        Assert.Equal(2L, room.Await(_services.NewGameServer().Database.GetReference("CurrenciesAndItems/ann/Currencies/Shared/Gems").GetValueAsync()).Value);
        Assert.False(room.Await(_services.NewGameServer().Database.GetReference("CurrenciesAndItems/bob").GetValueAsync()).Exists);
    }

    [Fact]
    public void APauseWithoutAPickGivesUpAfterTenSecondsAndTheWheelRunsItsFullFiveAgain()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1);
        room.Server.Run(() => ServerCurrencies.Backend = _services.NewGameServer());
        room.Await(_services.SeedAsync("CurrenciesAndItems/ann/Currencies/Shared/Gems", "1"));
        var ann = NetworkRoom.Join(room, seats, "ann");
        double begun = ToWheel(room);
        var wheel = ann.CopyOf(Wheel(room));

        StepTo(room, begun + 2);
        ann.Run(() => wheel.RequestPause.Send(ann.Client.localPlayer));
        Hold(room, () => ann.Run(() => Menu()?.Title) == RandomizeGameplaySceneMenu.YourTurnTitle);
        double ended = StepUntilAt(room, () => StateOf(room) == "GameState", maxFrames: 60 * 50);
        // Two seconds before the pause, ten waiting for a pick and a full new run of five make 17.
        // Carrying on with the three seconds left would give 15.
        Assert.InRange(ended - begun, 16.95, 17.15);
        // Nothing was picked, so nothing was paid.
        Assert.Equal(1L, room.Await(_services.NewGameServer().Database.GetReference("CurrenciesAndItems/ann/Currencies/Shared/Gems").GetValueAsync()).Value);
    }

    [Fact]
    public void APlayerWithoutGemsCannotPauseAPlayerOutOfTheZoneSeesNothingOfTheWheelAndALateJoinerWatchesFromTheTerrace()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 2);
        // No gems are seeded for ann, so her request must be turned down with a balance of 0.
        room.Server.Run(() => ServerCurrencies.Backend = _services.NewGameServer());
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        InLobby(room);
        // The lobby puts its players at random round the spot a late joiner is put on, and one standing on it would shove the
        // joiner off: ann waits in the zone, clear of it.
        PutAt(room, ann, ZoneCentre(ann) + new Vector3(2.5f, 0, 0));
        PutAt(room, bob, ZoneCentre(bob) + new Vector3(0, 0, 9));
        // Both statuses must have reached the server before the wheel starts, because they decide
        // which of the two takes part.
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY && StatusOf(room, bob) == eFloorIsSlimePlayerStatus.LOBBY);
        ToWheel(room);
        // The wheel spins on while the late joiner comes, however long joining takes here.
        room.Server.Run(() => Wheel(room)._countdownEnd.Value += 1000);
        var wheel = ann.CopyOf(Wheel(room));

        ann.Run(() => wheel.RequestPause.Send(ann.Client.localPlayer));
        Hold(room, () => room.Log.Messages.Any(message => message.Contains("RequestPause from") && message.Contains("0 gems")));
        Assert.True(room.Server.Run(() => ((FIS_RandomizeSceneState)Machine(room).CurrentState!).pauser == null));
        // One out of the zone keeps its status and gets no wheel, nor can it pause.
        Assert.Equal(eFloorIsSlimePlayerStatus.LOBBY, StatusOf(room, bob));
        Assert.False(bob.Run(() => Menu() is { IsShown: true }));
        var bobsWheel = bob.CopyOf(Wheel(room));
        // Bob is refused for not taking part, not for lack of gems, so the log line looked for
        // differs from ann's.
        bob.Run(() => bobsWheel.RequestPause.Send(bob.Client.localPlayer));
        Hold(room, () => room.Log.Messages.Any(message => message.Contains("RequestPause from") && message.Contains("does not take part")));

        var cat = NetworkRoom.Join(room, seats, "cat");
        room.StepUntil(() => StatusOf(room, cat) == eFloorIsSlimePlayerStatus.SPECTATE);
        room.Settle();
        var spot = cat.Run(() => GameObject.Find(FIS_NetworkPlayerProperties.LobbySpawnProviderName)!.transform.position);
        var at = cat.Run(() => cat.Client.localPlayer!.transform.position);
        // The distance is measured on cat's own client, between her character and the spawn spot
        // in her own copy of the scene.
        Assert.True(Vector3.Distance(spot, at) < 0.5f, $"The late joiner stands at {at}, not on the spot at {spot}.");
        Assert.False(cat.Run(() => Menu() is { IsShown: true }));
        Assert.Equal("RandomizeSceneState", StateOf(room));
    }

    /// <summary>
    /// The cast throws unless the wheel is the current state, so call this only between ToWheel and
    /// the start of the game.
    /// </summary>
    private static FIS_RandomizeSceneState Wheel(TestRoom room) => room.Server.Run(() => (FIS_RandomizeSceneState)Machine(room).CurrentState!);

    /// <summary>
    /// Looks in the world of whichever peer is running, so it must be called inside that peer's
    /// Run. Null means that the peer has no such menu.
    /// </summary>
    private static RandomizeGameplaySceneMenu? Menu() => RandomizeGameplaySceneMenu.Find();
}
