/*
 * Checks the timing of the map wheel, who may pause it, and how a pick is paid for. Test services
 * hold each player's gems; Open seeds them, gives the server a backend to those services and
 * returns a room where the wheel has just begun. Tests then send pause and pick commands from a
 * client's copy of the wheel and read the outcome from the server's state, its log and the stored
 * gems. Durations are taken on the server's clock by StepUntilServer, each counted from its own
 * call. HeldGemReads sits in front of the services and can keep a gem read waiting.
 */
using System.Net;
using GameModes.HideAndSeek;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Items;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The map wheel on a stepped clock, with the pauser's gems read and the pick charged by the server.</summary>
public sealed class HideAndSeekWheelTests : IAsyncLifetime
{
    /// <summary>
    /// In seconds, for a wheel that runs undisturbed; tests that pass through a pause allow 0.1
    /// instead.
    /// </summary>
    private const double Slack = 0.05;

    private readonly HeldGemReads _gemReads = new();
    private TestServices _services = null!;

    /// <summary>
    /// xUnit awaits this before each test, so the services are running, with the gem filter in
    /// their pipeline, before Open seeds anything.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync(_gemReads.AddTo);

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void WithoutAPauseTheWheelStopsAtFourSecondsAndEndsAtFive()
    {
        var (room, _, wheel) = Open(("ann", 0), ("bob", 0));
        using var owned = room;

        double stop = StepUntilServer(room, () => wheel.Stopped);
        Assert.Equal(4, stop, Slack);
        // Counted from the stop and not from the start, so the two are added: 4 + 1 = 5.
        double end = StepUntilServer(room, () => Machine(room).CurrentState != wheel);
        Assert.Equal(5, stop + end, Slack);
    }

    [Fact]
    public void APickIsChargedOneGemAndMovesTheStopToThreeSecondsAfterItAndTheEndToFour()
    {
        var (room, players, wheel) = Open(("ann", 3), ("bob", 3));
        using var owned = room;
        var ann = players[0];
        room.StepSeconds(2);
        Request(ann, wheel);
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser) != null);
        // Two seconds have already spun, so four more would pass the stop at four; the pause is
        // what keeps the wheel from stopping.
        room.StepSeconds(4);
        Assert.False(room.Server.Run(() => wheel.Stopped));

        var copy = ann.CopyOf(wheel);
        ann.Run(() => copy.ChoseSceneCMD.Send(HideAndSeekMaps.Farm));
        // Waits for the map and the end of the pause together, since the times below are counted
        // from the moment the pick has taken effect.
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.SelectedSceneName == HideAndSeekMaps.Farm && !wheel.IsPaused));
        double stop = StepUntilServer(room, () => wheel.Stopped);
        double end = StepUntilServer(room, () => Machine(room).CurrentState != wheel);

        Assert.Equal(3, stop, 0.1);
        Assert.Equal(4, stop + end, 0.1);
        Assert.Equal(HideAndSeekMaps.Farm, room.Server.Run(() => room.Server.Find<MapLoader>().CurrentMap.SceneName));
        // Only the picker pays: ann goes from 3 to 2 and bob keeps 3.
        Assert.Equal(2L, Gems(room, "ann"));
        Assert.Equal(3L, Gems(room, "bob"));
    }

    [Fact]
    public void APauseWithoutAPickEndsAfterTenSecondsAndThePauserCannotPauseAgainWhileOthersCan()
    {
        var (room, players, wheel) = Open(("ann", 3), ("bob", 3));
        using var owned = room;
        room.StepSeconds(2);
        Request(players[0], wheel);
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser) != null);

        // The default limit of six seconds would run out before the ten-second cancel.
        double cancelled = StepUntilServer(room, () => wheel.pauser == null, maxSeconds: 11);
        Assert.Equal(10, cancelled, 0.1);
        Request(players[0], wheel);
        room.Settle();
        Assert.Single(room.Log.Expect(LogType.Warning, "it has paused this wheel already"));
        Request(players[1], wheel);
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser) != null);
        // The pause itself costs nothing; without a pick ann still has all 3.
        Assert.Equal(3L, Gems(room, "ann"));
    }

    [Fact]
    public void APauseWithoutAPickLeavesTheWheelToStopFourSecondsAfterTheCancelAndEndOneLater()
    {
        var (room, players, wheel) = Open(("ann", 3), ("bob", 0));
        using var owned = room;
        room.StepSeconds(2);
        Request(players[0], wheel);
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser) != null);
        StepUntilServer(room, () => wheel.pauser == null, maxSeconds: 11);

        double stop = StepUntilServer(room, () => wheel.Stopped);
        double end = StepUntilServer(room, () => Machine(room).CurrentState != wheel);
        // The two seconds spun before the pause do not count: the stop comes a full four seconds
        // after the cancel, not the two that were left.
        Assert.Equal(4, stop, 0.1);
        Assert.Equal(5, stop + end, 0.1);
    }

    [Fact]
    public void APauseFromAPlayerWithoutGemsIsRefusedAndOfTwoInOneFrameTheFirstWins()
    {
        var (room, players, wheel) = Open(("ann", 0), ("bob", 2), ("cat", 2));
        using var owned = room;
        Request(players[0], wheel);
        room.Settle();
        // The refusal follows a read of ann's gems, so the test waits for its log line before
        // checking that nobody holds the pause.
        room.WaitHoldingTime(() => room.Log.Messages.Any(line => line.Contains("gems of the 1", StringComparison.Ordinal)));
        Assert.Null(room.Server.Run(() => wheel.pauser));

        var bobCopy = players[1].CopyOf(wheel);
        var catCopy = players[2].CopyOf(wheel);
        var bob = players[1].Player<NetworkIdentity>();
        var cat = players[2].Player<NetworkIdentity>();
        // The room is not stepped between the two sends, so both requests fall in the same frame,
        // bob's first. Copies and identities are fetched beforehand to keep it so.
        players[1].Run(() => bobCopy.RequestPause.Send(bob));
        players[2].Run(() => catCopy.RequestPause.Send(cat));
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser) != null);
        room.Settle();

        Assert.Equal(Record(room, players[1]).Owner.Value, room.Server.Run(() => wheel.pauser));
        Assert.Single(room.Log.Expect(LogType.Warning, "the wheel is paused already"));
    }

    [Fact]
    public void APickWhoseChargeFailsIsACancelAndTakesNothing()
    {
        var (room, players, wheel) = Open(("ann", 1), ("bob", 0));
        using var owned = room;
        string drawn = room.Server.Run(() => wheel.SelectedSceneName);
        // Picking the map that was not drawn lets the unchanged selection below prove that the
        // pick was dropped.
        string other = drawn == HideAndSeekMaps.Farm ? HideAndSeekMaps.Suburb : HideAndSeekMaps.Farm;
        Request(players[0], wheel);
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser) != null);
        // The gem is spent elsewhere before the pick.
        room.Await(_services.SeedAsync("CurrenciesAndItems/ann/Currencies/Shared/Gems", "0"));

        var copy = players[0].CopyOf(wheel);
        players[0].Run(() => copy.ChoseSceneCMD.Send(other));
        // A failed charge shows as a cancel: no pauser, and the wheel no longer paused.
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser) == null && !wheel.IsPaused);

        Assert.Equal(drawn, room.Server.Run(() => wheel.SelectedSceneName));
        Assert.Single(room.Log.Expect(LogType.Warning, "could not be charged"));
        Assert.Equal(0L, Gems(room, "ann"));
    }

    [Fact]
    public void AForgedPauseForAnotherPlayerOrAPickFromAPlayerNotPickingIsRefused()
    {
        var (room, players, wheel) = Open(("ann", 3), ("bob", 3));
        using var owned = room;
        var copy = players[0].CopyOf(wheel);
        var bob = players[1].Player<NetworkIdentity>();
        // Ann sends bob's identity through her own copy, and the server refuses a request that
        // names someone other than its sender. Her pick is then refused as well, because she never
        // became the pauser.
        players[0].Run(() => copy.RequestPause.Send(bob));
        players[0].Run(() => copy.ChoseSceneCMD.Send(HideAndSeekMaps.Farm));
        room.Settle();

        Assert.Single(room.Log.Expect(LogType.Warning, "it names a player not its own"));
        Assert.Single(room.Log.Expect(LogType.Warning, "it is not the player picking now"));
        Assert.Null(room.Server.Run(() => wheel.pauser));
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, true)]
    [InlineData(HttpStatusCode.InternalServerError, false)]
    public void APauseAskedWhileTheWheelSpinsStandsTheWheelUntilTheGemsAreReadHoweverLongThatTakes(HttpStatusCode answer, bool paused)
    {
        var (room, players, wheel) = Open(("ann", 3), ("bob", 3));
        using var owned = room;
        room.StepSeconds(2);
        _gemReads.Hold();
        Request(players[0], wheel);
        // Past the stop at four seconds and the end at five: the wheel waits for its answer instead.
        room.StepSeconds(4);
        // Six seconds have passed, yet the wheel has neither stopped nor given way to the next
        // state.
        Assert.Equal((false, true), room.Server.Run(() => (wheel.Stopped, Machine(room).CurrentState == wheel)));

        // The read is sent off the main thread: the answer is given only once the services hold it, or it would pass unheld.
        room.WaitHoldingTime(() => _gemReads.Holding > 0);
        _gemReads.Release(answer);
        // Ends on either outcome: a pauser after a good read, or the pause lifted after a failed
        // one.
        room.WaitHoldingTime(() => room.Server.Run(() => wheel.pauser != null || !wheel.IsPaused));
        Assert.Equal(paused, room.Server.Run(() => wheel.pauser) != null);
        if (paused)
        {
            Assert.False(room.Server.Run(() => wheel.Stopped));
            return;
        }
        // A failed read leaves two warnings, one for the read and one for the refusal that follows
        // from it.
        Assert.Single(room.Log.Expect(LogType.Warning, "could not be read"));
        Assert.Single(room.Log.Expect(LogType.Warning, "no known gems"));
        // Refused, the wheel stands no longer: its time is up, so it stops and ends at once.
        room.StepUntil(() => room.Server.Run(() => wheel.Stopped && Machine(room).CurrentState != wheel), maxFrames: 5);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void ABotThatPicksPausesTheWheelAndPicksAMapWhichTheServerChargesWhenItsWalletHoldsTheGems(int gems, bool picked)
    {
        var (room, players, wheel) = Open(("ann", gems), ("bob", 3));
        using var owned = room;
        var ann = players[0];
        // With a pick chance of 1 the bot is sure to pick, and the fixed seed keeps its choices
        // the same from run to run.
        var brain = new HideAndSeekBotBrain(new Romp.Contracts.SeededRandom(7), pickChance: 1);
        var copy = ann.CopyOf(wheel);
        // Ann's screen offers the pause as a wallet showing gems would; the server reads the gems it charges.
        ann.Run(() => copy.CanPause = true);
        var settled = new List<string>();
        room.Server.Run(() => wheel.PickSettled += settled.Add);
        string drawn = room.Server.Run(() => wheel.SelectedSceneName);

        // The bot thinks once per room step, in ann's own world. The loop ends when a pick settles
        // or the wheel gives way, whichever is first, so it also ends when no pick is made.
        room.WaitHoldingTime(() =>
        {
            room.Step();
            ann.Run(() => brain.Think(new Romp.Bots.BotSenses(Vector3.zero, Time.unscaledTime, 0)));
            return settled.Count > 0 || room.Server.Run(() => Machine(room).CurrentState != wheel);
        });
        room.Settle();

        // A settled pick counts only with a map name; an empty one means nothing was picked.
        Assert.Equal(picked, settled.Count == 1 && settled[0].Length > 0);
        Assert.Equal(picked ? 2L : 0L, Gems(room, "ann") ?? 0);
        if (!picked)
        {
            Assert.Single(room.Log.Expect(LogType.Warning, "gems of the"));
            Assert.Equal(drawn, room.Server.Run(() => wheel.SelectedSceneName));
        }
    }

    private (TestRoom Room, TestPeer[] Players, HAS_RandomizeSceneState Wheel) Open(params (string User, int Gems)[] users)
    {
        // Gems are stored before the room opens, and the backend is set before anyone joins, so
        // the server's first read already finds the seeded balance.
        var seats = new FakeSeats();
        foreach (var (user, gems) in users)
            _services.SeedAsync($"CurrenciesAndItems/{user}/Currencies/Shared/Gems", gems.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        var backend = _services.NewGameServer();
        return AtTheWheel(seats, [.. users.Select(user => user.User)], room => room.Server.Run(() => ServerCurrencies.Backend = backend));
    }

    /// <summary>
    /// Names the player's own identity, as the server demands.
    /// </summary>
    private static void Request(TestPeer player, HAS_RandomizeSceneState wheel)
    {
        var copy = player.CopyOf(wheel);
        var identity = player.Player<NetworkIdentity>();
        player.Run(() => copy.RequestPause.Send(identity));
    }

    /// <summary>Steps until the server sees the condition; the server's seconds it took.</summary>
    private static double StepUntilServer(TestRoom room, Func<bool> condition, double maxSeconds = 6)
    {
        // Both readings come from the server's network time, so the result is in its seconds and
        // not in frames. The limit is turned into frames with the stepper's frame length.
        double from = room.Server.Run(() => NetworkTime.time);
        room.StepUntil(() => room.Server.Run(condition), maxFrames: (int)(maxSeconds / Testing.FrameStepper.FrameSeconds));
        return room.Server.Run(() => NetworkTime.time) - from;
    }

    /// <summary>While held, the services keep their answers to reads of gems until released with the answer to give.</summary>
    private sealed class HeldGemReads : IStartupFilter
    {
        /// <summary>
        /// Guards _held, which the test and the request threads share; the count of waiting reads
        /// uses interlocked operations instead.
        /// </summary>
        private readonly Lock _gate = new();
        /// <summary>
        /// Null while reads pass freely.
        /// </summary>
        private TaskCompletionSource<HttpStatusCode>? _held;
        private int _holding;

        /// <summary>How many reads wait for their answer now.</summary>
        public int Holding => Volatile.Read(ref _holding);

        /// <summary>
        /// Registered as a startup filter, so ASP.NET Core calls Configure while it builds the
        /// pipeline.
        /// </summary>
        public void AddTo(WebApplicationBuilder builder) => builder.Services.AddSingleton<IStartupFilter>(this);

        public void Hold()
        {
            // Without asynchronous continuations, waiting requests could go on inside Release, on
            // its thread and under its lock.
            lock (_gate)
                _held = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        public void Release(HttpStatusCode answer)
        {
            lock (_gate)
            {
                // The reads that wait share one task, so one answer frees them together. Clearing
                // the field lets later reads through; without a hold this does nothing.
                _held?.TrySetResult(answer);
                _held = null;
            }
        }

        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Added before next(app), so it runs ahead of the middleware that next adds.
            app.Use(async (context, pass) =>
            {
                // The task is copied under the lock and awaited outside it, since Release needs
                // the same lock to complete it.
                Task<HttpStatusCode>? held;
                lock (_gate)
                    held = _held?.Task;
                // Only GET requests with "/Gems" in their path wait; seeding and charging by other
                // methods pass even during a hold.
                if (held is null || !HttpMethods.IsGet(context.Request.Method)
                    || context.Request.Path.Value?.Contains("/Gems", StringComparison.Ordinal) != true)
                {
                    await pass();
                    return;
                }
                // Raised before the wait, so a test that sees Holding above zero knows a read has
                // already taken the held task.
                Interlocked.Increment(ref _holding);
                var answer = await held;
                Interlocked.Decrement(ref _holding);
                // Any answer but OK becomes the response and the services never see the request;
                // OK lets the real read go on.
                if (answer is not HttpStatusCode.OK and var status)
                {
                    context.Response.StatusCode = (int)status;
                    return;
                }
                await pass();
            });
            next(app);
        };
    }

    /// <summary>
    /// Reads the stored balance through a game server connection made for the call, not from the
    /// room's objects. Null means nothing is stored there, which is different from a stored 0.
    /// </summary>
    private long? Gems(TestRoom room, string user) =>
        room.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Gems").GetValueAsync()).Value is { } value
            ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)
            : null;
}
