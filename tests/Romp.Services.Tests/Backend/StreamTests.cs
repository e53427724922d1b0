/*
 * These tests open event streams on database paths and compare, line by line, what a listener is
 * sent while other requests or direct store transactions change the data. ListenAsync opens a
 * stream, NextEventAsync reads one event, and NextNewsAsync reads on past keep-alives to the next
 * event that says something. A stream's first event is the present value, so tests read it before
 * they judge the changes that follow. The later tests put streams under load: slow readers, many
 * readers at once, and readers that leave in the middle of a burst.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Romp.Contracts.Database;
using Romp.Services.Database;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

public class StreamTests : BackendTest
{
    /// <summary>
    /// The form NextEventAsync gives a keep-alive event, with its name and its data joined by a
    /// space.
    /// </summary>
    private const string KeepAlive = "keep-alive null";

    [Fact]
    public async Task AStreamSendsTheValueThenEachChangeAtItsLocationAndEndsWithTheToken()
    {
        await AsAnnAsync("PUT", $"{AnnsData}/room.json", """{"a":1}""");
        using var stream = await ListenAsync(Services, $"{AnnsData}/room.json?auth={Services.IdTokenFor(Ann)}");

        await AsAnnAsync("PUT", $"{AnnsData}/room/b/c.json", "2");
        // This lies outside the room, so the stream must stay silent; an event for it would turn
        // up below in place of the patch.
        await AsAnnAsync("PUT", $"{AnnsData}/elsewhere.json", "1");
        // Written one level above the stream's path. The listener must get the changes relative to
        // its own location, "room/b/d" as "b/d", and without the change to elsewhere.
        await AsAnnAsync("PATCH", $"{AnnsData}.json", """{"room/a":null,"room/b/d":3,"elsewhere":2}""");
        // The room already holds exactly this value after the patch, so no event is expected, and
        // the next one read is that of the delete.
        await AsAnnAsync("PUT", $"{AnnsData}.json", """{"room":{"b":{"c":2,"d":3}}}""");
        await AsAnnAsync("DELETE", $"{AnnsData}.json");
        Assert.Equal("""put {"path":"/","data":{"a":1}}""", await NextNewsAsync(stream));
        Assert.Equal("""put {"path":"/b/c","data":2}""", await NextNewsAsync(stream));
        Assert.Equal("""patch {"path":"/","data":{"a":null,"b/d":3}}""", await NextNewsAsync(stream));
        Assert.Equal("""put {"path":"/","data":null}""", await NextNewsAsync(stream));

        // Once the hour has passed, the token the stream was opened with no longer holds. The
        // write then gives the stream something to say, and it must end with auth_revoked rather
        // than send the new value.
        Services.Clock.Skip(TimeSpan.FromHours(1));
        await AsAnnAsync("PUT", $"{AnnsData}/room.json", "\"secret\"");
        Assert.StartsWith("auth_revoked", await NextNewsAsync(stream));
        // A null line means that the server has closed the response.
        Assert.Null(await stream.ReadLineAsync());
    }

    /// <summary>
    /// Runs once on a plain stream and once on one with an ordered and limited query, since both
    /// must be kept alive and revoked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("&orderBy=%22$key%22&limitToLast=1")]
    public async Task AQuietStreamIsKeptAliveUntilItsSignInIsRevoked(string query)
    {
        await using var services = await TestServices.StartAsync(host => host.Services.AddSingleton<TimeProvider>(new HurriedKeepAlives()));
        var player = await services.NewPlayerAsync();
        var token = await player.Auth.CurrentUser!.TokenAsync();
        using var stream = await ListenAsync(services, $"/db/UserCustomData/{player.UserId()}.json?auth={token}{query}");

        Assert.StartsWith("put", await NextEventAsync(stream));
        // NextEventAsync is used here because NextNewsAsync would skip the very events being
        // checked.
        Assert.Equal([KeepAlive, KeepAlive], new[] { await NextEventAsync(stream), await NextEventAsync(stream) });

        player.Auth.SignOut();
        Assert.StartsWith("auth_revoked", await NextNewsAsync(stream));
        Assert.Null(await stream.ReadLineAsync());
    }

    /// <summary>
    /// Ann follows where her friend bob is. Once bob unfriends her, her open stream is cancelled before it says anything more: the
    /// rule that let her open it no longer holds, and bob's next room is not hers to hear.
    /// </summary>
    [Theory]
    [InlineData("SocialData/bob/Status")]
    [InlineData("SocialData/bob")]
    public async Task AStreamOpenedAsAFriendEndsWhenTheFriendshipDoes(string path)
    {
        async Task AsServerAsync(string method, string url, string? json) =>
            Assert.Equal(System.Net.HttpStatusCode.OK, (await SendAsync(Request(method, url, json, Services.ServiceCredential))).Status);
        // The friendship is written on both sides, but only bob's entry for Ann is deleted later.
        // That alone must be enough to end her stream.
        await AsServerAsync("PUT", "/db/SocialData/bob.json", """{"PublicName":"Bob","Status":"gsess-1"}""");
        await AsServerAsync("PUT", $"/db/FriendsData/bob/{Ann}.json", "\"Friend\"");
        await AsServerAsync("PUT", $"/db/FriendsData/{Ann}/bob.json", "\"Friend\"");
        using var stream = await ListenAsync(Services, $"/db/{path}.json?auth={Services.IdTokenFor(Ann)}");
        Assert.Contains("gsess-1", await NextNewsAsync(stream));

        await AsServerAsync("DELETE", $"/db/FriendsData/bob/{Ann}.json", null);
        // Gives the stream a change to report after the friendship is gone. Whichever of the two
        // writes ends it, the new room must not appear in the event.
        await AsServerAsync("PUT", "/db/SocialData/bob/Status.json", "\"gsess-2\"");

        var next = await NextNewsAsync(stream);
        Assert.StartsWith("cancel", next);
        Assert.DoesNotContain("gsess-2", next);
        Assert.Null(await stream.ReadLineAsync());
    }

    [Fact]
    public async Task AReaderThatFallsBehindIsCancelledWithoutAGapInWhatItWasSent()
    {
        // A first value larger than the sockets' buffers holds the stream up until the test reads.
        var (store, path) = (Services.Get<Store>(), DataPath.Of("PushNotif", Ann));
        await store.TransactAsync(transaction => transaction.Set(path, DataNode.Of(new string('x', 24 << 20))));
        using var stream = await ListenAsync(Services, $"{AnnsData}.json?auth={Services.IdTokenFor(Ann)}");

        // One commit more than a listener's backlog holds, made while the first value is still
        // stuck in the sockets, so the queue must overflow. The numbers start at 0 and are
        // expected to be committed in the order they are started.
        await Task.WhenAll(Enumerable.Range(0, Listener.MaxBacklog + 1)
            .Select(number => store.TransactAsync(transaction => transaction.Set(path, DataNode.Of(number)))));

        await NextNewsAsync(stream);
        // The puts must count 0, 1, 2 and so on without a hole until the cancel comes. At least
        // one commit must be missing at the end, hence the upper bound of MaxBacklog.
        var (sent, news) = (0, await NextNewsAsync(stream));
        for (; !news.StartsWith("cancel"); news = await NextNewsAsync(stream))
            Assert.Equal($$"""put {"path":"/","data":{{sent++}}}""", news);
        Assert.InRange(sent, 1, Listener.MaxBacklog);
        Assert.Null(await stream.ReadLineAsync());
    }

    [Theory]
    [InlineData(false, false)] // each commit alone: the next one often comes while a stream still writes the last
    [InlineData(true, false)] // all at once: one commit holds many, and the next ones queue behind it
    [InlineData(false, true)] // keep-alives queued from the timer's thread race the commits for a stream's turn
    [InlineData(true, true)]
    public async Task ManyStreamsHearEveryCommitOnceAndInOrder(bool together, bool hurriedKeepAlives)
    {
        const int streams = 24;
        const int commits = 300;
        await using var services = await TestServices.StartAsync(host =>
        {
            if (hurriedKeepAlives)
                host.Services.AddSingleton<TimeProvider>(new HurriedKeepAlives());
        });
        var (store, path) = (services.Get<Store>(), DataPath.Of("PushNotif", Ann));
        var readers = await Task.WhenAll(Enumerable.Range(0, streams)
            .Select(_ => ListenAsync(services, $"{AnnsData}.json?auth={services.ServiceCredential}")));
        // Reading the first event of every stream before the first commit makes sure that all are
        // listening, so none can miss number 1.
        Assert.All(await Task.WhenAll(readers.Select(NextNewsAsync)), first => Assert.Equal("""put {"path":"/","data":null}""", first));

        // Read while the commits come, so that commits find streams in the middle of writing the ones before.
        var heard = Task.WhenAll(readers.Select(reader => Task.Run(async () =>
        {
            List<string> news = [];
            // A stream that loses an event never reaches the count, and its reader fails when the
            // wait for the next event runs out.
            while (news.Count < commits)
                news.Add(await NextNewsAsync(reader));
            return news;
        })));
        var padding = new string('x', 1000);
        // The number is read and raised inside one transaction, so the values follow the order of
        // commits even when the calls are started together. A missing value counts as "0:" and
        // becomes "1:xxx…"; the part before the colon is then parsed and becomes 2. The padding
        // makes each event more than a thousand characters long.
        Task<DataNode?> CountOnce() => store.TransactAsync(transaction => transaction.Set(
            path, DataNode.Of($"{int.Parse(((string?)transaction.Get(path)?.Leaf ?? "0:").Split(':')[0], CultureInfo.InvariantCulture) + 1}:{padding}")));
        if (together)
        {
            await Task.WhenAll(Enumerable.Range(0, commits).Select(_ => CountOnce()));
        }
        else
        {
            for (var i = 0; i < commits; i++)
                await CountOnce();
        }

        // Comparing the whole sequence from 1 to 300 catches a lost, doubled or swapped event in
        // any stream.
        var expected = Enumerable.Range(1, commits).Select(number => $$"""put {"path":"/","data":"{{number}}:{{padding}}"}""");
        Assert.All(await heard, news => Assert.Equal(expected, news));
        foreach (var reader in readers)
            reader.Dispose();
    }

    [Fact]
    public async Task StreamsThatGoAwayInABurstOfCommitsLeaveTheOthersWholeAndNoErrors()
    {
        const int commits = 400;
        var errors = new ErrorLog();
        await using var services = await TestServices.StartAsync(host => host.Logging.AddProvider(errors));
        var (store, path) = (services.Get<Store>(), DataPath.Of("PushNotif", Ann));
        var readers = await Task.WhenAll(Enumerable.Range(0, 16)
            .Select(_ => ListenAsync(services, $"{AnnsData}.json?auth={services.ServiceCredential}")));
        var (leaving, staying) = (readers[..8], readers[8..]);
        await Task.WhenAll(readers.Select(NextNewsAsync));

        // The burst is started but not yet awaited, so that the readers below are disposed while
        // commits are still being sent out.
        var burst = Task.WhenAll(Enumerable.Range(1, commits).Select(number =>
            store.TransactAsync(transaction => transaction.Set(path, DataNode.Of(number)))));
        foreach (var reader in leaving)
            reader.Dispose();
        await burst;

        foreach (var reader in staying)
        {
            var news = await NextNewsAsync(reader);
            // Only the arrival of the last value is checked here, not each one before it. A stream
            // that had been cancelled would never show it, and the read would fail.
            while (news != $$"""put {"path":"/","data":{{commits}}}""")
                news = await NextNewsAsync(reader);
        }

        // A stream that is gone still gets its turn taken back, so the next one on the path starts and hears as usual.
        using var late = await ListenAsync(services, $"{AnnsData}.json?auth={services.ServiceCredential}");
        Assert.Equal($$"""put {"path":"/","data":{{commits}}}""", await NextNewsAsync(late));
        await store.TransactAsync(transaction => transaction.Set(path, DataNode.Of("after")));
        Assert.Equal("""put {"path":"/","data":"after"}""", await NextNewsAsync(late));
        Assert.Empty(errors.Lines);
        foreach (var reader in staying)
            reader.Dispose();
    }

    /// <summary>
    /// ResponseHeadersRead returns as soon as the headers are in. By default the client would wait
    /// for the end of the body, which does not come while a stream is open. The caller disposes the
    /// reader to leave the stream.
    /// </summary>
    private static async Task<StreamReader> ListenAsync(TestServices services, string url)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url) { Headers = { { "Accept", "text/event-stream" } } };
        var response = await services.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return new StreamReader(await response.EnsureSuccessStatusCode().Content.ReadAsStreamAsync());
    }

    /// <summary>
    /// An event is three lines: its name, its data and a blank one, which must be read too or the
    /// next call would start on it. "event: put" and "data: 1" become "put 1". The call expects a
    /// stream that is still open, since it cuts the prefixes off without checking for an end.
    /// </summary>
    private static async Task<string> NextEventAsync(StreamReader stream)
    {
        var (name, data) = (await stream.ReadLineAsync().WaitAsync(Eventually.Limit), await stream.ReadLineAsync());
        await stream.ReadLineAsync();
        return $"{name!["event: ".Length..]} {data!["data: ".Length..]}";
    }

    private static async Task<string> NextNewsAsync(StreamReader stream)
    {
        var news = KeepAlive;
        await Eventually.True(async () => (news = await NextEventAsync(stream)) != KeepAlive);
        return news;
    }

    /// <summary>
    /// One object serves as the provider and as the logger of all categories, so errors from
    /// anywhere in the services land in one list. The queue is concurrent because the services log
    /// from several threads.
    /// </summary>
    private sealed class ErrorLog : ILoggerProvider, ILogger
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

        public IEnumerable<string> Lines => _lines;

        public ILogger CreateLogger(string categoryName) => this;

        public void Dispose()
        {
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                _lines.Enqueue($"{formatter(state, exception)} {exception}");
        }
    }

    /// <summary>
    /// Speeds up just the timers whose period is the keep-alive interval, to one tick every 50
    /// milliseconds. Other timers keep their times, so the rest of the services behaves as usual.
    /// </summary>
    private sealed class HurriedKeepAlives : TimeProvider
    {
        private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(50);

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            period == DatabaseProtocol.KeepAliveInterval
                ? base.CreateTimer(callback, state, Interval, Interval)
                : base.CreateTimer(callback, state, dueTime, period);
    }
}
