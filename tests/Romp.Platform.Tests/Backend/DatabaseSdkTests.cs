/*
 * Runs the database client against started test services: plain values, write order, transactions,
 * listeners and writes on disconnect. InitializeAsync gives every test two clients of one place,
 * `_own` for a signed-in player and `_other` for a game server, so that a test can write through
 * one and watch through the other. xUnit makes a new instance for each test, so the fields carry
 * nothing from one test to the next. Recorder turns events into strings and compares the whole
 * list, which is why the expected lists grow from step to step. ManualContext holds posted
 * callbacks back until a test pumps them.
 */
using System.Collections.Concurrent;
using System.Net;
using Romp.Platform.Backend;

namespace Romp.Platform.Tests.Backend;

public class DatabaseSdkTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private BackendApp _player = null!;
    private DatabaseReference _own = null!;

    /// <summary>The place <see cref="_own"/> points at, through another client.</summary>
    private DatabaseReference _other = null!;

    public async Task InitializeAsync()
    {
        // The order matters: a player needs running services, and the path of `_other` needs that
        // player's id.
        _services = await TestServices.StartAsync();
        _player = await _services.NewPlayerAsync();
        _own = _player.Own("PushNotif").Child("test");
        // This spells out from the root the path that Own and Child build for `_own`. If the two
        // came apart, listeners would wait for writes that land elsewhere.
        _other = _services.NewGameServer().Database.GetReference($"PushNotif/{_player.UserId()}/test");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task ASnapshotGivesBackWhatWasWrittenAsPlainValues()
    {
        // The null property is not stored, so "None" is missing from the keys below. long.MaxValue
        // would come back changed if it passed through a double.
        await _own.SetValueAsync(
            new { Name = "Zoë", Ticks = long.MaxValue, Speed = 1.5f, Hats = new[] { "cap", "fez" }, None = (string?)null });
        // Taking index 1 away leaves a list of one, ["cap"], and an increment of a missing value
        // counts from zero, so Wins becomes 3.
        await _own.UpdateChildrenAsync(new Dictionary<string, object?> { ["Hats/1"] = null, ["Wins"] = ServerValue.Increment(3) });
        // A space, "?" and "%" must be escaped to survive in a URL, while "/" still separates
        // keys: the child is "a b?%" and "c" lies below it.
        await _own.Child("a b?%/c").SetRawJsonValueAsync("true");

        var snapshot = await _own.GetValueAsync();
        Assert.Equal(["Hats", "Name", "Speed", "Ticks", "Wins", "a b?%"], snapshot.Children.Select(child => child.Key));
        // Whole numbers come back as long and fractions as double, so the float 1.5f is compared
        // with the double 1.5.
        Assert.Equal<object?>([long.MaxValue, 1.5, 3L, true],
            new[] { "Ticks", "Speed", "Wins", "a b?%/c" }.Select(path => snapshot.Child(path).Value));
        Assert.Equal(["cap"], Assert.IsType<List<object?>>(snapshot.Child("Hats").Value));
        Assert.Equal("\"Zoë\"", snapshot.Child("Name").GetRawJsonValue());
        // A path below a missing child gives a snapshot that does not exist, not an exception.
        Assert.False(snapshot.Child("None/deeper").Exists);
        Assert.Equal(_own.ToString(), snapshot.Child("Hats").Reference.Parent!.ToString());
        Assert.ThrowsAny<ArgumentException>(() => _own.Child("../other"));
    }

    [Fact]
    public async Task RequestsNobodyWaitsForKeepTheirOrderAndOutlastSigningOutAndDisposing()
    {
        for (var i = 0; i < 100; i++)
        {
            // Neither write is awaited, so only the client's own queueing can keep the two hundred
            // of them in order.
            _ = _own.Child("last").SetValueAsync(i);
            _ = _own.Child("log").Push().SetValueAsync(i);
        }

        // Started behind the writes but awaited only after the client is disposed: "99" shows both
        // that it ran after the last write and that disposal did not drop it.
        var read = _own.Child("last").JsonAsync();
        var token = await _player.Auth.CurrentUser!.TokenAsync();
        _player.Auth.SignOut();
        await _player.DisposeAsync();

        Assert.Equal("99", await read);
        // The children come back in the order of their pushed keys, so 0 to 99 in sequence means
        // that no write was lost and none overtook another.
        Assert.Equal(Enumerable.Range(0, 100),
            (await _other.Child("log").GetValueAsync()).Children.Select(entry => (int)(long)entry.Value!));
        Assert.Equal(HttpStatusCode.Unauthorized, (await _services.Http.GetAsync($"/db/Items.json?auth={token}")).StatusCode);
    }

    [Fact]
    public async Task TwentyClientsAddingOneFiftyTimesEachLoseNothing()
    {
        await Task.WhenAll(Enumerable.Range(0, 20).Select(async _ =>
        {
            // A client for each task makes the collisions happen between clients, where a queue
            // inside one client could not prevent them. Twenty times fifty gives the 1000 expected
            // below.
            var counter = _services.NewGameServer().Database.GetReference($"PushNotif/{_player.UserId()}/test");
            for (var i = 0; i < 50; i++)
                await counter.RunTransactionAsync(current => (long)(current.Value ?? 0L) + 1);
        }));

        // An aborted transaction writes nothing but still reports the value it saw.
        var aborted = await _own.RunTransactionAsync(_ => DatabaseReference.AbortTransaction);
        // The stored long cannot be cast to string, so the callback throws. The exception has to
        // reach the caller, and the last read shows that the value stayed as it was.
        await Assert.ThrowsAsync<InvalidCastException>(() => _own.RunTransactionAsync(current => (string)current.Value!));
        Assert.Equal((false, 1000L), (aborted.Committed, aborted.Snapshot.Value));
        Assert.Equal("1000", await _own.JsonAsync());
    }

    [Fact]
    public async Task ATransactionRunAgainWithItsWriteIdAfterTheServicesCameBackAddsOnce()
    {
        var counter = _services.NewGameServer().Database.GetReference($"PushNotif/{_player.UserId()}/test");
        var first = await counter.RunTransactionAsync(current => (long)(current.Value ?? 0L) + 5, "grant-1");
        // Restarting between the two runs means that "grant-1" has to be recognised by services
        // that did not handle it in their present run.
        await _services.RestartAsync();
        var again = await counter.RunTransactionAsync(current => (long)(current.Value ?? 0L) + 5, "grant-1");
        var other = await counter.RunTransactionAsync(current => (long)(current.Value ?? 0L) + 1, "grant-2");

        // The repeat reports itself committed as well as repeated. The sum is 5 for "grant-1",
        // nothing for its repeat and 1 for "grant-2", hence 6; counting the repeat would give 11.
        Assert.Equal((true, false, true, true, false), (first.Committed, first.Repeated, again.Committed, again.Repeated, other.Repeated));
        Assert.Equal("6", await _own.JsonAsync());
        // The lambda discards the task, so this passes only if the bad id is refused by the call
        // itself and not through the returned task.
        Assert.Throws<ArgumentException>(() => { _ = counter.RunTransactionAsync(_ => 1L, "no/slash"); });
    }

    [Fact]
    public async Task AValueListenerFollowsAnotherClientsWritesUntilItIsRemoved()
    {
        var (first, second) = (new Recorder(), new Recorder());
        _own.ValueChanged += first.Handle;
        // Waiting for the first value before writing keeps it apart from the next one; otherwise
        // the listener might start with the written value.
        await first.HearsAsync("null");

        await _other.SetRawJsonValueAsync("""{"a":1,"b":[1,2]}""");
        // Two paths change in one update, and the listener must hear one event with both changes,
        // not a state in between.
        await _other.UpdateChildrenAsync(new Dictionary<string, object?> { ["a"] = null, ["b/2"] = 3 });
        await first.HearsAsync("null", """{"a":1,"b":[1,2]}""", """{"b":[1,2,3]}""");

        _own.ValueChanged += second.Handle;
        // The handler is removed through a reference obtained by another call, so removal has to
        // go by the place and the handler.
        _player.Own("PushNotif").Child("test").ValueChanged -= first.Handle;
        await _other.RemoveValueAsync();
        await second.HearsAsync("""{"b":[1,2,3]}""", "null");
        // The second recorder has heard the removal by now, while the first still holds its three
        // earlier values.
        Assert.Equal(3, first.Heard.Count);
    }

    [Fact]
    public async Task ChildListenersFollowTheTopScoresAsPlayersEnterAndLeaveThem()
    {
        // By value the order is di 5, bob 10, cy 20, ann 30, so the last three are bob, cy and
        // ann.
        await _other.SetValueAsync(new { ann = 30, bob = 10, cy = 20, di = 5 });
        var top = _own.OrderByValue().LimitToLast(3);
        Assert.Equal(["bob", "cy", "ann"], (await top.GetValueAsync()).Children.Select(child => child.Key));

        var (added, changed, removed) = (new Recorder(), new Recorder(), new Recorder());
        top.ChildAdded += added.HandleChild;
        top.ChildChanged += changed.HandleChild;
        top.ChildRemoved += removed.HandleChild;
        await added.HearsAsync("bob=10 after ", "cy=20 after bob", "ann=30 after cy");

        // At 25, di comes between cy (20) and ann (30). The window holds three, so bob, now the
        // lowest, is reported as removed.
        await _other.Child("di").SetValueAsync(25);
        await added.HearsAsync("bob=10 after ", "cy=20 after bob", "ann=30 after cy", "di=25 after cy");
        await removed.HearsAsync("bob=10 after ");
        // From 20 to 40, cy stays in the window but moves behind ann (30), so it is a change with
        // a new predecessor.
        await _other.Child("cy").SetValueAsync(40);
        await changed.HearsAsync("cy=40 after ann");
    }

    [Fact]
    public async Task HandlersRunOnTheContextTheyWereAddedFromAndNotAfterRemovalOrOneAnothersFailure()
    {
        var mainThread = new ManualContext();
        var (kept, removed, progress) = (new Recorder(), new Recorder(), new Recorder());
        // Handlers added in here have their calls posted to this context. The progress handler is
        // added outside it and runs without a pump, so it tells when the events have arrived.
        mainThread.Run(() =>
        {
            _own.ValueChanged += removed.Handle;
            _own.ValueChanged += (sender, change) =>
            {
                kept.Handle(sender, change);
                throw new InvalidOperationException();
            };
        });
        _own.ValueChanged += progress.Handle;
        await progress.HearsAsync("null");
        await _other.SetValueAsync(1);
        await progress.HearsAsync("null", "1");
        Assert.Empty(kept.Heard);

        // Both events are already queued for this handler. Removing it now must still keep them
        // from reaching it when the queue is pumped.
        _own.ValueChanged -= removed.Handle;
        // One error for each of the two events: the first throw neither stopped the second event
        // nor got lost.
        Assert.Equal(2, mainThread.Pump().Count);
        Assert.Equal(["null", "1"], kept.Heard);
        Assert.Empty(removed.Heard);
    }

    [Fact]
    public async Task ChildEventsThatPileUpWithinAFrameKeepTheirOrderAndAFailingHandlerMissesNone()
    {
        var mainThread = new ManualContext();
        List<string> heard = [];
        mainThread.Run(() =>
        {
            _own.ChildAdded += (_, child) =>
            {
                heard.Add($"+{child.Snapshot.Key}");
                throw new InvalidOperationException();
            };
            _own.ChildRemoved += (_, child) => heard.Add($"-{child.Snapshot.Key}");
        });
        var progress = new Recorder();
        _own.ValueChanged += progress.Handle;
        await progress.HearsAsync("null");

        await _other.SetValueAsync(new { ann = 1, bob = 1 });
        await _other.Child("ann").RemoveValueAsync();
        await _other.Child("ann").SetValueAsync(1);
        // The four values are null, both children, bob alone and both again. Pumping before the
        // last has come could miss child events not yet posted.
        await Eventually.True(() => progress.Heard.Count == 4);
        mainThread.Pump();

        Assert.Equal(["+ann", "+bob", "-ann", "+ann"], heard);
    }

    [Fact]
    public async Task ListenersAndWritesSurviveARestartOfTheServicesAndAnExpiredToken()
    {
        var (values, connected) = (new Recorder(), new Recorder());
        _own.ValueChanged += values.Handle;
        _player.Database.GetReference(".info/connected").ValueChanged += connected.Handle;
        await values.HearsAsync("null");
        await connected.HearsAsync("true");

        await _services.RestartAsync();
        await _other.SetValueAsync(1);
        await values.HearsAsync("null", "1");
        // The restart shows as one drop and one return, while the value listener hears only the
        // new value and no repeat of "null".
        await connected.HearsAsync("true", "false", "true");

        // The jump ages the token the player holds. First the listener has to carry on past it,
        // then, after another jump, a write.
        _services.Clock.Skip(TimeSpan.FromHours(2));
        await _other.SetValueAsync(2);
        await values.HearsAsync("null", "1", "2");
        _services.Clock.Skip(TimeSpan.FromHours(2));
        await _own.SetValueAsync(3);
        await values.HearsAsync("null", "1", "2", "3");
        Assert.Equal(3, connected.Heard.Count);

        // The services' clock is four hours (and the test's own running time) past where it started, on the test's own day.
        var offset = (long)(await _player.Database.GetReference("/.info/serverTimeOffset").GetValueAsync()).Value!;
        var expected = _services.Clock.GetUtcNow() - DateTimeOffset.UtcNow;
        // The offset is the services' clock less the local one; 0.01 hours allows 36 seconds
        // between the two readings.
        Assert.InRange(TimeSpan.FromMilliseconds(offset).TotalHours, expected.TotalHours - 0.01, expected.TotalHours + 0.01);
        Assert.InRange((expected - (_services.Clock.Start - DateTimeOffset.UtcNow)).TotalHours, 3.99, 4.2);
    }

    [Fact]
    public async Task ARefusalFailsAWriteAndEndsAListenerAsDoesSigningOut()
    {
        var refusal = await Assert.ThrowsAsync<BackendException>(() => _player.Own("CurrenciesAndItems").SetValueAsync(1));
        Assert.Equal(HttpStatusCode.Forbidden, refusal.Status);

        var (prying, own) = (new Recorder(), new Recorder());
        _player.Database.GetReference("UserCustomData/bob").ValueChanged += prying.Handle;
        _own.ValueChanged += own.Handle;
        // The refusal reaches the handler as an event carrying an error, which Recorder notes by
        // its status.
        await prying.HearsAsync("Forbidden");
        await own.HearsAsync("null");

        _player.Auth.SignOut();
        await own.HearsAsync("null", "Unauthorized");
    }

    [Fact]
    public async Task WritesOnDisconnectWaitForTheConnectionToDrop()
    {
        await _own.SetValueAsync(new { State = "Online", Room = "r1", Seat = 1, Kept = 1 });
        // The same writes are registered three times, yet Drops ends at 1: a later registration
        // replaces the earlier one for its paths.
        for (var snapshot = 0; snapshot < 3; snapshot++)
        {
            await _own.OnDisconnect().UpdateChildrenAsync(
                new Dictionary<string, object?> { ["State"] = "Offline", ["Room"] = null, ["Drops"] = ServerValue.Increment(1) });
        }

        await _own.Child("Seat").OnDisconnect().RemoveValueAsync();
        await _own.Child("Kept").OnDisconnect().SetValueAsync(2);
        // Cancelling here leaves Kept at 1 and does not touch what was registered for its
        // siblings.
        await _own.Child("Kept").OnDisconnect().CancelAsync();
        var values = new Recorder();
        _other.ValueChanged += values.Handle;
        const string online = """{"Kept":1,"Room":"r1","Seat":1,"State":"Online"}""";
        await values.HearsAsync(online);

        // The SDK says no goodbye: the server sees the socket close, as when the process is killed.
        _player.Dispose();
        await values.HearsAsync(online, """{"Drops":1,"Kept":1,"State":"Offline"}""");
    }

    [Fact]
    public async Task SigningOutSettlesTheWritesOnDisconnectSoThatNoneLandsAfterIt()
    {
        // An increment shows how often it ran: 1 after the sign-out, and 2 if it ran again when
        // the connection drops.
        await _own.OnDisconnect().SetValueAsync(ServerValue.Increment(1));
        var values = new Recorder();
        _other.ValueChanged += values.Handle;
        await values.HearsAsync("null");

        _player.Auth.SignOut();
        await values.HearsAsync("null", "1");

        // The connection goes on serving the next user, whose write shows when it has dropped.
        await _player.SignInAsGuestAsync();
        await _player.Own("PushNotif").Child("left").OnDisconnect().SetValueAsync(true);
        // The id is read after the guest has signed in, so the path is the new user's, not the
        // first player's.
        var left = _other.Database.GetReference($"PushNotif/{_player.UserId()}/left");
        _player.Dispose();
        // Once this write shows, the drop has been dealt with, so the count checked next is final.
        await Eventually.True(async () => await left.JsonAsync() == "true");
        Assert.Equal("1", await _other.JsonAsync());
    }

    /// <summary>
    /// The queue is a concurrent one because handlers may run on other threads than the test that
    /// reads it.
    /// </summary>
    private sealed class Recorder
    {
        public ConcurrentQueue<string> Heard { get; } = [];

        public void Handle(object? sender, ValueChangedEventArgs change) =>
            Heard.Enqueue(change.DatabaseError?.Status.ToString() ?? change.Snapshot.GetRawJsonValue() ?? "null");

        public void HandleChild(object? sender, ChildChangedEventArgs change) =>
            Heard.Enqueue($"{change.Snapshot.Key}={change.Snapshot.Value} after {change.PreviousChildName}");

        /// <summary>
        /// Waits for enough events, then compares all of them. One too many fails here if it has
        /// already come, or else in the next call.
        /// </summary>
        public async Task HearsAsync(params string[] expected)
        {
            await Eventually.True(() => Heard.Count >= expected.Length);
            Assert.Equal(expected, Heard);
        }
    }

    private sealed class ManualContext : SynchronizationContext
    {
        private readonly ConcurrentQueue<Action> _posted = [];

        public override void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue(() => callback(state));

        /// <summary>
        /// The context is current only while the action runs. Left in place, it would also receive
        /// the continuations of the test's later awaits, which would then wait for a pump.
        /// </summary>
        public void Run(Action action)
        {
            var previous = Current;
            SetSynchronizationContext(this);
            action();
            SetSynchronizationContext(previous);
        }

        /// <returns>What the posted callbacks threw.</returns>
        public List<Exception> Pump()
        {
            List<Exception> errors = [];
            while (_posted.TryDequeue(out var posted))
            {
                // Catching each callback's exception lets those queued behind it run.
                if (Record.Exception(posted) is { } error)
                    errors.Add(error);
            }

            return errors;
        }
    }
}
