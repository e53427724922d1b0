using Microsoft.Extensions.DependencyInjection;
using Romp.Contracts.Database;
using Romp.Services.Database;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

public class StreamTests : BackendTest
{
    private const string KeepAlive = "keep-alive null";

    [Fact]
    public async Task AStreamSendsTheValueThenEachChangeAtItsLocationAndEndsWithTheToken()
    {
        await AsAnnAsync("PUT", $"{AnnsData}/room.json", """{"a":1}""");
        using var stream = await ListenAsync(Services, $"{AnnsData}/room.json?auth={Services.IdTokenFor(Ann)}");

        await AsAnnAsync("PUT", $"{AnnsData}/room/b/c.json", "2");
        await AsAnnAsync("PUT", $"{AnnsData}/elsewhere.json", "1");
        await AsAnnAsync("PATCH", $"{AnnsData}.json", """{"room/a":null,"room/b/d":3,"elsewhere":2}""");
        await AsAnnAsync("PUT", $"{AnnsData}.json", """{"room":{"b":{"c":2,"d":3}}}""");
        await AsAnnAsync("DELETE", $"{AnnsData}.json");
        Assert.Equal("""put {"path":"/","data":{"a":1}}""", await NextNewsAsync(stream));
        Assert.Equal("""put {"path":"/b/c","data":2}""", await NextNewsAsync(stream));
        Assert.Equal("""patch {"path":"/","data":{"a":null,"b/d":3}}""", await NextNewsAsync(stream));
        Assert.Equal("""put {"path":"/","data":null}""", await NextNewsAsync(stream));

        Services.Clock.Skip(TimeSpan.FromHours(1));
        await AsAnnAsync("PUT", $"{AnnsData}/room.json", "\"secret\"");
        Assert.StartsWith("auth_revoked", await NextNewsAsync(stream));
        Assert.Null(await stream.ReadLineAsync());
    }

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
        Assert.Equal([KeepAlive, KeepAlive], new[] { await NextEventAsync(stream), await NextEventAsync(stream) });

        player.Auth.SignOut();
        Assert.StartsWith("auth_revoked", await NextNewsAsync(stream));
        Assert.Null(await stream.ReadLineAsync());
    }

    [Fact]
    public async Task AReaderThatFallsBehindIsCancelledWithoutAGapInWhatItWasSent()
    {
        // A first value larger than the sockets' buffers holds the stream up until the test reads.
        var (store, path) = (Services.Get<Store>(), DataPath.Of("PushNotif", Ann));
        await store.TransactAsync(transaction => transaction.Set(path, DataNode.Of(new string('x', 24 << 20))));
        using var stream = await ListenAsync(Services, $"{AnnsData}.json?auth={Services.IdTokenFor(Ann)}");

        await Task.WhenAll(Enumerable.Range(0, Listener.MaxBacklog + 1)
            .Select(number => store.TransactAsync(transaction => transaction.Set(path, DataNode.Of(number)))));

        await NextNewsAsync(stream);
        var (sent, news) = (0, await NextNewsAsync(stream));
        for (; !news.StartsWith("cancel"); news = await NextNewsAsync(stream))
            Assert.Equal($$"""put {"path":"/","data":{{sent++}}}""", news);
        Assert.InRange(sent, 1, Listener.MaxBacklog);
        Assert.Null(await stream.ReadLineAsync());
    }

    private static async Task<StreamReader> ListenAsync(TestServices services, string url)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url) { Headers = { { "Accept", "text/event-stream" } } };
        var response = await services.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return new StreamReader(await response.EnsureSuccessStatusCode().Content.ReadAsStreamAsync());
    }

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

    private sealed class HurriedKeepAlives : TimeProvider
    {
        private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(50);

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            period == DatabaseProtocol.KeepAliveInterval
                ? base.CreateTimer(callback, state, Interval, Interval)
                : base.CreateTimer(callback, state, dueTime, period);
    }
}
