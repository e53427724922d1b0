/*
 * Drives the client classes for sign-in, analytics, crash reports, push messages and short links
 * against real back-end services over HTTP. Each test starts its own TestServices, with options
 * where it needs short lifetimes or low limits, and works through apps signed in as players or
 * guests. Results are then read back by plain requests that carry the service credential, or
 * awaited through events. As renewals and messages come in the background, such waits go through
 * Eventually or a TaskCompletionSource and have a time limit.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using Romp.Contracts.Backend;
using Romp.Platform.Backend;

namespace Romp.Platform.Tests.Backend;

public class BackendSdkTests
{
    [Fact]
    public async Task TheTokenIsRenewedUnaskedAndASessionTheBackEndForgotSignsTheUserOut()
    {
        // Tokens that last one second make the renewal, and later the refused one, happen within
        // the test.
        await using var services = await TestServices.StartAsync("--Auth:IdTokenSeconds=1");
        var app = services.NewApp();
        var notices = 0;
        // Interlocked, because the notices may come from background threads.
        app.Auth.IdTokenChanged += (_, _) => Interlocked.Increment(ref notices);
        var refusal = await Assert.ThrowsAsync<BackendException>(() => app.Auth.SignInWithCustomTokenAsync("forged"));
        Assert.Equal(HttpStatusCode.Unauthorized, refusal.Status);

        var first = await (await app.SignInAsGuestAsync()).Auth.CurrentUser!.TokenAsync();
        // Nothing here asks for a token while it waits, so the later notices come from the renewal
        // running by itself. Asking first would not show that, as the question could cause the
        // renewal.
        await Eventually.True(() => notices >= 3);
        Assert.NotEqual(first, await app.Auth.CurrentUser!.TokenAsync());

        // The restart wipes the accounts, so the session is unknown to the back end. The user is
        // not signed out by a call of the test but when the app next turns to the services.
        await services.RestartAsync("--reset");
        await Eventually.True(() => app.Auth.CurrentUser is null);
    }

    [Fact]
    public async Task WhatTheGameReportsIsReadBackWithTheServiceCredentialOnly()
    {
        await using var services = await TestServices.StartAsync();
        // The block ends before anything is read back: disposing the analytics sends what is still
        // queued.
        await using (var analytics = new BackendAnalytics(services.BaseUrl))
        {
            // The <= makes one event more than a batch holds, so at least two batches go out.
            for (var i = 0; i <= BackendProtocol.MaxEventsPerBatch; i++)
                analytics.LogEvent("coin_collected");
            analytics.SetUserId("ann");
            // Logged after SetUserId, so this event alone carries "ann"; the earlier ones keep a
            // null user.
            analytics.LogEvent("mode_end_game", new("map_name", "Park"), new("count", 3), new("time", 1.5), new("ping", double.NaN));
        }

        using var crashes = new CrashReporter(services.BaseUrl);
        // Reporting is off until it is switched on, so this one must be dropped. The Single below
        // would fail if it had been stored.
        await crashes.ReportAsync(new InvalidOperationException("while switched off"));
        crashes.CollectionEnabled = true;
        await crashes.ReportAsync(new InvalidOperationException("boom"));

        var auth = $"auth={services.ServiceCredential}";
        var events = (await services.Http.GetFromJsonAsync<AnalyticsEvent[]>($"/analytics/events?{auth}"))!;
        // A full batch, the one over it and the end of the game: MaxEventsPerBatch + 2.
        Assert.Equal(BackendProtocol.MaxEventsPerBatch + 2, events.Length);
        Assert.Equal((null, "ann", "mode_end_game"), (events[0].UserId, events[^1].UserId, events[^1].Name));
        // JSON has no number for NaN, so it goes as a string, and the other values keep their
        // types.
        Assert.Equal("""{"map_name":"Park","count":3,"time":1.5,"ping":"NaN"}""", events[^1].Parameters.GetRawText());
        Assert.Single((await services.Http.GetFromJsonAsync<AnalyticsEvent[]>($"/analytics/events?name=mode_end_game&{auth}"))!);
        Assert.Equal("boom", Assert.Single((await services.Http.GetFromJsonAsync<CrashReport[]>($"/analytics/crashes?{auth}"))!).Message);
        // A player's own valid token is known but not enough, hence Forbidden and not
        // Unauthorized.
        Assert.Equal(HttpStatusCode.Forbidden,
            (await services.Http.GetAsync($"/analytics/events?auth={services.IdTokenFor("ann")}")).StatusCode);
    }

    [Fact]
    public async Task APushRequestReachesTheFriendsOfTheUserInTheToken()
    {
        await using var services = await TestServices.StartAsync();
        var (ann, friend, asked) = (await services.NewPlayerAsync(), await services.NewPlayerAsync(), await services.NewPlayerAsync());
        // Only an entry marked "Friend" counts. The asked player has just a request, and gets a
        // token below so that a missing notice cannot be put down to a missing address.
        await services.NewGameServer().Database.GetReference($"FriendsData/{ann.UserId()}")
            .SetValueAsync(new Dictionary<string, string> { [friend.UserId()] = "Friend", [asked.UserId()] = "SentRequest" });
        await asked.Own("PushNotif").Child("token").SetValueAsync("asked-token");

        using var messaging = new PushMessaging(services.BaseUrl, "friend's device");
        var token = new TaskCompletionSource<string>();
        var messages = new ConcurrentQueue<PushMessage>();
        messaging.TokenReceived += token.SetResult;
        messaging.MessageReceived += messages.Enqueue;
        // Started after both handlers are attached, so the first token cannot be missed.
        messaging.Start();
        await friend.Own("PushNotif").Child("token").SetValueAsync(await token.Task.WaitAsync(Eventually.Limit));

        // The query names the asked player, yet the message must go to ann's friend and carry
        // ann's id, both taken from her token.
        var reply = await ann.Functions.CallAsync($"sendPushNotification?userid={asked.UserId()}");
        Assert.Equal("Notified 1 friends.", reply.Body);
        await Eventually.True(() => !messages.IsEmpty);
        Assert.Equal(ann.UserId(), Assert.Single(messages).From);

        var subscribers = $"/messaging/topics/general?auth={services.ServiceCredential}";
        await messaging.SubscribeAsync(friend.Auth.CurrentUser!, "general");
        // The topic lists device tokens, not user ids.
        Assert.Equal(await token.Task, Assert.Single((await services.Http.GetFromJsonAsync<string[]>(subscribers))!));
        await messaging.UnsubscribeAsync(friend.Auth.CurrentUser!, "general");
        Assert.Empty((await services.Http.GetFromJsonAsync<string[]>(subscribers))!);
    }

    [Fact]
    public async Task OnlyASignedInPlayerFollowsTopicsAndOnlySoMany()
    {
        await using var services = await TestServices.StartAsync("--Limits:TopicsPerUser=3");
        var player = (await services.NewPlayerAsync()).Auth.CurrentUser!;
        using var messaging = new PushMessaging(services.BaseUrl, "player's device");

        // No credential is sent, so the request must fail and also leave nothing behind, which the
        // count of 1 for "general" confirms.
        using var anonymous = await services.Http.PutAsync("/messaging/topics/general/anybody", null);
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        foreach (var topic in new[] { "general", "news", "events" })
            await messaging.SubscribeAsync(player, topic);
        // Following a topic again is allowed at the limit of 3 and adds no second entry; only a
        // fourth topic is refused.
        await messaging.SubscribeAsync(player, "news");
        await Assert.ThrowsAsync<BackendException>(() => messaging.SubscribeAsync(player, "one too many"));

        async Task<int> SubscribersAsync(string topic) =>
            (await services.Http.GetFromJsonAsync<string[]>($"/messaging/topics/{topic}?auth={services.ServiceCredential}"))!.Length;
        // The anonymous "general" subscription was not kept either.
        var counts = await Task.WhenAll(new[] { "general", "news", "events", "one too many" }.Select(SubscribersAsync));
        Assert.Equal([1, 1, 1, 0], counts);
    }

    [Fact]
    public async Task AShortLinkOpensAsTheDeepLinkItWasMadeFor()
    {
        await using var services = await TestServices.StartAsync();
        var links = new DynamicLinks(services.BaseUrl);
        var received = new TaskCompletionSource<Uri>();
        links.DynamicLinkReceived += received.SetResult;
        // The %2B is an escaped plus sign. The link must come back with it intact, since a plus
        // left bare in a query is often read as a space.
        var deepLink = new Uri("https://romp.example/?action=Share&userToken=a%2Bb");

        var user = (await services.NewPlayerAsync()).Auth.CurrentUser!;
        // Opening the short link looks up the deep link and raises DynamicLinkReceived with it,
        // which completes the task awaited below.
        await links.OpenAsync(await links.GetShortLinkAsync(user, new DynamicLinkComponents(deepLink, "Add friend")));

        Assert.Equal(deepLink.AbsoluteUri, (await received.Task.WaitAsync(Eventually.Limit)).AbsoluteUri);
        await Assert.ThrowsAsync<BackendException>(() => links.OpenAsync(new Uri(services.BaseUrl, "/links/unknown")));
    }
}
