/*
 * Checks how the room's server pays a round's reward, using a test room with joined clients and a
 * real database behind it. GrantAsync pays and remembers its answer per user and round key;
 * ClaimAsync does the same and also opens the player's chest through a reward call.
 * ServerCurrencies.Backend has to be set before anything is granted, and StickerGrants as well
 * where a sticker should be given. Coins reads the stored balance back, so the tests compare what
 * was answered with what was really paid. The last tests cover the weighted sticker draw without a
 * room.
 */
using Items;
using Romp.Contracts;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Services.Testing;
using Romp.Testing;
using Romp.Rewards;

namespace Romp.Game.Tests.Rewards;

/// <summary>A round's reward is paid by the room's server once per checked user and round, within its bounds, whoever asks.</summary>
public sealed class RoundRewardTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void AClaimPaysTheCheckedUserOnceAndARepeatGetsTheFirstAnswer()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var client = NetworkRoom.Join(room, seats, "ann");
        var player = room.ConnectionOf(client).identity!;
        var server = _services.NewGameServer();
        ServerCurrencies.Backend = server;
        var grants = new FakeStickerGrants();
        RoundRewards.StickerGrants = grants;
        // A single entry with weight 1 makes the draw certain, so the expected sticker can be
        // named.
        RoundRewards.StickerTable = [new StickerRarity(1, ["sticker-a"])];

        var first = room.Await(RoundRewards.GrantAsync(player, "game-1:1", 25, stickerDue: true));
        var again = room.Await(RoundRewards.GrantAsync(player, "game-1:1", 25, stickerDue: true));
        // The same round with a larger amount still gets the first answer; neither the 900 coins
        // nor the changed sticker flag has any effect.
        var bigger = room.Await(RoundRewards.GrantAsync(player, "game-1:1", 900, stickerDue: false));
        var nextRound = room.Await(RoundRewards.GrantAsync(player, "game-1:2", 5, stickerDue: false));

        Assert.Equal(new RoundReward(25, "sticker-a"), first);
        Assert.Equal(first, again);
        Assert.Equal(first, bigger);
        Assert.Equal(new RoundReward(5, ""), nextRound);
        Assert.Equal(["ann:sticker-a"], grants.Granted);
        // 25 for the first round and 5 for the second; the two repeats added nothing.
        Assert.Equal(30L, Coins(room, server, "ann"));
    }

    [Fact]
    public void AClaimOpensThePlayersChestOnceAndTheEndOfTheResultsPaysTheOthersSilently()
    {
        var seats = new FakeSeats();
        // The scene needs a networked object to carry the reward call, and Build adds it.
        using var room = NetworkRoom.Open(seats, addToScene: RewardCaller.Build);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var (annPlayer, bobPlayer) = (room.ConnectionOf(ann).identity!, room.ConnectionOf(bob).identity!);
        var server = _services.NewGameServer();
        ServerCurrencies.Backend = server;
        var caller = room.Server.Find<RewardCaller>();

        // Bob's claim comes after the results' end paid him: it still opens his chest, with the first answer.
        room.Await(RoundRewards.GrantAsync(bobPlayer, "game-1:1", 10, stickerDue: false));
        var claims = new[]
        {
            room.Await(RoundRewards.ClaimAsync(caller.GiveRewardToPlayer, annPlayer, "game-1:1", 25, stickerDue: false, autoClose: false)),
            room.Await(RoundRewards.ClaimAsync(caller.GiveRewardToPlayer, annPlayer, "game-1:1", 25, stickerDue: false, autoClose: false)),
            room.Await(RoundRewards.ClaimAsync(caller.GiveRewardToPlayer, bobPlayer, "game-1:1", 40, stickerDue: false, autoClose: true)),
            room.Await(RoundRewards.ClaimAsync(caller.GiveRewardToPlayer, annPlayer, "game-1:1", 1001, stickerDue: false, autoClose: true)),
        };
        // Lets the calls that were sent reach the clients before their Shown lists are read.
        room.Settle();

        // Bob's claim asks for 40 but is answered with the 10 he was already paid, and 1001 coins
        // are refused with None.
        Assert.Equal([new(25, ""), new(25, ""), new(10, ""), RoundReward.None], claims);
        // Ann claimed twice and was answered twice, but her chest opened only once. Bob's opens on
        // his claim, since the earlier grant paid him without showing anything.
        Assert.Equal([(false, 25, "")], ann.Find<RewardCaller>().Shown);
        Assert.Equal([(true, 10, "")], bob.Find<RewardCaller>().Shown);
        Assert.Equal((25L, 10L), (Coins(room, server, "ann"), Coins(room, server, "bob")));
        room.Log.Expect(LogType.Error, "A round's reward of 1001 coins");
    }

    [Fact]
    public void TheYardsTestRewardPaysTheSendersOwnPlayerAndRefusesAClaimTwoSecondsAfterTheLast()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats, addToScene: () =>
        {
            var holder = new GameObject("RewardYardRoom");
            holder.AddComponent<NetworkIdentity>().alwaysVisible = true;
            holder.AddComponent<Romp.DevScenes.RewardYardRoom>();
        });
        var ann = NetworkRoom.Join(room, seats, "ann");
        // Bob only looks on: his balance shows that the reward goes to the sender and to nobody
        // else in the room.
        NetworkRoom.Join(room, seats, "bob");
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var yard = ann.Find<Romp.DevScenes.RewardYardRoom>();

        // Both in one frame: the second comes well within two seconds of the first.
        ann.Run(() =>
        {
            yard.ClaimTestReward.Send();
            yard.ClaimTestReward.Send();
        });
        room.Settle();
        // The first payment has to be stored before the balance means anything. Settling once more
        // gives a wrongly accepted second claim time to show up as 50.
        room.WaitUntil(() => Coins(room, server, "ann") is not null);
        room.Settle();

        Assert.Equal(25L, Coins(room, server, "ann"));
        // Null means that no balance was ever written for him, which is stricter than zero.
        Assert.Null(Coins(room, server, "bob"));
        room.Log.Expect(LogType.Warning, "A test reward for");
    }

    /// <summary>
    /// One coin beyond each end of the allowed range.
    /// </summary>
    [Theory]
    [InlineData(1001)]
    [InlineData(-1)]
    public void AnAmountOutsideZeroToAThousandIsRefusedAndLogged(int coins)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var player = room.ConnectionOf(NetworkRoom.Join(room, seats, "ann")).identity!;
        var server = _services.NewGameServer();
        ServerCurrencies.Backend = server;

        // The refused claim and the sound one after it use the same round key, so a refusal must
        // not be remembered as that round's answer.
        Assert.Equal(RoundReward.None, room.Await(RoundRewards.GrantAsync(player, "game-1:1", coins, stickerDue: false)));
        room.Log.Expect(LogType.Error, $"A round's reward of {coins} coins");
        Assert.Null(Coins(room, server, "ann"));
        // The refusal leaves the round open for a sound claim.
        Assert.Equal(new RoundReward(20, ""), room.Await(RoundRewards.GrantAsync(player, "game-1:1", 20, stickerDue: false)));
    }

    [Fact]
    public void ADueStickerWithoutAGrantServiceAnswersNoneAndAClientPaysNothing()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var client = NetworkRoom.Join(room, seats, "ann");
        var player = room.ConnectionOf(client).identity!;
        var server = _services.NewGameServer();
        ServerCurrencies.Backend = server;

        // No grant service is set here. The coins are still paid, and the empty guid tells the
        // chest that there is no sticker.
        Assert.Equal(new RoundReward(10, ""), room.Await(RoundRewards.GrantAsync(player, "game-1:1", 10, stickerDue: true)));
        room.Log.Expect(LogType.Information, "A sticker is due for ann");

        // A hostile client calling the grant itself, with the server's credential, is paid nothing.
        var fromClient = RoundReward.None with { Coins = -1 };
        client.Run(() => ServerCurrencies.Backend = server);
        // Reading Result blocks this thread, so the refusal has to complete without the room being
        // stepped.
        client.Run(() => fromClient = RoundRewards.GrantAsync(client.Client.localPlayer!, "game-1:9", 500, stickerDue: true).Result);
        // The variable started with -1 coins, so being equal to None proves that the call
        // answered.
        Assert.Equal(RoundReward.None, fromClient);
        Assert.Equal(10L, Coins(room, server, "ann"));
    }

    [Fact]
    public void SeededDrawsFollowTheWeights()
    {
        StickerRarity[] table = [new(0.6f, ["common"]), new(0.3f, ["rare-1", "rare-2"]), new(0.1f, ["legend"])];
        // A fixed seed gives the same draws on each run, so the tolerance below cannot fail by
        // chance.
        var random = new SeededRandom(48);
        var counts = new Dictionary<string, int>();
        const int Draws = 10_000;
        for (int draw = 0; draw < Draws; draw++)
        {
            string sticker = RoundRewards.Draw(table, random);
            counts[sticker] = counts.GetValueOrDefault(sticker) + 1;
        }

        (string Sticker, double Share)[] expected = [("common", 0.6), ("rare-1", 0.15), ("rare-2", 0.15), ("legend", 0.1)];
        foreach (var (sticker, share) in expected)
            Assert.InRange(counts.GetValueOrDefault(sticker) / (double)Draws, share - 0.02, share + 0.02);
        // The expected stickers must account for all the draws, so none came back empty or with
        // another name.
        Assert.Equal(Draws, expected.Sum(entry => counts.GetValueOrDefault(entry.Sticker)));
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.25, 0)]
    [InlineData(0.2500001, 1)]
    [InlineData(0.75, 1)]
    [InlineData(0.76, -1)]
    public void ADrawOnABoundaryTakesTheEarlierEntryAndOnePastTheWeightsNone(double draw, int entry)
    {
        // The running sums are 0.25 and 0.75. A draw of 0.25 still falls to entry 0, 0.2500001
        // goes to entry 1, and 0.76 lies beyond the total and gives -1. Both weights are exact in
        // binary, so the edges do not shift when a float becomes a double.
        StickerRarity[] table = [new(0.25f, ["a"]), new(0.5f, ["b"])];

        Assert.Equal(entry, RoundRewards.EntryFor(table, draw));
    }

    /// <summary>
    /// Reads the balance from the database, not from a client's copy. It is null when nothing was
    /// ever paid and otherwise a long, hence the 25L in the comparisons.
    /// </summary>
    private static object? Coins(TestRoom room, Romp.Platform.Backend.BackendApp server, string user) =>
        room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value;

    /// <summary>A mode's networked object as far as the reward goes: its reward call, recorded where it arrives.</summary>
    private sealed class RewardCaller : NetworkBehaviour
    {
        public List<(bool AutoClose, int Coins, string StickerGuid)> Shown { get; } = [];

        /// <summary>
        /// Created on first use because an initializer cannot refer to the instance's own Shown
        /// list, and kept afterwards so that each access gives the same call. Arrivals are recorded
        /// on the copy of the client that received them.
        /// </summary>
        public TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> GiveRewardToPlayer => field ??= new(Shown.Add);

        public static void Build()
        {
            var holder = new GameObject("Rewards");
            holder.AddComponent<NetworkIdentity>().alwaysVisible = true;
            holder.AddComponent<RewardCaller>();
        }
    }

    /// <summary>A sticker book's server side that grants every sticker and records it; the modes' reward tests use it too.</summary>
    internal sealed class FakeStickerGrants : IServerStickerGrants
    {
        public List<string> Granted { get; } = [];

        /// <summary>
        /// Completes at once and notes user and sticker together, so a test can see who was given
        /// what and how often.
        /// </summary>
        public Task<bool> GrantAsync(NetworkIdentity player, string userId, string stickerGuid)
        {
            Granted.Add($"{userId}:{stickerGuid}");
            return Task.FromResult(true);
        }
    }
}
