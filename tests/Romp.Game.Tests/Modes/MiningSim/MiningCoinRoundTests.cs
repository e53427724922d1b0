/*
 * Plays the mining mode's coin round with a server and two joined clients, and checks who is
 * credited for a coin and what the wallet holds afterwards. A test opens with InCoinRound, places
 * characters with PutAt, sends claims with Report and settles the room before reading the counts.
 * Two of the tests go on to EndCoinRound and then read the stored balance from the test back end.
 * The services start before a test and are disposed after it, while the room is handed back open,
 * so the test that receives it must dispose it.
 */
using GameModes.MiningSim.Flow;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Platform.Backend;
using Items;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoundRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The coin round's coins: claimed through the server, counted at the server's value, paid by the server at the end.</summary>
public sealed class MiningCoinRoundTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private (TestRoom Room, TestPeer Ann, TestPeer Bob, BackendApp Server) InCoinRound()
    {
        var seats = new FakeSeats();
        var room = Open(seats, Long());
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
        MoveOn(room, MiningRound.End);
        // The tests index coins up to 2 and expect a payout of 3, so a round that opened with
        // another number stops here instead of failing later.
        Assert.Equal(3, Coins(room).Count);
        return (room, ann, bob, server);
    }

    /// <summary>
    /// Yields null where nothing was ever stored, which lets a test tell an unpaid player from one
    /// with a zero balance.
    /// </summary>
    private static object? MiningCoins(TestRoom room, BackendApp server, string user) =>
        room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/MiningSimulator/Coins").GetValueAsync()).Value;

    /// <summary>Ends the coin round and waits for the server's payout.</summary>
    private static List<(NetworkIdentity Player, int Coins, bool Paid)> EndCoinRound(TestRoom room)
    {
        var machine = Machine(room);
        // The state is taken while the coin round is still current: once the machine has moved on
        // to Reset, CurrentState is another state and the payout could not be reached through it.
        var state = room.Server.Run(() => (Mining_EndState)machine.CurrentState!);
        // An end time of 0 has already passed, so the round finishes within a few frames instead
        // of running its full length.
        room.Server.Run(() => state._countdownEnd.Value = 0);
        room.StepUntil(() => State(room) == MiningRound.Reset, maxFrames: 50);
        var paid = room.Await(room.Server.Run(() => state.Payout!));
        room.Settle();
        return paid;
    }

    [Fact]
    public void TwoPlayersOnOneCoinGetOneClaimAndAClaimFromThirtyUnitsIsRefused()
    {
        var (room, ann, bob, _) = InCoinRound();
        using var owned = room;
        var coins = Coins(room);
        var first = room.Server.Run(() => coins[0].transform.position);
        // Both characters stand half a unit from the coin, on opposite sides, so distance favours
        // neither claim. Either may win, which is why the sum of the two counts is checked.
        PutAt(room, ann, first + new Vector3(-0.5f, -1, 0));
        PutAt(room, bob, first + new Vector3(0.5f, -1, 0));
        Report(ann, coins[0]);
        Report(bob, coins[0]);
        room.Settle();
        Assert.Equal(1, Count(room, ann) + Count(room, bob));

        // Bob asks for the last coin from 30 units off: the server's copy of him is nowhere near it.
        var last = room.Server.Run(() => coins[2].transform.position);
        PutAt(room, bob, last + new Vector3(0, -1, 30));
        // Bob may have won the first coin, so his count is compared with what it was before and
        // not with zero.
        int before = Count(room, bob);
        Report(bob, coins[2]);
        room.Settle();
        Assert.Equal(before, Count(room, bob));
        Assert.Contains(room.Log.Messages, message => message.Contains("is refused: its character is", StringComparison.Ordinal));
    }

    [Fact]
    public void TheServerPaysThreeCoinsIntoTheModesWalletAndNothingToAPlayerWithNone()
    {
        var (room, ann, _, server) = InCoinRound();
        using var owned = room;
        foreach (var coin in Coins(room))
        {
            PutAt(room, ann, room.Server.Run(() => coin.transform.position) + new Vector3(0, -1, 0));
            Report(ann, coin);
            room.Settle();
        }
        Assert.Equal(3, Count(room, ann));

        var paid = EndCoinRound(room);

        var annOnServer = room.ConnectionOf(ann).identity!;
        // The list has one entry, Ann's: a player without coins does not appear in it, not even
        // with a 0.
        Assert.Equal([(annOnServer, 3, true)], paid);
        Assert.Equal(3L, Convert.ToInt64(MiningCoins(room, server, "ann"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Null(MiningCoins(room, server, "bob"));
        var tracker = Tracker(ann);
        // Read on Ann's own client, so it also shows that the payout's result reached her; the
        // settling at the end of EndCoinRound gives it time to.
        Assert.Equal(3, ann.Run(() => tracker.LastPaid));
    }

    [Fact]
    public void AtTheLimitACoinIsRefusedAndAPlayerWhoLeavesKeepsNothing()
    {
        var (room, ann, bob, server) = InCoinRound();
        using var owned = room;
        var tracker = Tracker(room.Server);
        room.Server.Run(() => tracker.CoinLimit = 1);
        var coins = Coins(room);
        // The first coin brings Ann to the limit of 1 and the second is refused. The third is left
        // for Bob, who is still under the limit.
        foreach (var coin in coins.Take(2))
        {
            PutAt(room, ann, room.Server.Run(() => coin.transform.position) + new Vector3(0, -1, 0));
            Report(ann, coin);
            room.Settle();
        }
        Assert.Equal(1, Count(room, ann));
        Assert.Contains(room.Log.Messages, message => message.Contains("it has 1 already", StringComparison.Ordinal));

        PutAt(room, bob, room.Server.Run(() => coins[2].transform.position) + new Vector3(0, -1, 0));
        Report(bob, coins[2]);
        room.Settle();
        Assert.Equal(1, Count(room, bob));
        // The id is read before Bob disconnects, because his connection is what leads to it and
        // the tracker is asked about that id afterwards.
        uint bobId = room.ConnectionOf(bob).identity!.netId;
        bob.Run(() => bob.Manager.StopClient());
        room.Settle();
        Assert.False(room.Server.Run(() => tracker.CollectedCoins.ContainsKey(bobId)));

        var paid = EndCoinRound(room);
        // The one entry left is for Ann's single coin; Bob's went with him, so his wallet stays
        // empty too.
        Assert.Single(paid);
        Assert.Null(MiningCoins(room, server, "bob"));
    }
}
