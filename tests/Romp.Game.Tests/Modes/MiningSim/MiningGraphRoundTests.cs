using GameModes.MiningSim.Flow;
using Romp.Game.Tests.Network;
using Items;
using Romp.Networking;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoundRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The mining round in its graph form: the same cycle, counted by the master, its variables delivered to every peer.</summary>
public sealed class MiningGraphRoundTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static global::MiningSim.MiningSimulatorSettings Graph() => new() { MiningMaxTimeBeforeReset = 6, CoinsPickupTime = 3, RoundFlow = "Graph" };

    private static MiningSimMiningState? Mining(TestPeer peer) => peer.Run(() =>
        peer.Find<MiningRoundForm>().Runner?.ActiveMachine?.CurrentState as MiningSimMiningState);

    private static int Timer(TestPeer peer) => peer.Run(() =>
        (peer.Find<MiningRoundForm>().Runner?.ActiveMachine?.Variabiles.OfType<Gameplay.ModeGraph.Variabiles.IntRoomVariable>()
            .Single(variable => variable.name == MiningRoundGraph.TimerKey).Value) ?? -1);

    /// <summary>A client whose settings, like the server's, choose the graph: every peer reads the same downloaded document.</summary>
    private static TestPeer Join(TestRoom room, FakeSeats seats, string user)
    {
        var peer = NetworkRoom.Join(room, seats, user, user);
        peer.Run(() => ActiveGameMode.GetValueAs<global::MiningSim.MiningSimulatorMode>()!._defaultSettings = Graph());
        room.Settle();
        return peer;
    }

    [Fact]
    public void TheGraphRunsTheCycleOpensAtTheCoinRoundsEndPostsTheCollapseAndTheServerPaysOnce()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Graph());
        var server = _services.NewGameServer();
        room.Server.Run(() =>
        {
            ServerCurrencies.Backend = server;
            room.Server.Find<MiningRoundForm>().WaitBeforeMineOpen = 1;
        });
        var ann = Join(room, seats, "ann");
        room.WaitUntil(() => Mining(room.Server) is not null);
        room.Settle();
        var annForm = ann.Find<MiningRoundForm>();
        Assert.True(Mining(ann) is not null, ann.Run(() => $"state {annForm.Runner?.ActiveMachine?.CurrentState?.name}"));
        Assert.Equal(MiningRound.Waiting, State(room));
        var firstSeed = Seed(room.Server);

        // The period runs out: the entrances close, the coins come, the collapse line is posted and the graph resets.
        room.StepUntil(() => EntrancesClosed(room.Server), maxFrames: 500);
        room.Settle();
        Assert.True(EntrancesClosed(ann));
        Assert.Equal(3, Coins(room).Count);
        Assert.Contains(room.Log.Messages, message => message.Contains(MiningRoundGraph.CollapseLine, StringComparison.Ordinal));
        room.StepUntil(() => Mining(room.Server) is not null, maxFrames: 300);
        room.Settle();
        Assert.NotEqual(firstSeed.Value, Seed(room.Server).Value);
        Assert.Equal(Seed(room.Server), Seed(ann));

        // Ann takes a coin; the entrances open at the period's fourth tick, when the server pays her once.
        var coin = Coins(room)[0];
        PutAt(room, ann, room.Server.Run(() => coin.transform.position) + new Vector3(0, -1, 0));
        Report(ann, coin);
        room.Settle();
        Assert.Equal(1, Count(room, ann));
        room.StepUntil(() => !EntrancesClosed(room.Server), maxFrames: 300);
        Assert.Equal(6 - 3 - 1, Timer(room.Server));
        var mining = Mining(room.Server)!;
        // The payment goes to the services; the period must not run on to the next collapse while it does.
        var paid = room.AwaitHoldingTime(room.Server.Run(() => mining.Payouts.Last()));
        Assert.Equal([(room.ConnectionOf(ann).identity!, 1, true)], paid);
        room.Settle();
        Assert.Empty(Coins(room));
        Assert.False(EntrancesClosed(ann));
        var held = room.Await(server.Database.GetReference("CurrenciesAndItems/ann/Currencies/MiningSimulator/Coins").GetValueAsync()).Value;
        Assert.Equal(1L, Convert.ToInt64(held, System.Globalization.CultureInfo.InvariantCulture));

        // A late joiner holds the room's variables as the master has them.
        var bob = Join(room, seats, "bob");
        room.WaitUntil(() => Mining(bob) is not null);
        // The master's timer ticks each second and a tick takes a moment to reach the clients, so the two are compared once the
        // last tick has gone round: how long bob took to join, and so where in its second the period stands, is the machine's.
        int master = Timer(room.Server);
        room.StepUntil(() => Timer(room.Server) != master, maxFrames: 300);
        room.Settle();
        Assert.Equal(Timer(room.Server), Timer(bob));
        Assert.Equal(Seed(room.Server), Seed(bob));
    }

    private static MiningSimResetMineState? Resetting(TestPeer peer) => peer.Run(() =>
        peer.Find<MiningRoundForm>().Runner?.ActiveMachine?.CurrentState as MiningSimResetMineState);

    [Fact]
    public void EachResetLowersTheCameraPivotOnceAndBringsBackTheGroundWhereItIsMissing()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Graph());
        var server = _services.NewGameServer();
        room.Server.Run(() =>
        {
            ServerCurrencies.Backend = server;
            room.Server.Find<MiningRoundForm>().WaitBeforeMineOpen = 1;
        });
        var ann = Join(room, seats, "ann");
        room.WaitUntil(() => Mining(room.Server) is not null);
        room.Settle();
        var pivot = ann.Run(() => ann.Client.localPlayer!.transform.Find(Core.Character.OfflineCharacter.CameraPivotName)!);
        // Where a character's pivot is made; a reset may already have lowered it as ann came in, and it is never lowered twice.
        float home = Core.Character.PlayerCharacter.PivotHeight;

        room.WaitUntil(() => Resetting(ann) is not null);
        room.WaitUntil(() => Mining(room.Server) is not null);
        room.Settle();
        Assert.Equal(home - 0.3f, ann.Run(() => pivot.localPosition.y), 3);

        // Ann's ground goes before the next reset: that reset loads it again and the round goes on.
        ann.Run(() => SceneManager.UnloadSceneAsync(global::MiningSim.MiningAreas.Lobby));
        room.Settle();
        Assert.False(ann.Run(global::MiningSim.MiningAreas.CurrentAreaLoaded));
        var seed = Seed(room.Server);
        room.WaitUntil(() => Resetting(ann) is not null);
        room.WaitUntil(() => Mining(room.Server) is not null);
        room.Settle();

        Assert.True(ann.Run(global::MiningSim.MiningAreas.CurrentAreaLoaded));
        Assert.NotEqual(seed.Value, Seed(room.Server).Value);
        Assert.Equal(Seed(room.Server), Seed(ann));
        Assert.Equal(home - 0.3f, ann.Run(() => pivot.localPosition.y), 3);
    }
}
