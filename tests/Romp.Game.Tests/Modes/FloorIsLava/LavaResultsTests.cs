using GameModes.TheFloorIsLava;
using Items;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Rewards;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The results of a round and what the server pays for them, against the back end.</summary>
public sealed class LavaResultsTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void APlayerWhoseSeatWasGivenBackAsTheServerClosesIsStillPaidTheRoundOnce()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 24);
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);
        PutAt(room, ann, Perch(ann));
        PutAt(room, bob, Perch(bob) + new Vector3(0.8f, 0, 0));
        var connection = room.ConnectionOf(ann);

        // The server's closing gives every seat back before the round's end is settled; twice is still once.
        room.Server.Run(() =>
        {
            var authenticator = (RompNetworkAuthenticator)NetworkManager.singleton!.authenticator!;
            authenticator.ReleaseSeatOf(connection);
            authenticator.ReleaseSeatOf(connection);
            GameOf(room)._countdownEnd.Value = NetworkTime.time;
        });
        room.StepUntil(() => StateOf(room) == "ResultsState", maxFrames: 10 * 50);
        room.Server.Run(() => ((FIS_ResultsState)Machine(room).CurrentState!)._countdownEnd.Value += 1000);

        room.WaitUntil(() => room.Await(server.Database.GetReference("CurrenciesAndItems/ann/Currencies/Shared/Coins").GetValueAsync()).Value is long coins && coins >= 30);
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("has no checked user id", StringComparison.Ordinal));
        Assert.Single(seats.Removed);
    }

    [Fact]
    public void SurvivorsComeFirstThePaidCoinsAreTheSecondsHalvedPlusThePickedUpAndAClaimOnlyShowsThemOnce()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 24);
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var paid = new List<(string User, RoundReward Reward)>();
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var cat = NetworkRoom.Join(room, seats, "cat");
        room.Server.Run(() => FIS_NetworkVariables.Find()!.RewardGranted += (player, reward) =>
            paid.Add((((AuthData)player.connectionToClient!.authenticationData!).FirebaseId!, reward)));
        double began = ToPlay(room);
        PutAt(room, ann, Perch(ann));
        PutAt(room, bob, Perch(bob) + new Vector3(0.8f, 0, 0));
        PutAt(room, cat, Floor(cat));
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);
        // The tracker counted four coins for ann.
        var annsPlayer = room.ConnectionOf(ann).identity!;
        room.Server.Run(() => FIS_NetworkVariables.Find()!.CoinTracker!.CollectedCoins[annsPlayer.netId] = 4);
        // Cat drops out after about nine seconds, bob after about nineteen.
        room.StepUntil(() => StatusOf(room, cat) == eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, maxFrames: 12 * 50);
        StepTo(room, began + 9);
        PutAt(room, bob, Floor(bob));
        room.StepUntil(() => StatusOf(room, bob) == eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, maxFrames: 14 * 50);
        room.StepUntil(() => StateOf(room) == "ResultsState", maxFrames: 10 * 50);
        // The results stay up while the back end answers and the screens are read; claims are judged all the same.
        room.Server.Run(() => ((FIS_ResultsState)Machine(room).CurrentState!)._countdownEnd.Value += 1000);
        room.WaitUntil(() => paid.Count == 3);
        room.Settle();

        var results = room.Server.Run(() => FIS_NetworkVariables.Find()!.lastResults.ToList());
        TestPeer[] order = [ann, bob, cat];
        Assert.Equal(order.Select(peer => room.ConnectionOf(peer).identity!.netId), results.Select(result => result.Player.netId));
        Assert.Equal((60.0, 30, true), (results[0].Time, results[0].Coins, results[0].Survived));
        Assert.InRange(results[1].Time, 18, 22);
        Assert.InRange(results[2].Time, 8, 12);
        Assert.All(results.Skip(1), result => Assert.Equal(((int)result.Time / 2, false), (result.Coins, result.Survived)));
        // Paid once each: the seconds' coins plus the counted ones; only the first third's sticker.
        var byUser = paid.ToDictionary(entry => entry.User, entry => entry.Reward.Coins);
        // Bob and cat may have run through a coin of the map themselves; it counts as ann's four do.
        var tracker = room.Server.Run(() => FIS_NetworkVariables.Find()!.CoinTracker!);
        int Counted(TestPeer peer) => room.Server.Run(() => tracker.CountOf(room.ConnectionOf(peer).identity));
        Assert.True(Counted(ann) >= 4);
        Assert.Equal(new Dictionary<string, int> { ["ann"] = 30 + Counted(ann), ["bob"] = results[1].Coins + Counted(bob), ["cat"] = results[2].Coins + Counted(cat) }, byUser);
        room.Log.Expect(LogType.Information, "sticker is due for ann");
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("sticker is due for bob") || message.Contains("sticker is due for cat"));
        foreach (var (user, coins) in byUser)
        {
            Assert.Equal((long)coins, room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value);
            room.WaitUntil(() => room.Await(server.Database.GetReference($"HighScores/TheFloorIsLava/{user}").GetValueAsync()).Value is long score && score == coins);
        }

        // The board: survivors first, every client that played sees it; ann's continue opens her chest with what was paid.
        Assert.Equal(["survived", FloorIsSlimeUI.TimeText(results[1].Time), FloorIsSlimeUI.TimeText(results[2].Time)],
            ann.Run(() => FloorIsSlimeUI.Find()!.WinUi!.ListContent!.GetComponentsInChildren<GameModes.HideAndSeek.HideAndSeekWinUIUserPanel>()
                .Select(row => row.DetailText!.text).ToList()));
        ann.Run(() => FloorIsSlimeUI.Find()!.WinUi!.continueButton!.GetComponent<FIS_WinUIClose>()!.Close());
        room.Settle();
        room.Log.Expect(LogType.Information, $"Showing ann the chest of {byUser["ann"]} coins");

        // A second claim, or one naming another player, shows and pays nothing.
        var variables = room.Server.Run(() => FIS_NetworkVariables.Find()!);
        ann.Run(() => ann.CopyOf(variables).ClaimReward(ann.Client.localPlayer, autoClose: false));
        var bobsPlayer = bob.CopyOf(ann.Player<MovementController>()).netIdentity;
        bob.Run(() => bob.CopyOf(variables).ClaimReward(bobsPlayer, autoClose: false));
        room.Settle();
        room.Log.Expect(LogType.Warning, "claimed already");
        room.Log.Expect(LogType.Warning, "not its own");
        Assert.Equal(1, room.Log.Messages.Count(message => message.Contains("Showing ann the chest")));

        // Bob never presses: half a minute later his screen claims it unanimated.
        room.StepSeconds(FIS_WinUIClose.AutoCloseSeconds + 0.5f);
        room.Settle();
        room.Log.Expect(LogType.Information, $"Showing bob the chest of {byUser["bob"]} coins, unanimated");
        Assert.Equal(3, paid.Count);
        Assert.Equal((long)byUser["ann"], room.Await(server.Database.GetReference("CurrenciesAndItems/ann/Currencies/Shared/Coins").GetValueAsync()).Value);
    }
}
