/*
 * Checks how calls to the cloud functions end: with a reply, an error record, a timeout, a
 * cancellation or a renewed token. Tests of the client alone point a bare world at a FakeFunctions
 * through StartOffline, while those that need accounts and tokens run a BackendWorld against the
 * real test services. Most of the former compare the two forms of Invoke, one with a callback and
 * one awaited, which must give the same error. Nothing moves in a world by itself, so a test has
 * to wait through it before it looks at an outcome.
 */
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Game.Tests.Shell;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Backend;

public sealed class CloudFunctionTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own services, started
    /// before the test body and disposed after it.
    /// </summary>
    private TestServices _services = null!;

    /// <summary>
    /// NoAnswer calls an address where nothing listens, TimeOut reaches a host that takes the
    /// request and holds it, and NotJson gets a 500 whose body is HTML.
    /// </summary>
    public enum Trouble
    {
        NoAnswer,
        TimeOut,
        NotJson,
    }

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void ACallWhileSignedOutCarriesNoTokenAndItsErrorRecordComesThroughAsSent()
    {
        // The fake gives both calls the same 404 record, so any difference between the two errors
        // would come from the client.
        using var fake = new FakeFunctions(_ => (404, """{"code":404,"message":"BAD_EMAIL"}"""));
        using var world = new TestWorld();
        var manager = StartOffline(world, fake.BaseUrl);

        var request = AuthenticationUtils.RequestDeviceAccount(manager.Functions, "nobody@example.com", null);
        world.Await(request.Ended);
        var either = world.Await(manager.Functions.Invoke("RequestDeviceAccount", CancellationToken.None));

        Assert.Equal(2, fake.Headers.Count);
        Assert.All(fake.Headers, headers => Assert.Null(headers["AuthorizationToken"]));
        Assert.Equal("application/json; charset=utf-8", fake.Headers[0]["Content-Type"]);
        foreach (var error in new[] { FirebaseFunctions.ResultOf(request).Left, either.Left })
            Assert.Equal((404, "BAD_EMAIL"), (error.Code, error.ErrorMessage));
    }

    [Theory]
    [InlineData(Trouble.NoAnswer, CloudFunctionRequestState.Error, "LOCAL_HTTP_NOT_FINISHED")]
    [InlineData(Trouble.TimeOut, CloudFunctionRequestState.TimedOut, "LOCAL_HTTP_NOT_FINISHED")]
    [InlineData(Trouble.NotJson, CloudFunctionRequestState.Finished, "LOCAL_EXCEPTION")]
    public void ACallThatGoesWrongReachesTheErrorSideOfBothForms(Trouble trouble, CloudFunctionRequestState state, string message)
    {
        using var fake = new FakeFunctions(_ => trouble == Trouble.NotJson ? (500, "<html>oops</html>") : null);
        using var world = new TestWorld();
        // Only NoAnswer leaves the fake out. In the TimeOut case the fake's null answer holds the
        // request open, so the shortened limit of half a second is what ends it.
        var manager = StartOffline(world, trouble == Trouble.NoAnswer ? FakeFunctions.Nowhere : fake.BaseUrl);
        if (trouble == Trouble.TimeOut)
            manager.Functions.RequestTimeout = TimeSpan.FromSeconds(0.5);

        CloudFunctionRequest? completed = null;
        var request = manager.Functions.Invoke("AuthenticationCheckClient", (ended, reply) => completed = ended);
        var either = world.Await(manager.Functions.Invoke("AuthenticationCheckClient", CancellationToken.None));
        // The awaited call ending does not prove that the callback of the first one has run, so
        // that is waited for separately.
        world.WaitUntil(() => completed is not null);

        Assert.Same(request, completed);
        Assert.Equal(state, request.State);
        // Code -1 marks an error made on this side, unlike the 404 that a host sends. NotJson has
        // it too: its request counts as Finished because a reply came, yet the body held no error
        // record to pass on.
        foreach (var error in new[] { FirebaseFunctions.ResultOf(request).Left, either.Left })
            Assert.Equal((-1, message), (error.Code, error.ErrorMessage));
        if (trouble == Trouble.NotJson)
            world.Log.Expect(LogType.Error, "AuthenticationCheckClient answered 500 with no error record.");
    }

    [Fact]
    public void ACallThatEndsAtOnceReachesItsCallerOnlyAfterTheCallReturned()
    {
        // On a busy machine the reply can be in before the call's first await; a call with no time left ends just as soon.
        using var fake = new FakeFunctions(_ => null);
        using var world = new TestWorld();
        var manager = StartOffline(world, fake.BaseUrl);
        // With no time allowed the call is over at once, which makes the early ending happen on
        // every run and not just on a busy machine.
        manager.Functions.RequestTimeout = TimeSpan.Zero;
        int mainThread = Environment.CurrentManagedThreadId;
        var ends = new List<(CloudFunctionRequestState State, int Thread)>();

        var request = manager.Functions.Invoke("AuthenticationCheckClient", (ended, _) => ends.Add((ended.State, Environment.CurrentManagedThreadId)));

        // Invoke has returned but the world has not stepped yet, so the callback must not have run
        // and the state must still be Processing.
        Assert.Empty(ends);
        Assert.Equal(CloudFunctionRequestState.Processing, request.State);
        world.WaitUntil(() => ends.Count > 0);
        // Comparing the whole list also proves that the callback came exactly once, and on the
        // thread that made the call.
        Assert.Equal([(CloudFunctionRequestState.TimedOut, mainThread)], ends);
    }

    [Fact]
    public void ACancelledAwaitAbortsTheCall()
    {
        using var fake = new FakeFunctions(_ => null);
        using var world = new TestWorld();
        var manager = StartOffline(world, fake.BaseUrl);
        using var cancel = new CancellationTokenSource();

        var call = manager.Functions.Invoke("ResetAccountData", cancel.Token);
        // The fake records the headers on arrival, so from here the request is known to be in
        // flight and the cancellation hits a running call, not one still to be sent.
        world.WaitUntil(() => fake.Headers.Count == 1);
        cancel.Cancel();

        Assert.Throws<OperationCanceledException>(() => world.Await(call));
    }

    [Fact]
    public void AStaleTokenIsRenewedOnceAndTheCallSucceeds()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        // The token can arrive after the sign-in has reported success, so the test waits for one
        // before keeping it as the stale value.
        backend.World.WaitUntil(() => backend.Manager.GetAuthToken(out var token) && token is not null);
        backend.Manager.GetAuthToken(out string? stale);

        // Only the services' clock jumps a day; the client still holds its old token and learns of
        // its age from the call itself.
        _services.Clock.Skip(TimeSpan.FromDays(1));
        var reply = backend.World.Await(backend.Manager.Functions.Invoke("AuthenticationCheckClient", CancellationToken.None));

        Assert.Equal("OK", reply.Right);
        backend.Manager.GetAuthToken(out string? fresh);
        // An "OK" alone could mean that the old token was still accepted; a different token shows
        // that it was replaced.
        Assert.NotEqual(stale, fresh);
    }

    [Fact]
    public void TheAccountErrorsTheScreensActOnComeFromTheServices()
    {
        using var backend = BackendWorld.Start(_services);
        var guest = backend.CreateGuest();
        var functions = backend.Manager.Functions;

        // Runs a function to its end and returns its error message. It reads the Left side, so it
        // suits only calls that are expected to fail.
        string Error(string function, string json)
        {
            var request = functions.Invoke(function, json, null);
            backend.World.Await(request.Ended);
            return FirebaseFunctions.ResultOf(request).Left.ErrorMessage;
        }

        string Device(string deviceId, string userId, string password) =>
            System.Text.Json.JsonSerializer.Serialize(new { DeviceId = deviceId, UserId = userId, Password = password, EMail = (string?)null });

        // Each DeviceAuthenticate case spoils one field of the valid guest account, so the message
        // names that field: an unknown user gives BAD_USER_ID, another device BAD_DEVICE, a wrong
        // password BAD_PASSWORD. The empty object stands for no data at all.
        Assert.Equal("BAD_EMAIL", Error("RequestDeviceAccount", """{"eMail":"nobody@example.com"}"""));
        Assert.Equal("BAD_USER_ID", Error("DeviceAuthenticate", Device(guest.DeviceId!, "NoSuchUser", guest.Password!)));
        Assert.Equal("BAD_DEVICE", Error("DeviceAuthenticate", Device("another-device", guest.UserId!, guest.Password!)));
        Assert.Equal("BAD_PASSWORD", Error("DeviceAuthenticate", Device(guest.DeviceId!, guest.UserId!, "wrong")));
        Assert.Equal("NO_DATA", Error("DeviceAuthenticate", "{}"));

        // And the sign-in hands them on as they came.
        var refused = backend.SignIn(new DeviceAccount { DeviceId = guest.DeviceId, UserId = guest.UserId, Password = "wrong" });
        Assert.Equal("BAD_PASSWORD", refused!.ErrorMessage);
        backend.World.Log.Expect(LogType.Error, "ErrorData( Code:401 Message:BAD_PASSWORD )");
    }

    /// <summary>
    /// The address is set in the callback that runs before the managers wake, so that they start
    /// with it. Nobody signs in here, which is why calls from such a world carry no token.
    /// </summary>
    private static FirebaseManager StartOffline(TestWorld world, Uri url) =>
        world.StartManagers<FirebaseManager>(_ => GameConfig.Instance.UseServicesAt(url));
}
