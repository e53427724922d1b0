/*
 * Plays a paid round in several modes and compares the amount on the results board, the amount in
 * the reward chest and the coins in the database. Each test sets ServerCurrencies.Backend before
 * the round pays, drives the room to its results and waits for the chest. Continue opens it in
 * hide and seek, parkour and the first lava test; in the lobby game the win screen is closed
 * first, and the lava graph needs no press. The test steps the room's clock itself, while waits on
 * the back end hold that clock still.
 */
using GameModes.HideAndSeek;
using GameModes.Parkour;
using GameModes.TheFloorIsLava;
using Items;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Platform.Backend;
using Romp.Rewards;
using Romp.Services.Testing;
using HideAndSeekTestRoom = Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using ParkourTestRoom = Romp.Game.Tests.Modes.Parkour.ParkourTestRoom;

namespace Romp.Game.Tests.Presentation;

/// <summary>
/// What a player who was paid for a round sees of it, in every mode that pays a round: the results board's counter says what
/// the round pays, and the chest opens on the player's screen with the amount the back end was paid.
/// </summary>
public sealed class PaidRoundPresentationTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits InitializeAsync before the
    /// test body, so the field is set by then and is not shared between tests.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// A missing balance, or a value that is not a long, reads as 0, so a player who was never paid
    /// needs no setup.
    /// </summary>
    private static long Coins(TestRoom room, BackendApp server, string user) =>
        room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value is long coins ? coins : 0;

    /// <summary>The chest open on the player's screen, or null.</summary>
    private static RewardCanvas? ChestOn(TestPeer player) => player.Run(() =>
        EngineObject.FindObjectsOfType<RewardCanvas>().FirstOrDefault(chest => chest != null && chest.gameObject.activeInHierarchy));

    /// <summary>The open results board's counter, or null when no board is open.</summary>
    private static string? BoardCounter(TestPeer player) => player.Run(() => HideAndSeekWinUI.FindOpen()?.coinsText?.text);

    /// <summary>
    /// Waits, holding the room's clock, for the chest to open on the player's screen; then lets it run to its amount, which is ""
    /// when the chest went before showing one.
    /// </summary>
    private static string ChestAmount(TestRoom room, TestPeer player)
    {
        room.WaitHoldingTime(() => ChestOn(player) is not null);
        var chest = ChestOn(player)!;
        string amount = "";
        // The first text that is not empty ends the loop and is returned, so a chest that showed
        // another amount first would fail its test. A destroyed chest compares equal to null and
        // ends the loop too. The limit is 500 frames.
        room.StepUntil(() => (amount = player.Run(() => chest.amount_text!.text)).Length > 0 || player.Run(() => chest == null), maxFrames: 10 * 50);
        return amount;
    }

    [Fact]
    public void AHiderPaidForTheRoundSeesItOnTheBoardAndInTheChestThatContinueOpens()
    {
        var server = _services.NewGameServer();
        var seats = new FakeSeats();
        var (room, players, game) = HideAndSeekTestRoom.Seeking(seats, ["ann", "bob"],
            beforeJoin: room => room.Server.Run(() => ServerCurrencies.Backend = server));
        using var owned = room;
        var (_, hiders) = HideAndSeekTestRoom.Roles(room, players);
        var hider = hiders[0];
        var record = HideAndSeekTestRoom.Record(room, hider);
        room.Server.Run(() =>
        {
            // Moving the countdown's end to now finishes the round without playing it out. The
            // survival time is set before that, in the same Run, so the 100 is in place when the
            // round is scored.
            record.survivalTime = 100;
            game._countdownEnd.Value = NetworkTime.time;
        });
        room.StepUntil(() => Modes.ModeTestRoom.Machine(room).CurrentStateName == HideAndSeekStates.Results, maxFrames: 8 * 60);
        room.Settle();
        // Either Ann or Bob may be the hider, so the id under which the balance is stored is taken
        // from the connection's login data.
        string user = room.Server.Run(() => ((AuthData)room.ConnectionOf(hider).authenticationData!).FirebaseId!);
        int score = room.Server.Run(() => HAS_NetworkVariables.Find()!.lastResults.Single(row => row.Player == room.ConnectionOf(hider).identity).Score);
        Assert.True(score > 0);
        Assert.Equal($"+{score}", BoardCounter(hider));

        // Read while the board is open and before Continue is pressed. The balance must then grow
        // by exactly the score, so coins already paid on entering the results would fail the last
        // assert.
        long before = Coins(room, server, user);
        hider.Run(() => HideAndSeekUI.Find()!.WinScreen!.continueButton!.onClick.Invoke());

        Assert.Equal($"+{score}", ChestAmount(room, hider));
        Assert.Equal(before + score, Coins(room, server, user));
    }

    [Fact]
    public void ARacerPaidForItsPlaceSeesItOnTheBoardAndInTheChestThatContinueOpens()
    {
        var seats = new FakeSeats();
        var (room, players) = ParkourTestRoom.InLobby(seats, ParkourTestRoom.Short(1), "ann");
        using var owned = room;
        var ann = players[0];
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        ParkourTestRoom.MakeReady(room, ann);
        room.StepUntil(() => room.Server.Run(() => Modes.ModeTestRoom.Machine(room).CurrentState is ParkourGameState { _innerState.Value: ParkourGameState.eInnerState.InGame }), maxFrames: 700);
        room.Settle();
        var racer = ParkourTestRoom.ServerRacer(room, ann);
        room.Server.Run(() =>
        {
            // Sections are numbered from 0, so the finish is the last index: with 6 sections it is
            // 5, and the checkpoint reached first is 3.
            int finish = ParkourLevel.Current!.Sections.Count - 1;
            racer.ReachCheckpointServer(finish - 2);
            racer.ReachFinishServer(finish);
        });
        room.StepUntil(() => ann.Run(() => ParkourUI.Find()?.IsOnResultsScreen() ?? false), maxFrames: 1000);
        room.Settle();
        // Ann races alone, so there is one result; Single would throw on a second.
        int place = room.Server.Run(() => ParkourNetworkVariables.Current!.lastResults!.Single().Coins);
        Assert.True(place > 0);
        Assert.Equal($"+{place}", BoardCounter(ann));

        ann.Run(() => ParkourUI.Find()!._winUi!.continueButton!.onClick.Invoke());

        // She took no course coins: the place is all the race paid her, once.
        Assert.Equal($"+{place}", ChestAmount(room, ann));
        Assert.Equal(place, Coins(room, server, "ann"));
    }

    [Fact]
    public void ASurvivorOfTheLavaSeesWhatItWasPaidPickupsIncludedOnTheBoardAndInTheChest()
    {
        var seats = new FakeSeats();
        using var room = Modes.FloorIsLava.LavaRoom.Open(seats, lobbySeconds: 1, gameSeconds: 8);
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        Modes.FloorIsLava.LavaRoom.ToPlay(room);
        Modes.FloorIsLava.LavaRoom.PutAt(room, ann, Modes.FloorIsLava.LavaRoom.Perch(ann));
        Modes.FloorIsLava.LavaRoom.PutAt(room, bob, Modes.FloorIsLava.LavaRoom.Perch(bob) + new Vector3(0.8f, 0, 0));
        var annsPlayer = room.ConnectionOf(ann).identity!;
        // Written straight into the server's tracker, under the player's netId, so that Ann's pay
        // has a part the surviving seconds do not explain.
        room.Server.Run(() => FIS_NetworkVariables.Find()!.CoinTracker!.CollectedCoins[annsPlayer.netId] = 4);
        room.StepUntil(() => Modes.ModeTestRoom.StateName(room) == "ResultsState", maxFrames: 14 * 50);
        // Adds 1000 seconds so the results state does not run out while the board is still needed.
        // The cast relies on that state having been reached in the step above.
        room.Server.Run(() => ((FIS_ResultsState)Modes.ModeTestRoom.Machine(room).CurrentState!)._countdownEnd.Value += 1000);
        // Here the payment arrives before Continue is pressed, unlike in hide and seek. The last
        // assert then shows that Continue opens the chest without paying again.
        room.WaitHoldingTime(() => Coins(room, server, "ann") > 0);
        room.Settle();
        long paid = Coins(room, server, "ann");
        // The share for staying alive only: if it were 8, at least 12 must have been paid, and the
        // board must show the whole sum.
        int surviving = room.Server.Run(() => FIS_NetworkVariables.Find()!.lastResults.Single(result => result.Player == annsPlayer).Coins);
        // Paid the seconds' coins and the four picked up; the board says so, not the seconds' coins alone.
        Assert.True(paid >= surviving + 4, $"{paid} paid, {surviving} for the seconds");
        Assert.Equal($"+{paid}", BoardCounter(ann));
        Assert.Contains(ann.Run(() => FloorIsSlimeUI.Find()!.WinUi!.ListContent!.GetComponentsInChildren<HideAndSeekWinUIUserPanel>()
            .Select(row => row.ScoreText!.text).ToList()), text => text == $"{paid}");

        ann.Run(() => FloorIsSlimeUI.Find()!.WinUi!.continueButton!.onClick.Invoke());

        Assert.Equal($"+{paid}", ChestAmount(room, ann));
        Assert.Equal(paid, Coins(room, server, "ann"));
    }

    [Fact]
    public void TheLavaGraphsEndingOpensThePaidPlayersChestWithoutAClaimAndItsBoardSaysWhatWasPaid()
    {
        var seats = new FakeSeats();
        // Staying alive is set to pay 30, and Ann is given no pickups, so 30 is the whole amount
        // expected.
        using var room = Modes.FloorIsLava.Graph.GraphRoom.Open(seats, gameSeconds: 8, coinCollect: 1, stayedAlive: 30);
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        Modes.FloorIsLava.Graph.GraphRoom.ToGame(room);
        Modes.FloorIsLava.Graph.GraphRoom.Judged(room);
        Modes.FloorIsLava.Graph.GraphRoom.PutAt(room, ann, Modes.FloorIsLava.Graph.GraphRoom.Perch(ann));
        room.StepUntil(() => Modes.FloorIsLava.Graph.GraphRoom.StateOf(room.Server) == "Ending", maxFrames: 14 * 50);
        room.StepUntil(() => ann.Run(() => Modes.FloorIsLava.Graph.GraphRoom.EndingOf(ann).ShownScoreBoard), maxFrames: 2 * 50);
        Assert.Equal("+30", BoardCounter(ann));

        // Nothing is pressed between reading the board and this wait: the ending opens the chest
        // by itself.
        Assert.Equal("+30", ChestAmount(room, ann));
        Assert.Equal(30L, Coins(room, server, "ann"));
        Assert.Equal([30], ann.Run(() => Modes.FloorIsLava.Graph.GraphRoom.RoomOf(ann).RewardsTold.ToList()));
    }

    [Fact]
    public void ALobbyGamesScorerSeesItsPaidCoinsInTheChestAndOnTheHud()
    {
        var seats = new FakeSeats();
        using var room = Modes.Lobby.LobbyRoom.Open(seats, new LobbySettings { PauseTime = 1, EggHuntTime = 2 });
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var ann = NetworkRoom.Join(room, seats, "ann");
        Modes.Lobby.LobbyRoom.StepUntilState(room, "EggState");
        var record = Modes.Lobby.LobbyRoom.ServerRecord(room, ann);
        // The eggs are set on the server while the hunt is on; waiting for LobbyState lets the
        // hunt end. Three eggs come to 10 coins here.
        room.Server.Run(() => record.collectedEggs.Value = 3);
        Modes.Lobby.LobbyRoom.StepUntilState(room, "LobbyState");
        room.Settle();

        ann.Run(() => EngineObject.FindObjectOfType<LobbyWinUI>()!.Close());

        // ChestAmount waits for the chest as well, but then steps the room for up to 500 frames.
        // Waiting here first lets the HUD text be read at the moment the chest opens.
        room.WaitHoldingTime(() => ChestOn(ann) is not null);
        Assert.Equal("+10 coins!", ann.Run(() => LobbyUI.Find()!.RewardText));
        Assert.Equal("+10", ChestAmount(room, ann));
        Assert.Equal(10L, Coins(room, server, "ann"));
    }
}
