/*
 * Checks the client against reply forms that startup filters produce by altering what the test
 * services receive and send. Each filter adds its middleware before calling next, so it wraps the
 * services' own pipeline and sees a request first and its reply last. A test shares a queue with
 * its filter, to read what passed by, and in two cases a VersionForm whose switch it flips between
 * calls. The parsing of refusal bodies is tested directly, without services.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Romp.Contracts.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Romp.Platform.Backend;

namespace Romp.Platform.Tests.Backend;

/// <summary>The client against replies in the forms the managed services send, which differ from ours in small ways.</summary>
public sealed class ManagedReplyTests
{
    [Fact]
    public async Task ATransactionSendsBackABareVersionAndRefusesToWriteWithoutOne()
    {
        // Collects the If-Match values as the client sent them, before the filter puts quotes on
        // them.
        var sent = new ConcurrentQueue<string>();
        var form = new VersionForm();
        await using var services = await TestServices.StartAsync(builder => builder.Services.AddSingleton<IStartupFilter>(new ManagedVersions(form, sent)));
        var player = await services.NewPlayerAsync();
        var wallet = player.Own("PushNotif").Child("wallet");
        await wallet.SetValueAsync(10);

        var added = await wallet.RunTransactionAsync(current => (long)current.Value! + 5);

        Assert.True(added.Committed);
        Assert.Equal(15L, (await wallet.GetValueAsync()).Value);
        // One entry only: the plain write before the transaction carries no condition, and the
        // transaction succeeded at its first attempt.
        var version = Assert.Single(sent);
        Assert.False(version.StartsWith('"'), $"the bare version came back quoted: {version}");

        // From here on replies carry no ETag. The transaction then has nothing to make its write
        // conditional on, so it must fail before sending one: the value stays 15 and the queue
        // keeps its one entry.
        form.Send = false;
        var refusal = await Assert.ThrowsAsync<BackendException>(() => wallet.RunTransactionAsync(current => (long)current.Value! + 5));
        Assert.Contains("no version", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(15L, (await wallet.GetValueAsync()).Value);
        Assert.Single(sent);
    }

    [Fact]
    public async Task TheManagedSignInReplyNamesTheUserByItsTokenAndItsRefusalEndsTheSession()
    {
        // The switch has another sense here: while Send is true, renewals are refused. It starts
        // false so that signing in and the first calls go through.
        var refuseRenewals = new VersionForm { Send = false };
        var rewritten = new ConcurrentQueue<string>();
        await using var services = await TestServices.StartAsync(builder =>
            builder.Services.AddSingleton<IStartupFilter>(new ManagedSignIn(refuseRenewals, rewritten)));
        // This player exists to give the services a user whose id a custom token can name; the app
        // under test then signs in as that same user.
        var ours = await services.NewPlayerAsync();
        string user = ours.UserId();
        var app = services.NewApp();

        // The managed reply: no "localId", the lifetime as a string, and "isNewUser".
        var signedIn = await app.Auth.SignInWithCustomTokenAsync(services.Get<Romp.Services.Auth.IdTokens>().IssueCustomToken(user));
        // The filter took "localId" out of the reply, so the id can only have come from the token.
        Assert.Equal(user, signedIn.UserId);
        Assert.Equal(user, app.Auth.CurrentUser?.UserId);
        // Makes sure that the filter really rewrote this reply; otherwise the two checks above
        // would prove nothing.
        Assert.DoesNotContain("localId", rewritten.Last(), StringComparison.Ordinal);

        refuseRenewals.Send = true;
        // Forcing a refresh makes the client ask for a renewal although its token is fresh. The
        // refusal has to be read from the nested envelope, count as a lost session and clear the
        // current user.
        var refusal = await Assert.ThrowsAsync<BackendException>(() => signedIn.TokenAsync(forceRefresh: true));
        Assert.Equal(("TOKEN_EXPIRED", true), (refusal.Message, refusal.IsSessionLost));
        Assert.Null(app.Auth.CurrentUser);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheDatabaseTokenTravelsAsTheServiceTakesIt(bool inQuery)
    {
        var seen = new ConcurrentQueue<string>();
        await using var services = await TestServices.StartAsync(builder => builder.Services.AddSingleton<IStartupFilter>(new Requests(seen)));
        var player = await services.NewPlayerAsync();
        player.Database.TokenInQuery = inQuery;
        var own = player.Own("PushNotif").Child("token");
        // Drops the requests made while the player was set up, so that only those made with the
        // chosen setting are judged.
        seen.Clear();

        await own.SetValueAsync(7);
        // Running continuations asynchronously keeps the rest of the test from running inside the
        // client's event handler. TrySetResult below tolerates a handler that is called more than
        // once.
        var listened = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        own.ValueChanged += (_, change) => listened.TrySetResult(change.Snapshot.Value);

        Assert.Equal(7L, await listened.Task.WaitAsync(Eventually.Limit));
        var database = seen.Where(request => request.StartsWith("/db/", StringComparison.Ordinal)).ToList();
        // The write and the listener make at least two requests. Without this check, an empty list
        // would pass the one that follows.
        Assert.True(database.Count >= 2, string.Join("\n", seen));
        // An entry reads like "/db/some/path.json header", so the part after the space is the
        // place of the token.
        Assert.All(database, request => Assert.Equal(inQuery ? "query" : "header", request.Split(' ')[1]));
    }

    /// <summary>
    /// The message may lie at the top, inside an "error" object or be the "error" text itself. A
    /// body that is no JSON, or JSON of another shape, gives null and no exception.
    /// </summary>
    [Theory]
    [InlineData("""{"code":409,"message":"ALREADY_OWNED"}""", "ALREADY_OWNED")]
    [InlineData("""{"error":{"code":400,"message":"INVALID_REFRESH_TOKEN","errors":[{"message":"INVALID_REFRESH_TOKEN","domain":"global","reason":"invalid"}]}}""", "INVALID_REFRESH_TOKEN")]
    [InlineData("""{"error":"Permission denied"}""", "Permission denied")]
    [InlineData("""not json""", null)]
    [InlineData("""[1,2]""", null)]
    public void ARefusalIsReadInEveryFormTheServicesSend(string body, string? message) =>
        Assert.Equal(message, BackendHttp.MessageOf(body));

    private sealed class VersionForm
    {
        /// <summary>
        /// Volatile because the test sets it while server threads read it.
        /// </summary>
        public volatile bool Send = true;
    }

    /// <summary>Answers sign-ins as the managed service does, and refuses renewals with its envelope while told to.</summary>
    private sealed class ManagedSignIn(VersionForm refuseRenewals, ConcurrentQueue<string> rewritten) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, further) =>
            {
                if (context.Request.Path == BackendProtocol.Refresh && refuseRenewals.Send)
                {
                    context.Response.StatusCode = StatusCodes.Status400BadRequest;
                    await context.Response.WriteAsync("""{"error":{"code":400,"message":"TOKEN_EXPIRED","errors":[{"message":"TOKEN_EXPIRED","domain":"global","reason":"invalid"}]}}""");
                    return;
                }
                if (context.Request.Path != BackendProtocol.SignIn)
                {
                    await further(context);
                    return;
                }
                // The reply is caught in memory, since bytes already sent could not be changed.
                // The real body must be back in place before anything is written for the client.
                var original = context.Response.Body;
                using var buffer = new MemoryStream();
                context.Response.Body = buffer;
                await further(context);
                context.Response.Body = original;
                var reply = JsonNode.Parse(buffer.ToArray())!.AsObject();
                reply.Remove("localId");
                // A number such as 3600 becomes the text "3600".
                reply["expiresIn"] = reply["expiresIn"]!.ToString();
                reply["isNewUser"] = false;
                // A length set for the first form of the reply would not fit the rewritten one, so
                // it is cleared.
                context.Response.ContentLength = null;
                rewritten.Enqueue(reply.ToJsonString());
                await context.Response.WriteAsync(reply.ToJsonString());
            });
            next(app);
        };
    }

    /// <summary>Notes each request's path and where its token came: "header", "query" or "none".</summary>
    private sealed class Requests(ConcurrentQueue<string> seen) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, further) =>
            {
                // The header is looked at first, so a request that carried its token in both
                // places would count as "header".
                string place = context.Request.Headers.Authorization.Count > 0 ? "header" : context.Request.Query.ContainsKey("auth") ? "query" : "none";
                seen.Enqueue($"{context.Request.Path} {place}");
                await further(context);
            });
            next(app);
        };
    }

    /// <summary>Answers versions bare, as the managed database does, or not at all, and gives ours the quotes back.</summary>
    private sealed class ManagedVersions(VersionForm form, ConcurrentQueue<string> sent) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, further) =>
            {
                if (context.Request.Headers.IfMatch is { Count: > 0 } match)
                {
                    sent.Enqueue(match.ToString());
                    // Trimming first means that abc and "abc" both end up quoted once, which is
                    // the form our services compare.
                    context.Request.Headers.IfMatch = $"\"{match.ToString().Trim('"')}\"";
                }
                // The services set the ETag further down the pipeline, so the change waits until
                // just before the headers go out. It must be registered before the request is
                // passed on, or the reply could already have started.
                context.Response.OnStarting(() =>
                {
                    if (context.Response.Headers.ETag is { Count: > 0 } version)
                    {
                        if (form.Send)
                            context.Response.Headers.ETag = version.ToString().Trim('"');
                        else
                            context.Response.Headers.Remove("ETag");
                    }
                    return Task.CompletedTask;
                });
                await further(context);
            });
            next(app);
        };
    }
}
