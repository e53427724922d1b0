/*
 * Checks what a round pays and what a revival costs, against test services that hold the stored
 * currencies and high scores. A test gives the server a backend before anyone joins, brings the
 * room to the seeking phase, sets the records by hand and ends the countdown or catches hiders.
 * Claims and revivals are then sent from the clients, and the balances are read back from storage.
 * Since storage answers outside the room's frames, such steps are awaited with `WaitHoldingTime`,
 * `WaitUntil` or `Await`, not by counting frames.
 */
using GameModes.HideAndSeek;
using Items;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>What the server pays for a round, once, and what a caught hider pays to come back.</summary>
public sealed class HideAndSeekRewardTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by `InitializeAsync`, which xUnit awaits before the test runs. It builds a new
    /// instance of the class for each test, so no balances carry over from one to the next.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheRoundPaysItsCoinsAtTheEndAndEachClaimItsScoreOnceWhileAWatcherGetsNothing()
    {
        var backend = _services.NewGameServer();
        var seats = new FakeSeats();
        // Dan joins as a watcher, so three players have a row in the results and he has none.
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat"], watching: ["dan"],
            beforeJoin: room => room.Server.Run(() => ServerCurrencies.Backend = backend));
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        var (survivor, caught) = (hiders[0], hiders[1]);
        var tracker = room.Server.Run(() => HAS_NetworkVariables.Find()!.CoinTracker!);
        var (seekerRecord, survivorRecord, caughtRecord) = (Record(room, seeker), Record(room, survivor), Record(room, caught));
        // These values fix the payments: 2 catches make the seeker's score 20, and 100 seconds
        // make the survivor's 33, with 3 and 4 coins collected, kept by net id. Ending the
        // countdown comes last, so the results are drawn from these numbers.
        room.Server.Run(() =>
        {
            seekerRecord.CaughtPlayers.Value = 2;
            survivorRecord.survivalTime = 100;
            caughtRecord.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD);
            tracker.CollectedCoins[seekerRecord.Owner.Value!.netId] = 3;
            tracker.CollectedCoins[survivorRecord.Owner.Value!.netId] = 4;
            game._countdownEnd.Value = NetworkTime.time;
        });
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Results, maxFrames: 8 * 60);
        room.Settle();
        string seekerId = UserOf(room, seeker), survivorId = UserOf(room, survivor);
        // Held: a wait by the clock would run the results on to their end, which pays the claims too.
        room.WaitHoldingTime(() => Score(room, seekerId) == 20 && Score(room, survivorId) == 33);
        // At this point just the collected coins are paid; the 20 for the score waits for a claim,
        // while the high score is stored already.
        Assert.Equal(3L, Coins(room, seekerId));

        // The three of the round see the win screen; the watcher does not.
        Assert.All(players[..3], player => Assert.True(player.Run(() => HideAndSeekUI.Find()!.WinScreen!.gameObject.activeSelf)));
        Assert.False(players[3].Run(() => HideAndSeekUI.Find()!.WinScreen!.gameObject.activeSelf));
        // Continue, pressed as a person does, claims the reward and takes the board away.
        foreach (var player in new[] { seeker, survivor })
            player.Run(() => HideAndSeekUI.Find()!.WinScreen!.continueButton!.onClick.Invoke());
        Assert.All(new[] { seeker, survivor }, player => Assert.False(player.Run(() => HideAndSeekUI.Find()!.WinScreen!.gameObject.activeSelf)));
        // The chest opens once the server has the services' answer, which the stored coins do not say it has.
        room.WaitHoldingTime(() => Coins(room, seekerId) == 3 + 20 && Coins(room, survivorId) == 4 + 33
            && survivor.Run(() => HideAndSeekUI.Find()!.LastReward) is not null);
        // A missing reward turns into (0, false), so the assertion fails with a readable
        // difference. The chest shows the 33 of the score, without the 4 collected coins that were
        // paid before.
        Assert.Equal((33, true), survivor.Run(() => HideAndSeekUI.Find()!.LastReward) is { } reward ? (reward.Coins, reward.AutoClose == false) : (0, false));

        // A second claim and the watcher's are refused; the end of the results pays nobody twice.
        var variables = seeker.Run(() => HAS_NetworkVariables.Find()!);
        seeker.Run(() => variables.ClaimReward(seeker.Client.localPlayer, autoClose: false));
        var watcherVariables = players[3].Run(() => HAS_NetworkVariables.Find()!);
        players[3].Run(() => watcherVariables.ClaimReward(players[3].Client.localPlayer, autoClose: false));
        // Running on to the lobby passes the end of the results, where unclaimed rewards are
        // granted; the two who claimed must not be paid again there.
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby, maxFrames: 6 * 60);
        room.Settle();
        Assert.Single(room.Log.Expect(LogType.Warning, "was claimed already"));
        Assert.Single(room.Log.Expect(LogType.Warning, "it has no row in the last round"));
        // Three rows earn one sticker, and the survivor ranks first, so it is due to that player.
        room.Log.Expect(LogType.Information, $"sticker is due for {survivorId}");
        // The seeker ends with 3 + 20 coins and the survivor with 4 + 33, while the high scores
        // stay at 20 and 33.
        Assert.Equal((23L, 37L, 20L, 33L), (Coins(room, seekerId), Coins(room, survivorId), Score(room, seekerId), Score(room, survivorId)));
        // Null means that no balance was ever stored for the watcher, which is stricter than a
        // balance of zero.
        Assert.Null(Coins(room, UserOf(room, players[3])));
    }

    /// <summary>
    /// Tries three ways to pay one row: a claim, the same claim after the round number has moved
    /// on, and the grant for unclaimed rows.
    /// </summary>
    [Fact]
    public void AClaimSentOnceTheNextRoundHasBegunIsPaidForTheRoundOfItsRowAndOnlyOnce()
    {
        var backend = _services.NewGameServer();
        var (room, players, game) = Seeking(new FakeSeats(), ["ann", "bob", "cat"], beforeJoin: room => room.Server.Run(() => ServerCurrencies.Backend = backend));
        using var owned = room;
        var (_, hiders) = Roles(room, players);
        var survivor = hiders[0];
        var record = Record(room, survivor);
        room.Server.Run(() =>
        {
            record.survivalTime = 100;
            game._countdownEnd.Value = NetworkTime.time;
        });
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Results, maxFrames: 8 * 60);
        string user = UserOf(room, survivor);
        var variables = survivor.Run(() => HAS_NetworkVariables.Find()!);
        survivor.Run(() => variables.ClaimReward(survivor.Client.localPlayer, autoClose: true));
        // No coins were collected in this round, so the balance is the score alone: 100 seconds
        // give 33.
        room.WaitHoldingTime(() => Coins(room, user) == 33);

        // The next game begins while these results stand; the same claim again must not be paid under the new round's key.
        room.Server.Run(() => HAS_NetworkVariables.Find()!.RoundNumber++);
        survivor.Run(() => variables.ClaimReward(survivor.Client.localPlayer, autoClose: true));
        // Waiting for the refusal makes sure the second claim has been dealt with before the grant
        // below is tried.
        room.WaitHoldingTime(() => room.Log.Messages.Any(line => line.Contains("was claimed already", StringComparison.Ordinal)));
        room.Server.Run(() => HAS_NetworkVariables.Find()!.GrantUnclaimed());
        room.Settle();

        Assert.Equal(33L, Coins(room, user));
        // The balance could hide a grant that was made and then overwritten, so the log must also
        // show a single grant for this player.
        Assert.Single(room.Log.Entries, entry => entry.Message.StartsWith("Granted the reward of round", StringComparison.Ordinal)
            && entry.Message.Contains(user, StringComparison.Ordinal));
    }

    [Fact]
    public void ACaughtHiderWithFiveGemsConfirmsAndIsBackInTheRoundWhileOneWithFourIsOfferedGems()
    {
        var backend = _services.NewGameServer();
        var seats = new FakeSeats();
        // A third hider stays free, so the round goes on while the two caught ones try to come back.
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat", "dan"], beforeJoin: room => room.Server.Run(() => ServerCurrencies.Backend = backend));
        using var owned = room;
        var (_, hiders) = Roles(room, players);
        var (rich, poor) = (hiders[0], hiders[1]);
        // The price is five gems, so these balances lie exactly at it and one below. They are
        // stored before either hider tries to come back.
        room.Await(_services.SeedAsync($"CurrenciesAndItems/{UserOf(room, rich)}/Currencies/Shared/Gems", "5"));
        room.Await(_services.SeedAsync($"CurrenciesAndItems/{UserOf(room, poor)}/Currencies/Shared/Gems", "4"));
        var (richRecord, poorRecord) = (Record(room, rich), Record(room, poor));
        room.Server.Run(() =>
        {
            richRecord.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD);
            poorRecord.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD);
        });
        room.Settle();

        var richButton = rich.Run(() => HideAndSeekUI.Find()!.ReviveButton!);
        // The button is given the balance to read, matching the seeded one; it decides from this
        // whether to ask or to offer gems, while the server charges the stored balance.
        rich.Run(() => richButton.Gems = () => 5);
        rich.Run(() => richButton.Clicked());
        // A click just opens the question; the revival is requested once it is answered with yes.
        Assert.True(rich.Run(() => richButton.IsAsking));
        rich.Run(() => richButton.Answer(true));
        room.WaitUntil(() => Record(room, rich).PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_ALIVE);
        Assert.Equal(0L, Gems(room, UserOf(room, rich)));

        var poorButton = poor.Run(() => HideAndSeekUI.Find()!.ReviveButton!);
        poor.Run(() => poorButton.Gems = () => 4);
        poor.Run(() => poorButton.Clicked());
        // With four gems the click opens one gem offer and no question, so no revival is
        // requested.
        Assert.Equal((1, false), poor.Run(() => (poorButton.GemOffersOpened, poorButton.IsAsking)));
        // Forged past the button, the server's charge refuses it.
        var copy = poor.CopyOf(game);
        poor.Run(() => copy.ReviveCommand.Send());
        room.WaitUntil(() => room.Log.Messages.Any(line => line.Contains("could not be charged", StringComparison.Ordinal)));
        Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_DEAD, Record(room, poor).PlayerGameState);
        // A refused charge must leave the balance whole: the four gems remain and the hider stays
        // caught.
        Assert.Equal(4L, Gems(room, UserOf(room, poor)));

        // Caught again, the revived hider may not come back a second time, nor anyone in the results.
        room.Server.Run(() => richRecord.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD));
        var richCopy = rich.CopyOf(game);
        rich.Run(() => richCopy.ReviveCommand.Send());
        room.Settle();
        // This hider has no gems left either, so the wording matters: the refusal has to come from
        // the earlier revival and not from a failed charge.
        Assert.Single(room.Log.Expect(LogType.Warning, "revived this round already"));
        // The countdown is ended to reach the results. The hider with four gems asks here because
        // it was never revived, which leaves the phase as the reason for the refusal.
        room.Server.Run(() => game._countdownEnd.Value = NetworkTime.time);
        room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.Results, maxFrames: 30);
        poor.Run(() => copy.ReviveCommand.Send());
        room.Settle();
        Assert.Single(room.Log.Expect(LogType.Warning, "seeking is not running"));
    }

    /// <summary>
    /// The id from the connection's authentication data is the key under which balances and scores
    /// are stored.
    /// </summary>
    private static string UserOf(TestRoom room, TestPeer player) =>
        room.Server.Run(() => ((AuthData)room.ConnectionOf(player).authenticationData!).FirebaseId!);

    private long? Coins(TestRoom room, string user) => Read(room, $"CurrenciesAndItems/{user}/Currencies/Shared/Coins");

    private long? Gems(TestRoom room, string user) => Read(room, $"CurrenciesAndItems/{user}/Currencies/Shared/Gems");

    private long? Score(TestRoom room, string user) => Read(room, $"HighScores/HideAndSeek/{user}");

    /// <summary>
    /// Reads through a new game server on each call, so the answer comes from the services and not
    /// from the backend the room uses. The stored number is converted to `long`, and null is kept
    /// for a path that holds nothing.
    /// </summary>
    private long? Read(TestRoom room, string path) =>
        room.Await(_services.NewGameServer().Database.GetReference(path).GetValueAsync()).Value is { } value
            ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)
            : null;
}
