/*
 * Drives FirebaseManager's sign-in from DeviceLogin through the gate of authentication
 * dependencies to the user change, along with its failures, its cancellation and the log-out of an
 * earlier user. A test declares its own TestDependency while the world is configured, then signs
 * in and steps the world's clock to see when the gate opens or fails. Catalogue tests first call
 * Reseed, which restarts the services on a changed configuration, and start players on one data
 * folder so that files outlive a run. Expected errors are claimed from the log with Expect.
 */
using System.Reflection;
using Firebase;
using Framework.Core.Managers;
using Romp.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Backend;

public sealed class SignInTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the worlds that StartPlayer creates within a test, so a later run finds the files
    /// of an earlier one.
    /// </summary>
    private readonly TempFolder _dataRoot = new();
    private readonly TempFolder _seed = new();
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync()
    {
        // The services are stopped before the folders are disposed, because after a Reseed they
        // have been started on the seed folder.
        await _services.DisposeAsync();
        _dataRoot.Dispose();
        _seed.Dispose();
    }

    [Fact]
    public void UserChangedWaitsForEveryDependencyAndIsRaisedOnce()
    {
        // MaxValue means that the check has not been started. Starting it sets the time to two
        // seconds from then, and until that time the check reports Working.
        double readyAt = double.MaxValue;
        using var backend = BackendWorld.Start(_services, configure: _ => BackendWorld.Declare(() => new TestDependency(
            () => Time.unscaledTimeAsDouble >= readyAt ? AuthenticationDependencyState.Completed : AuthenticationDependencyState.Working,
            start: () => readyAt = Time.unscaledTimeAsDouble + 2)));
        var guest = backend.CreateGuest();

        bool passed = false;
        backend.Manager.DeviceLogin(guest, _ => passed = true, (_, error) => Assert.Fail(error.ToString()));
        backend.World.WaitUntil(() => readyAt != double.MaxValue);

        // At 1.9 of the 2 seconds the gate is still shut. The manager already knows its current
        // user, but neither the callback nor the user change may have come.
        backend.World.StepSeconds(1.9f);
        Assert.False(passed);
        Assert.Empty(backend.UserChanges);
        Assert.True(backend.Manager.IsValidatingDependencies);
        Assert.Equal(guest.UserId, backend.Manager.CurrentUser?.UserId);

        backend.World.WaitUntil(() => passed);
        // A few more frames give a second, wrong user change the chance to show up before the list
        // is compared.
        backend.World.Step(3);
        Assert.True(Time.unscaledTimeAsDouble >= readyAt);
        Assert.Equal([guest.UserId], backend.UserChanges);
    }

    [Fact]
    public void ACallMadeAtTheGateCarriesTheTokenOfTheUserBeingLetIn()
    {
        // Filled in when the gate starts the check. The check then holds the gate until the call
        // has ended, so the call surely runs before the user is let in.
        Task<Framework.Utility.Either<CloudFunctionErrorData, string>>? call = null;
        using var backend = BackendWorld.Start(_services, configure: manager => BackendWorld.Declare(() => new TestDependency(
            () => call is { IsCompleted: true } ? AuthenticationDependencyState.Completed : AuthenticationDependencyState.Working,
            start: () => call = manager.Functions.Invoke("AuthenticationCheckClient", CancellationToken.None))));

        Assert.Null(backend.SignIn(backend.CreateGuest()));

        // The gate opens however the call ended, since IsCompleted is also true for a failure;
        // this result is what shows that the function accepted the caller.
        Assert.Equal("OK", backend.World.Await(call!).Right);
    }

    [Fact]
    public void AMissingVersionRecordFailsTheSignInAndSignsOut()
    {
        // With null, the configuration written has a record for app version 7 alone, so version 1
        // finds none.
        Reseed(itemsVersion: null);
        using var backend = BackendWorld.Start(_services);

        var error = backend.SignIn(backend.CreateGuest());

        Assert.Equal((-1, "LOCAL_AUTHENTICATE_DEPENDENCIES"), (error!.Code, error.ErrorMessage));
        AssertSignedOut(backend);
        backend.World.Log.Expect(LogType.Error, "No items versions are set for the app version 1.");
    }

    /// <summary>
    /// The version becomes a file name under the player's data folder. Parent steps, separators and
    /// an empty name are refused before anything is written there.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("v2/../../x")]
    [InlineData("")]
    public void ACatalogueVersionThatIsNoPlainNameIsRefusedAndWritesNothing(string version)
    {
        Reseed(version);
        using var backend = BackendWorld.Start(_services);

        var error = backend.SignIn(backend.CreateGuest());

        Assert.Equal("LOCAL_AUTHENTICATE_DEPENDENCIES", error!.ErrorMessage);
        AssertSignedOut(backend);
        // The settings file is left out of the search because it is no catalogue; any other JSON
        // file under the data root would be a download that should not have happened.
        Assert.DoesNotContain(
            Directory.GetFiles(backend.World.World.Profile.DataRoot, "*", SearchOption.AllDirectories),
            file => file.EndsWith(".json", StringComparison.Ordinal) && !file.EndsWith("settings.json", StringComparison.Ordinal));
        backend.World.Log.Expect(LogType.Error, "is no plain name");
    }

    [Fact]
    public void ADownloadedCatalogueIsKeptAndReplacedWhenTheVersionChanges()
    {
        Reseed("v2", ("v2", """{"hat":{"Name":"Hat"}}"""));
        AuthenticatedDeviceAccount guest;
        string folder;
        // The block ends the first run before the services restart and the next player opens the
        // same data folder.
        using (var first = StartPlayer())
        {
            (guest, folder) = (first.CreateGuest(), Path.Combine(Application.persistentDataPath, "ItemsVersions"));
            Assert.Null(first.SignIn(guest));
            Assert.Equal("""{"hat":{"Name":"Hat"}}""", File.ReadAllText(Path.Combine(folder, "v2.json")));
            Assert.Contains("Downloading ItemsVersion v2", first.World.Log.Messages);
        }

        // Gone from the database, the kept file still serves the next run.
        Reseed("v2");
        using (var second = StartPlayer())
        {
            Assert.Null(second.SignIn(guest));
            Assert.Contains("Using existing downloaded ItemsVersion v2", second.World.Log.Messages);
            // Both messages are checked, as a run that found the file but downloaded it again
            // would also log the first.
            Assert.DoesNotContain("Downloading ItemsVersion v2", second.World.Log.Messages);
        }

        Reseed("v3", ("v3", """{"cap":{"Name":"Cap"}}"""));
        using var third = StartPlayer();
        Assert.Null(third.SignIn(guest));
        // Storing v3 must also remove v2.json, so that old catalogues do not pile up.
        Assert.Equal(["v3.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("v3", third.Manager.LiveItemsVersion!.ItemsVersion);
    }

    [Fact]
    public void TheBuiltInCatalogueVersionTouchesNoFile()
    {
        using var backend = BackendWorld.Start(_services);

        Assert.Null(backend.SignIn(backend.CreateGuest()));

        Assert.Equal("v1", backend.Manager.LiveItemsVersion!.ItemsVersion);
        // Not even the folder is created, since the built-in version needs neither a download nor
        // a kept copy.
        Assert.False(Directory.Exists(Path.Combine(Application.persistentDataPath, "ItemsVersions")));
        Assert.Contains("Using built in ItemsVersion v1 v1", backend.World.Log.Messages);
    }

    [Fact]
    public void AGateThatWaitsTooLongFailsAndStopsItsChecks()
    {
        // Null until the gate builds its dependency, which the wait below uses to know that the
        // gate has begun.
        TestDependency hanging = null!;
        using var backend = BackendWorld.Start(_services, configure: manager =>
        {
            manager.LoginGateTimeoutSeconds = 5;
            BackendWorld.Declare(() => hanging = new TestDependency(() => AuthenticationDependencyState.Working));
        });
        var guest = backend.CreateGuest();

        CloudFunctionErrorData? error = null;
        backend.Manager.DeviceLogin(guest, _ => Assert.Fail("let in"), (_, failure) => error = failure);
        backend.World.WaitUntil(() => hanging is not null);
        // The limit is 5 seconds: after 4.5 there must be no error yet, and one more second takes
        // the gate past it.
        backend.World.StepSeconds(4.5f);
        Assert.Null(error);
        backend.World.StepSeconds(1);

        Assert.Equal("LOCAL_AUTHENTICATE_DEPENDENCIES", error?.ErrorMessage);
        // The check never finishes by itself, so the gate has to stop it, and just once, when it
        // gives up.
        Assert.Equal(["start", "stop"], hanging.Calls);
        AssertSignedOut(backend);
        backend.World.Log.Expect(LogType.Error, "took longer than 5 s; still waiting for");
    }

    [Fact]
    public void ADependencyThatThrowsEndsTheGateOnItsFailurePath()
    {
        // The state stays Working for good, so the sign-in can end quickly only if the exception
        // from start fails the gate; otherwise it would hang until the timeout.
        using var backend = BackendWorld.Start(_services, configure: _ => BackendWorld.Declare(() => new TestDependency(
            () => AuthenticationDependencyState.Working, start: () => throw new InvalidOperationException("broken check"))));

        var error = backend.SignIn(backend.CreateGuest());

        Assert.Equal("LOCAL_AUTHENTICATE_DEPENDENCIES", error!.ErrorMessage);
        AssertSignedOut(backend);
        backend.World.Log.Expect(LogType.Exception, "broken check");
    }

    [Fact]
    public void ANewSignInCallsOffTheGateOfTheOneBefore()
    {
        List<TestDependency> made = [];
        using var backend = BackendWorld.Start(_services, configure: _ => BackendWorld.Declare(() =>
        {
            // The first sign-in's check never ends; the second one's passes at once.
            bool hangs = made.Count == 0;
            var check = new TestDependency(() => hangs ? AuthenticationDependencyState.Working : AuthenticationDependencyState.Completed);
            made.Add(check);
            return check;
        }));
        var (first, second) = (backend.CreateGuest(), backend.CreateGuest());

        CloudFunctionErrorData? firstError = null;
        backend.Manager.DeviceLogin(first, _ => Assert.Fail("first let in"), (_, error) => firstError = error);
        backend.World.WaitUntil(() => made.Count == 1);
        // The first gate counts its minute on the world's clock while the second sign-in waits for the services.
        Assert.Null(backend.SignIn(second, holdingTime: true));

        // The sign-in that was overtaken still gets its failure callback, so its caller is not
        // left waiting.
        Assert.Equal("LOCAL_CANCELED", firstError?.ErrorMessage);
        Assert.Equal(["start", "stop"], made[0].Calls);
        // The first user was never let in, so there is no change to announce for them, nor a
        // log-out.
        Assert.Equal([second.UserId], backend.UserChanges);
        Assert.Equal(second.UserId, backend.Manager.Auth!.CurrentUser?.UserId);
    }

    [Fact]
    public void ASignInWhileSignedInLogsTheFirstUserOutCompletely()
    {
        using var backend = BackendWorld.Start(_services);
        var (first, second) = (backend.CreateGuest(), backend.CreateGuest());
        Assert.Null(backend.SignIn(first));
        // Registered after the first sign-in and therefore tied to that user; logging out must
        // both notify it and drop it from the registry.
        var data = new RecordingUserData();
        backend.Manager.SetProperty(data);
        var oldApp = backend.Manager.App;
        List<string?> before = [];
        backend.Manager.BeforeLogOut += user => before.Add(user.UserId!);

        Assert.Null(backend.SignIn(second));

        Assert.Equal([first.UserId], before);
        // The null between the two users is the log-out. Listeners see nobody signed in before
        // they see the second user.
        Assert.Equal([first.UserId, null, second.UserId], backend.UserChanges);
        Assert.Equal([$"in {first.UserId}", $"out {first.UserId}"], data.Calls);
        Assert.False(backend.Manager.GetProperty<RecordingUserData>(out _));
        Assert.NotSame(oldApp, backend.Manager.App);
    }

    [Fact]
    public void TheFullSignInLeavesNoSecretInTheLogOrTheAnalyticsFile()
    {
        using var backend = BackendWorld.Start(_services);
        // Converted to a plain DeviceAccount, which carries no custom token, so the two sign-ins
        // below cover both kinds of account.
        var saved = backend.CreateGuest().ToDeviceAccount();
        var guest = backend.CreateGuest();
        Assert.Null(backend.SignIn(guest));
        Assert.Null(backend.SignIn(saved));
        backend.World.WaitUntil(() => backend.Manager.GetAuthToken(out var token) && token is not null);
        backend.Manager.GetAuthToken(out string? idToken);
        // The refresh token is read by reflection from a private field. Renaming the field breaks
        // this test at run time, not at compile time.
        string refreshToken = (string)typeof(FirebaseUser).GetField("_refreshToken", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(backend.Manager.Auth!.CurrentUser)!;
        // This message comes from work that goes on after the sign-in has returned. Waiting for
        // it, and ten frames more, lets late log lines into the text that is searched.
        backend.World.WaitUntil(() => backend.World.Log.Messages.Contains("Finished writing notif token to the database"));
        backend.World.Step(10);

        string everything = string.Join("\n", backend.World.Log.Messages) + File.ReadAllText(AnalyticsRecorder.Current.FilePath);
        // Shows that the log and analytics text really was captured; the searches for secrets
        // would pass on an empty text.
        Assert.Contains("Analytics: user_log_in", everything);
        foreach (string secret in new[] { idToken!, refreshToken, saved.Password!, guest.Password!, guest.CustomToken! })
            Assert.DoesNotContain(secret, everything, StringComparison.Ordinal);
        Assert.DoesNotContain("eyJ", everything, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSignInsAnalyticsReachTheServicesFromBothSinks()
    {
        using var backend = BackendWorld.Start(_services);
        var guest = backend.CreateGuest();
        Assert.Null(backend.SignIn(guest));
        // The events have to be delivered before the services are asked for them, and the flush
        // must report success.
        Assert.True(backend.World.Await(FirebaseInstaller.Analytics!.FlushAsync()));

        using var request = new HttpRequestMessage(HttpMethod.Get, "/analytics/events");
        request.Headers.Authorization = new("Bearer", _services.ServiceCredential);
        using var response = backend.World.Await(_services.Http.SendAsync(request));
        var stored = System.Text.Json.JsonDocument.Parse(backend.World.Await(response.Content.ReadAsStringAsync())).RootElement;

        // Matching by ending catches both names: the plain one and the one with the "engine:"
        // prefix, which tells the second sink apart.
        var logIns = stored.EnumerateArray().Where(reported => reported.GetProperty("name").GetString()!.EndsWith("user_log_in")).ToList();
        Assert.Equal(["user_log_in", "engine:user_log_in"], logIns.Select(reported => reported.GetProperty("name").GetString()));
        Assert.All(logIns, reported => Assert.Equal(guest.UserId, reported.GetProperty("userId").GetString()));
    }

    /// <summary>
    /// The same folder and profile name each time make successive worlds the same player on the
    /// same device.
    /// </summary>
    private BackendWorld StartPlayer() => BackendWorld.Start(_services, new Profile(_dataRoot.Path, "player"));

    /// <summary>
    /// Meant for a sign-in that failed at the gate. It also demands that no user change was ever
    /// raised, so it would fail after any successful sign-in in the same world.
    /// </summary>
    private static void AssertSignedOut(BackendWorld backend)
    {
        Assert.Null(backend.Manager.CurrentUser);
        Assert.Null(backend.Manager.Auth!.CurrentUser);
        Assert.Empty(backend.UserChanges);
    }

    /// <summary>
    /// Restarts the services with the shipped configuration, but app version 1 naming <paramref name="itemsVersion"/> (no record
    /// when null) and with these catalogues in place of the shipped ones. Only the services may write configuration.
    /// </summary>
    private void Reseed(string? itemsVersion, params (string Version, string Json)[] catalogues)
    {
        // Copying with overwrite on every call undoes the version record that an earlier call in
        // the same test wrote.
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "seed");
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_seed.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
        // Runs after the copy, so it removes shipped catalogues as well as those of an earlier
        // call. Thus Reseed("v2") without catalogues leaves a version that is named but has no
        // data.
        foreach (string old in Directory.GetFiles(Path.Combine(_seed.Path, "Items"), "v*.json").Where(file => !file.EndsWith("v1.json")))
            File.Delete(old);

        var record = System.Text.Json.JsonSerializer.Serialize(new { ItemsVersion = itemsVersion, DefaultItemsVersion = "v1" });
        // For "v2" this writes {"1":{"ItemsVersion":"v2","DefaultItemsVersion":"v1"}}.
        File.WriteAllText(Path.Combine(_seed.Path, "Items", "AppVersions.json"), itemsVersion is null ? """{"7":{}}""" : $$"""{"1":{{record}}}""");
        foreach (var (version, json) in catalogues)
            File.WriteAllText(Path.Combine(_seed.Path, "Items", version + ".json"), json);
        // Comes last, as the services are started on the finished folder, and blocks until they
        // are up so that the caller can start a world at once.
        Await(_services.RestartAsync("--seed-dir", _seed.Path));
    }

    /// <summary>
    /// Lets the synchronous tests block on a task; GetResult rethrows the task's own exception, not
    /// an AggregateException around it.
    /// </summary>
    private static void Await(Task task) => task.GetAwaiter().GetResult();
}

/// <summary>
/// Logs each call together with the user's id, so a test sees order and user at once; a null user
/// leaves the id empty. Owner keeps the last user passed to Authenticated and is not cleared on
/// log-out.
/// </summary>
internal sealed class RecordingUserData : IUserData
{
    public List<string> Calls { get; } = [];

    public FirebaseUser? Owner { get; private set; }

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = user;
        Calls.Add($"in {user?.UserId}");
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user) => Calls.Add($"out {user?.UserId}");
}
