/*
 * These tests send writes with an X-Write-Id header and check that a repeated id is answered as a
 * success, marked with X-Write-Repeated, without changing the data again. Most write to one
 * counter of Ann's, where an increment applied twice would show in the sum.
 */
using System.Net;

namespace Romp.Services.Tests.Backend;

/// <summary>A write sent again after its answer was lost, as a game server's grants are, takes effect once.</summary>
public class WriteIdTests : BackendTest
{
    private const string Counter = AnnsData + "/n.json";

    [Theory]
    [InlineData("PUT", Counter, """{".sv":{"increment":5}}""")]
    [InlineData("PATCH", AnnsData + ".json", """{"n":{".sv":{"increment":5}}}""")]
    public async Task AWriteSentAgainWithItsIdAddsOnceAlsoAfterARestart(string method, string url, string json)
    {
        Assert.Equal((HttpStatusCode.OK, false), await WriteAsync(method, url, json, "grant-1"));
        Assert.Equal((HttpStatusCode.OK, true), await WriteAsync(method, url, json, "grant-1"));
        await Services.RestartAsync();
        // The id must have been stored with the data, since the services have restarted since it
        // was used.
        Assert.Equal((HttpStatusCode.OK, true), await WriteAsync(method, url, json, "grant-1"));
        Assert.Equal("5", await AsAnnAsync("GET", Counter));

        // A new id makes the same body a new write, so the counter goes from 5 to 10.
        Assert.Equal((HttpStatusCode.OK, false), await WriteAsync(method, url, json, "grant-2"));
        Assert.Equal("10", await AsAnnAsync("GET", Counter));
    }

    [Fact]
    public async Task EachCallerHasItsOwnIds()
    {
        const string increment = """{".sv":{"increment":1}}""";
        // Ann and the server use the same id, yet both increments must count, which gives the 2
        // below.
        await WriteAsync("PUT", Counter, increment, "same", Services.IdTokenFor(Ann));
        await WriteAsync("PUT", Counter, increment, "same", Services.ServiceCredential);
        await WriteAsync("PUT", Counter, increment, "same", Services.IdTokenFor("bob"));

        // Bob may not write Ann's record: his refused write must not take her id either.
        Assert.Equal("2", await AsAnnAsync("GET", Counter));
    }

    [Fact]
    public async Task AConditionalWriteSentAgainOnItsOldETagIsAnsweredAsMade()
    {
        var read = Request("GET", Counter, null, Services.IdTokenFor(Ann));
        read.Headers.Add("X-Firebase-ETag", "true");
        // Taken before anything is written, so this tag stands for the empty place and goes stale
        // with the first write.
        var etag = (await Services.Http.SendAsync(read)).Headers.ETag!;

        Assert.Equal((HttpStatusCode.OK, false), await PutIfAsync("7", "grant-1"));
        // The tag no longer matches, but the known id is recognised before the condition can
        // refuse the write. The different body, 8, is ignored and 7 stays. With a new id the same
        // stale tag gives PreconditionFailed.
        Assert.Equal((HttpStatusCode.OK, true), await PutIfAsync("8", "grant-1"));
        Assert.Equal((HttpStatusCode.PreconditionFailed, false), await PutIfAsync("9", "grant-2"));
        Assert.Equal("7", await AsAnnAsync("GET", Counter));

        async Task<(HttpStatusCode, bool)> PutIfAsync(string json, string id)
        {
            var write = Request("PUT", Counter, json, Services.IdTokenFor(Ann));
            write.Headers.IfMatch.Add(etag);
            write.Headers.Add("X-Write-Id", id);
            using var response = await Services.Http.SendAsync(write);
            return (response.StatusCode, response.Headers.Contains("X-Write-Repeated"));
        }
    }

    /// <summary>
    /// The ids are empty, hold a slash, a dot or a space, or are 65 characters long. "twice" sends
    /// the header two times, and "fine" is a good id on a write that waits for a disconnect, where
    /// ids are not accepted.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a/b", "")]
    [InlineData("a.b", "")]
    [InlineData("grant 1", "")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123x", "")]
    [InlineData("twice", "")]
    [InlineData("fine", "?onDisconnect=c1")]
    public async Task ABadWriteIdIsRefused(string id, string query)
    {
        var write = Request("PUT", Counter + query, "1", Services.IdTokenFor(Ann));
        // Added without validation so that the client passes even a malformed id on to the server,
        // whose answer is what counts here.
        write.Headers.TryAddWithoutValidation("X-Write-Id", id);
        if (id == "twice")
            write.Headers.TryAddWithoutValidation("X-Write-Id", "again");

        Assert.Equal(HttpStatusCode.BadRequest, (await SendAsync(write)).Status);
        Assert.Equal("null", await AsAnnAsync("GET", Counter));
    }

    /// <summary>
    /// Sends as Ann unless another token is given. Repeated is true only if the answer's header is
    /// present and says "true".
    /// </summary>
    private async Task<(HttpStatusCode Status, bool Repeated)> WriteAsync(string method, string url, string json, string id, string? token = null)
    {
        var write = Request(method, url, json, token ?? Services.IdTokenFor(Ann));
        write.Headers.Add("X-Write-Id", id);
        using var response = await Services.Http.SendAsync(write);
        return (response.StatusCode, response.Headers.TryGetValues("X-Write-Repeated", out var said) && said.Contains("true"));
    }
}
