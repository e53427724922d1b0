using Framework.Gameplay;
using Items;
using GameModes.Parkour;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.Parkour.ParkourTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The race's rewards, paid by the room's server from its own results into the back end.</summary>
public sealed class ParkourRewardTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static object? Coins(TestRoom room, BackendApp server, string user) =>
        room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value;

    private (TestRoom Room, TestPeer[] Players, BackendApp Server) Racing(FakeSeats seats, params string[] users)
    {
        var (room, players) = InLobby(seats, Short(users.Length), users);
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        foreach (var player in players)
            MakeReady(room, player);
        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 400);
        room.StepUntil(() => room.Server.Run(() => ((ParkourGameState)Machine(room).CurrentState!)._innerState.Value) == ParkourGameState.eInnerState.InGame, maxFrames: 300);
        room.Settle();
        return (room, players, server);
    }

    private static void Finish(TestRoom room, TestPeer player)
    {
        var racer = ServerRacer(room, player);
        room.Server.Run(() =>
        {
            int finish = ParkourLevel.Current!.Sections.Count - 1;
            racer.ReachCheckpointServer(finish - 2);
            racer.ReachFinishServer(finish);
        });
    }

    private static void Claim(TestPeer claimant, TestPeer? naming = null, bool autoClose = true)
    {
        var player = (naming ?? claimant).Player<NetworkIdentity>();
        claimant.Run(() => ParkourNetworkVariables.Current!.ClaimReward(claimant.CopyOf(player.GetComponent<NetworkPlayerProperties>()!).netIdentity, autoClose));
    }

    private static List<(bool AutoClose, int Coins, string StickerGuid)> Told(TestPeer player) =>
        player.Run(() => ParkourNetworkVariables.Current!.RewardsTold.ToList());

    private static bool WinScreenOpen(TestPeer player) => player.Run(() => ParkourUI.Find()?.IsOnResultsScreen() ?? false);

    [Fact]
    public void EveryRoundsWinScreenClaimsOnceClosedByItselfAfterThirtySecondsOrEarlierByItsButton()
    {
        var seats = new FakeSeats();
        var (room, players, _) = Racing(seats, "ann");
        using var owned = room;
        var ann = players[0];
        Finish(room, ann);
        room.StepUntil(() => WinScreenOpen(ann), maxFrames: 1000);
        room.StepSeconds(29);
        Assert.Empty(Told(ann));
        room.StepSeconds(1.5f);
        room.WaitUntil(() => Told(ann).Count == 1);
        Assert.False(WinScreenOpen(ann));

        // The next round's win screen closes itself too; pressed earlier, it claims with the chest's animation, and once.
        MakeReady(room, ann);
        room.StepUntil(() => room.Server.Run(() => Machine(room).CurrentState is ParkourGameState { _innerState.Value: ParkourGameState.eInnerState.InGame }), maxFrames: 600);
        room.Settle();
        Finish(room, ann);
        room.StepUntil(() => WinScreenOpen(ann), maxFrames: 1000);
        room.StepSeconds(5);
        ann.Run(() => EngineObject.FindObjectOfType<Parkour_WinUIClose>()!.Close());
        room.WaitUntil(() => Told(ann).Count == 2);
        room.StepSeconds(30);
        room.Settle();
        Assert.Equal([(true, 5, ""), (false, 5, "")], Told(ann));
        Assert.False(WinScreenOpen(ann));
    }

    [Fact]
    public void EachRacerIsPaidItsPlaceOnceWhoeverClaimsAndHowever()
    {
        var seats = new FakeSeats();
        var (room, players, server) = Racing(seats, "ann", "bob", "cid");
        using var owned = room;
        var (ann, bob, cid) = (players[0], players[1], players[2]);
        // A coin reported for another racer's character counts for nobody.
        var coin = room.Server.Run(() => CoinPickUpCurrency.SpawnedCoins[0].netIdentity!);
        bob.Run(() => ParkourNetworkVariables.Current!.CoinTracker!.PickedUpCommand.Send((bob.CopyOf(ann.Player<NetworkPlayerProperties>()).netIdentity, bob.CopyOf(coin.GetComponent<CoinPickUpCurrency>()!).netIdentity)));
        room.Settle();
        Assert.Single(room.Log.Expect(LogType.Warning, "Refused PickedUpCommand"));
        Assert.Equal(0, room.Server.Run(() => ParkourNetworkVariables.Current!.CoinTracker!.CountOf(room.ConnectionOf(ann).identity)));
        Finish(room, ann);
        room.StepSeconds(0.3f);
        Finish(room, bob);
        // Cid is still running when the time is up.
        room.StepUntil(() => StateName(room) == ParkourRound.Podium, maxFrames: 600);
        room.Settle();

        // The coins land in the database a frame before the server goes on to the sticker, so the claim's answer is awaited.
        Claim(ann);
        room.WaitHoldingTime(() => Told(ann).Count > 0);
        Assert.Equal(15L, Coins(room, server, "ann"));
        Assert.Single(room.Log.Expect(LogType.Information, "A sticker is due for ann"));
        // The winner's sticker is one of the catalogue's, drawn and granted by the server.
        var told = Assert.Single(Told(ann));
        Assert.Equal((true, 15), (told.AutoClose, told.Coins));
        Assert.Contains(told.StickerGuid, (string[])[.. GameModes.MiningSim.StickerBook.StickerBookContent.Guids, global::Items.ItemCatalogue.PickaxeSticker]);

        Claim(bob, autoClose: false);
        room.WaitHoldingTime(() => Told(bob).Count > 0);
        Assert.Equal(10L, Coins(room, server, "bob"));
        Assert.DoesNotContain(room.Log.Messages, line => line.Contains("A sticker is due for bob", StringComparison.Ordinal));
        Assert.Equal([(false, 10, "")], Told(bob));

        Claim(ann);
        Claim(bob, naming: ann);
        var dan = NetworkRoom.Join(room, seats, "dan", "Dan");
        Claim(dan);
        room.Settle();
        Assert.Single(room.Log.Expect(LogType.Warning, "claimed already"));
        Assert.Single(room.Log.Expect(LogType.Warning, "names a player not its own"));
        Assert.Single(room.Log.Expect(LogType.Warning, "not in the results"));

        // Cid comes back on a new connection and claims its place once.
        cid.Run(cid.Manager.StopClient);
        room.Settle();
        var cidAgain = NetworkRoom.Join(room, seats, "cid", "cid");
        Claim(cidAgain);
        room.WaitHoldingTime(() => Coins(room, server, "cid") is not null);
        Claim(cidAgain);
        room.Settle();
        Assert.Equal(2, room.Log.Expect(LogType.Warning, "claimed already").Count);

        // The results' end pays whoever did not claim, and nobody twice.
        room.StepUntil(() => StateName(room) == ParkourRound.Lobby, maxFrames: 1000);
        room.Settle();
        Assert.Equal((15L, 10L, 5L), (Coins(room, server, "ann"), Coins(room, server, "bob"), Coins(room, server, "cid")));
        Assert.Null(Coins(room, server, "dan"));
        // The weekly board got each racer's place coins once.
        object? Weekly(string user) => room.Await(server.Database.GetReference($"HighScores/{ParkourNetworkVariables.WeeklyBoard}/{user}").GetValueAsync()).Value;
        room.WaitUntil(() => Weekly("cid") is not null);
        Assert.Equal((15L, 10L, 5L), (Weekly("ann"), Weekly("bob"), Weekly("cid")));
        Assert.Equal(3, room.Log.Expect(LogType.Information, "Paid the reward of round").Count);
        Assert.All(new[] { ann, bob, dan }, player => Assert.True(player.Client.isConnected));
    }

    /// <summary>A room races for hours: what its server remembers of the pays it logged keeps to the races still settling.</summary>
    [Fact]
    public void TheServerRemembersThePaysOfTheLastTwoRacesAndNoEarlierOnes()
    {
        var seats = new FakeSeats();
        var (room, players, _) = Racing(seats, "ann");
        using var owned = room;
        var ann = room.ConnectionOf(players[0]).identity!;
        int Paid() => room.Log.Messages.Count(line => line.Contains("Paid the reward of round", StringComparison.Ordinal));

        for (int course = 1; course <= 4; course++)
        {
            int number = 100 + course;
            room.Server.Run(() =>
            {
                var variables = ParkourNetworkVariables.Current!;
                variables.RecordResultsServer([new RaceResult(ann, 10, 5, false)], number);
                variables.PayEveryRacerServer();
            });
            room.WaitHoldingTime(() => Paid() == course);
        }

        Assert.Equal(2, room.Server.Run(() => ParkourNetworkVariables.Current!.PaysRemembered));
    }

    [Fact]
    public void CourseCoinsCountOnlyTakenWithinReachByARacerUpToTheLimitAndArePaidAtTheRacesEnd()
    {
        var seats = new FakeSeats();
        var (room, players, server) = Racing(seats, "ann");
        using var owned = room;
        var ann = players[0];
        var tracker = room.Server.Run(() => ParkourNetworkVariables.Current!.CoinTracker!);
        var annOnServer = room.ConnectionOf(ann).identity!;
        int Count() => room.Server.Run(() => tracker.CountOf(annOnServer));
        var coins = room.Server.Run(() => CoinPickUpCurrency.SpawnedCoins.Select(coin => (coin.netIdentity!, coin.transform.position)).ToList());
        // The course is drawn from a new seed each round; for one racer every checkpoint holds a coin, so four at least.
        Assert.True(coins.Count >= 4, $"{coins.Count} coins");

        void Report(int index)
        {
            var copy = ann.CopyOf(coins[index].Item1.GetComponent<CoinPickUpCurrency>()!);
            ann.Run(() => TrackerOn(ann).PickedUpCommand.Send((ann.Player<NetworkIdentity>(), copy.netIdentity)));
        }

        foreach (int index in new[] { 0, 1, 2 })
        {
            PutAt(ann, coins[index].position);
            room.Settle();
            Report(index);
            room.Settle();
        }
        Assert.Equal(3, Count());

        // From 30 units away the server gives no claim.
        PutAt(ann, coins[3].position + new Vector3(30, 0, 0));
        room.Settle();
        Report(3);
        room.Settle();
        Assert.Equal(3, Count());

        // At the limit, a coin in reach counts nothing more: the one refused from afar, which that refusal left to be taken.
        room.Server.Run(() => tracker.CollectedCoins[annOnServer.netId] = tracker.CoinLimit);
        PutAt(ann, coins[3].position);
        room.Settle();
        Report(3);
        room.Settle();
        Assert.Equal(tracker.CoinLimit, Count());
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, "has 10 already"));

        room.Server.Run(() => tracker.CollectedCoins[annOnServer.netId] = 3);
        Finish(room, ann);
        room.StepUntil(() => StateName(room) == ParkourRound.Podium, maxFrames: 50);
        // The podium must not run on to the lobby, which pays the place, while the course coins reach the services.
        room.WaitHoldingTime(() => Coins(room, server, "ann") is not null);
        // One racer: its place pays 5, and its three course coins on top.
        Assert.Equal(3L, Coins(room, server, "ann"));
        room.StepUntil(() => StateName(room) == ParkourRound.Lobby, maxFrames: 1000);
        room.WaitUntil(() => Equals(Coins(room, server, "ann"), 8L));
        Assert.True(ann.Client.isConnected);

        static ParkourCollectedCoinTracker TrackerOn(TestPeer peer) => peer.Run(() => ParkourNetworkVariables.Current!.CoinTracker!);
    }
}
