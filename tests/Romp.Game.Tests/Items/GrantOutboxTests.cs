/*
 * Checks that grants a room's server makes to a player survive a failing connection: each is made
 * once, in order, or dropped if it can never be made. LostWrites runs as middleware ahead of the
 * services' own pipeline and cuts tagged writes by two counters that the tests set. A test makes a
 * grant during a fault, lets the services answer again, waits until the outbox owes nothing, and
 * then reads the database. The totals are chosen so that a grant lost or made twice gives a
 * different number. The last test sets several outboxes on one folder to act as separate server
 * processes.
 */
using Items;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Romp.Game.Tests.Network;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Game.Tests.Items;

/// <summary>A grant the services did not take is kept by the room's server and made once when they answer again.</summary>
public sealed class GrantOutboxTests : IAsyncLifetime
{
    /// <summary>
    /// The same path that AddCurrencyAsync writes for a player who joined as "ann", so both ways of
    /// granting can be checked here.
    /// </summary>
    private const string Coins = "CurrenciesAndItems/ann/Currencies/Shared/Coins";

    /// <summary>
    /// Created with the test class, because InitializeAsync passes its AddTo to the services as
    /// they start.
    /// </summary>
    private readonly LostWrites _lost = new();
    private readonly TempFolder _folder = new();
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(_lost.AddTo);

    public async Task DisposeAsync()
    {
        await _services.DisposeAsync();
        _folder.Dispose();
    }

    public enum Fault
    {
        /// <summary>The services are down: nothing reaches them.</summary>
        Stopped,

        /// <summary>The request is cut before the services make it.</summary>
        LostRequest,

        /// <summary>The services make the write, and the answer is lost: the server cannot tell it was made.</summary>
        LostReply,
    }

    [Theory]
    [InlineData(Fault.Stopped)]
    [InlineData(Fault.LostRequest)]
    [InlineData(Fault.LostReply)]
    public void ACoinGrantTheServicesDidNotAnswerIsMadeOnceWhenTheyDo(Fault fault)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var player = room.ConnectionOf(NetworkRoom.Join(room, seats, "ann")).identity!;
        var server = _services.NewGameServer();
        ServerCurrencies.Backend = server;
        // A first grant with everything working. The later total is 10 + 25 = 35; a lost grant
        // would leave 10 and a doubled one would give 60.
        Assert.True(room.Await(ServerCurrencies.AddCurrencyAsync(player, "Shared", CurrencyType.Coins, 10)));

        if (fault == Fault.Stopped)
            room.Await(_services.StopForNowAsync());
        // One cut is enough: the first tagged write from here on fails and its repeat gets
        // through.
        _lost.Requests = fault == Fault.LostRequest ? 1 : 0;
        _lost.Replies = fault == Fault.LostReply ? 1 : 0;
        // True here means that the grant was accepted, even if it is still owed and not yet in the
        // database.
        Assert.True(room.Await(ServerCurrencies.AddCurrencyAsync(player, "Shared", CurrencyType.Coins, 25)));
        // A later grant waits behind the owed one instead of going out before it.
        Assert.True(room.Await(ServerCurrencies.UpdateHighScoreForModeAsync(player, "Parkour_Weekly", 7)));
        if (fault == Fault.Stopped)
        {
            // Checked only while the services are stopped. With the other faults a repeat may
            // already have gone through, and the list could be empty by now.
            Assert.Equal([25L, 7L], ServerGrantOutbox.Current.Owed.Select(grant => grant.Amount));
            room.Await(_services.StartAgainAsync());
        }

        room.WaitUntil(() => ServerGrantOutbox.Current.Owed.Count == 0);
        Assert.Equal(35L, room.Await(server.Database.GetReference(Coins).GetValueAsync()).Value);
        Assert.Equal(7L, room.Await(server.Database.GetReference("HighScores/Parkour_Weekly/ann").GetValueAsync()).Value);
        room.Log.Expect(LogType.Warning, "it is kept and sent again until they do");
        if (fault == Fault.LostReply)
            room.Log.Expect(LogType.Information, "had been made already; its answer was lost");
    }

    [Fact]
    public void GrantsMadeTogetherAreEachMadeAndAGrantThatCanNeverBeMadeIsDropped()
    {
        using var world = new TestWorld();
        var server = _services.NewGameServer();
        // Text where a number belongs makes every addition to this path impossible, however often
        // it is tried.
        world.Await(server.Database.GetReference(Coins).SetValueAsync("not a number"));
        var outbox = world.World.Get<ServerGrantOutbox>();

        Assert.Equal(GrantOutcome.Refused, world.Await(outbox.GrantAsync(server, Coins, 5, long.MaxValue, "coins")));
        // An amount of 1 against a ceiling of 0 cannot fit, so it is refused and not queued.
        Assert.Equal(GrantOutcome.Refused, world.Await(outbox.GrantAsync(server, "StickerBooks/ann/b/x", 1, 0, "a sticker past its ceiling")));
        // One still in flight is no reason for the other to wait.
        var together = world.Await(Task.WhenAll(Enumerable.Range(0, 4).Select(_ =>
            outbox.GrantAsync(server, "HighScores/Lobby/ann", 3, long.MaxValue, "points"))));

        Assert.All(together, outcome => Assert.Equal(GrantOutcome.Granted, outcome));
        // Four grants of 3 give 12. Less would mean that overlapping writes overwrote one another.
        Assert.Equal(12L, world.Await(server.Database.GetReference("HighScores/Lobby/ann").GetValueAsync()).Value);
        Assert.Empty(outbox.Owed);
        Assert.Equal("not a number", world.Await(server.Database.GetReference(Coins).GetValueAsync()).Value);
        world.Log.Expect(LogType.Warning, "holds no number it can be added to");
    }

    [Fact]
    public void GrantsOfAServerProcessThatEndedOwingThemAreMadeByTheNextAndALiveOnesAreLeftAlone()
    {
        using var world = new TestWorld();
        var server = _services.NewGameServer();
        // Take never counts int.MaxValue down, so every tagged write is cut until the test sets
        // this back to 0.
        _lost.Requests = int.MaxValue;
        var (ended, alive, next) = (Outbox("ended"), Outbox("alive"), Outbox("next"));
        Assert.Equal(GrantOutcome.Queued, world.Await(ended.GrantAsync(server, Coins, 40, long.MaxValue, "ended's coins")));
        Assert.Equal(GrantOutcome.Queued, world.Await(alive.GrantAsync(server, Coins, 2, long.MaxValue, "alive's coins")));
        // Disposing ends this "process" while its grant is still owed. It must come before Resume,
        // which takes over only what an ended one left.
        ended.Dispose();

        next.Resume(server);
        // Only the 40 is taken over; the 2 still belongs to the outbox that is alive.
        Assert.Equal([40L], next.Owed.Select(grant => grant.Amount));
        _lost.Requests = 0;
        world.WaitUntil(() => next.Owed.Count == 0 && alive.Owed.Count == 0);

        // 40 + 2 = 42. If the live outbox's grant had been taken over and made twice, this would
        // be 44.
        Assert.Equal(42L, world.Await(server.Database.GetReference(Coins).GetValueAsync()).Value);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.json"));
        world.Log.Expect(LogType.Information, "Took over 1 grants of an ended server process");
        alive.Dispose();
        next.Dispose();
    }

    /// <summary>
    /// The folder is shared so that one outbox can find another's grants, and the file name tells
    /// them apart.
    /// </summary>
    private ServerGrantOutbox Outbox(string name) => new() { Folder = _folder.Path, FileName = name };

    /// <summary>Cuts the next writes that carry a write id: before the services make them, or after, so that the answer is lost.</summary>
    private sealed class LostWrites : IStartupFilter
    {
        /// <summary>
        /// The test sets these counters while the services' request threads take from them, hence
        /// the volatile and interlocked access.
        /// </summary>
        private int _requests;
        private int _replies;

        public int Requests
        {
            set => Volatile.Write(ref _requests, value);
        }

        public int Replies
        {
            set => Volatile.Write(ref _replies, value);
        }

        public void AddTo(WebApplicationBuilder builder) => builder.Services.AddSingleton<IStartupFilter>(this);

        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Added before next(app) builds the rest, so it sees a request before the services do.
            app.Use(async (context, pass) =>
            {
                // Other requests, such as the tests' own reads, pass without using up a cut.
                if (!context.Request.Headers.ContainsKey("X-Write-Id"))
                {
                    await pass();
                    return;
                }
                if (Take(ref _requests))
                {
                    // Aborted without calling pass, so the write never happens.
                    context.Abort();
                    return;
                }
                if (!Take(ref _replies))
                {
                    await pass();
                    return;
                }
                // The write runs in full, but its answer goes to a null stream and the connection
                // is then cut, so the server cannot tell that it was made.
                context.Response.Body = Stream.Null;
                await pass();
                context.Abort();
            });
            next(app);
        };

        /// <summary>
        /// Takes one cut if any is left. With 1 left and two requests at once, both may read 1, but
        /// only one swaps it to 0 and returns true; the other's swap fails, it reads 0 and returns
        /// false.
        /// </summary>
        private static bool Take(ref int left)
        {
            int seen;
            do
            {
                seen = Volatile.Read(ref left);
                if (seen <= 0)
                    return false;
            }
            while (Interlocked.CompareExchange(ref left, seen == int.MaxValue ? seen : seen - 1, seen) != seen);
            return true;
        }
    }
}
