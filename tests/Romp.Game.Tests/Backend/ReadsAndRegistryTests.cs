/*
 * Exercises reads from the backend database, the registry of per-user objects on FirebaseManager,
 * the account reset and the device identity helpers. Tests that need a backend start a
 * BackendWorld on the services held in _services, sign in a guest where a user matters, and drive
 * asynchronous calls to their end with Await or WaitUntil on its world. The others need just a
 * TestWorld or plain objects. Stub user data writes each callback into a list, so that a test can
 * compare the exact order of calls.
 */
using Firebase;
using Framework.Core.Managers;
using Romp.Backend;
using Romp.Game.Tests.Shell;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Backend;

public sealed class ReadsAndRegistryTests : IAsyncLifetime
{
    private TestServices _services = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case and awaits this before the test
    /// body, so a case can rely on _services being set.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The five scores are stored out of order. A count of 3 drops the two lowest, eve with 10 and
    /// bob with 20, and returns the rest in ascending order; a count of 10 is more than there is
    /// and returns all five.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "cat:30", "ann:40", "dan:50" })]
    [InlineData(10, new[] { "eve:10", "bob:20", "cat:30", "ann:40", "dan:50" })]
    public void AModesHighScoresAreTheLastEntriesByValueLowestFirst(int count, string[] expected)
    {
        using var backend = BackendWorld.Start(_services);
        backend.World.Await(_services.NewGameServer().Database.GetReference("HighScores/Parkour")
            .SetValueAsync(new Dictionary<string, object> { ["ann"] = 40, ["bob"] = 20, ["cat"] = 30, ["dan"] = 50, ["eve"] = 10 }));
        Assert.Null(backend.SignIn(backend.CreateGuest()));

        // The read goes through the signed-in player's database, while the scores were written
        // through a game server's.
        var scores = backend.World.Await(FirebaseScores.GetModeHighScores(backend.Manager.Database!, new Mode("Parkour"), count));
        // Nothing was stored for this mode, and that must give a result without children, not a
        // failure.
        var empty = backend.World.Await(FirebaseScores.GetModeHighScores(backend.Manager.Database!, new Mode("Lobby"), count));

        Assert.Equal(expected, scores.Children.Select(child => $"{child.Key}:{child.Value}"));
        Assert.False(empty.HasChildren);
        // The returned task is discarded, so this passes only if the null mode is refused during
        // the call itself; an exception kept in the task would go unnoticed.
        Assert.Equal("gameMode", Assert.Throws<ArgumentNullException>(() => { _ = FirebaseScores.GetModeHighScores(backend.Manager.Database!, null!, 1); }).ParamName);
    }

    [Fact]
    public void TheGameSettingsAreReadWithDefaultsForWhatIsMissing()
    {
        using var backend = BackendWorld.Start(_services);

        var settings = backend.World.Await(CloudGameSettings.Load(backend.Manager.Database!, CancellationToken.None));

        // The test stores no settings and signs nobody in, so these values are what Load gives for
        // missing entries: version 1, an empty link and no maintenance.
        Assert.Equal((1, "", false), (settings.GetVersion(), settings.GetAppStoreLink(), settings.DatabaseMaintenance));
        Assert.Equal(1, settings.GameVersion_Android);
        Assert.Empty(settings.GameLiftFleets);
    }

    [Fact]
    public void TheRegistryTellsItsObjectsAndFindsTheFirstOfAType()
    {
        using var backend = BackendWorld.Start(_services);
        var manager = backend.Manager;
        var (first, second, stranger) = (new RecordingUserData(), new RecordingUserData(), new RecordingUserData());

        manager.SetProperty(first);
        // Registering calls Authenticated at once, even with nobody signed in. The user is null
        // then, which leaves nothing after "in ".
        Assert.Equal(["in "], first.Calls);
        var guest = backend.CreateGuest();
        Assert.Null(backend.SignIn(guest));
        manager.SetProperty(second);
        // The stranger was never registered, so removing it must do nothing, not even call
        // Unauthenticated on it.
        manager.RemoveProperty(stranger);

        // Nobody was signed in to log out, so what was registered before the sign-in is still there, and comes first.
        Assert.True(manager.GetProperty<IUserData>(out var found));
        Assert.Same(first, found);
        Assert.Equal([$"in {guest.UserId}"], second.Calls);
        Assert.Empty(stranger.Calls);

        // Removal reports the user signed in now, not the one known at registration: first came in
        // with nobody and still goes out with the guest.
        manager.RemoveProperty(first);
        manager.RemoveProperty(second);
        Assert.Equal([$"in {guest.UserId}", $"out {guest.UserId}"], second.Calls);
        Assert.Equal(["in ", $"out {guest.UserId}"], first.Calls);
        Assert.False(manager.GetProperty<RecordingUserData>(out _));
        Assert.Equal("customUserProperty", Assert.Throws<ArgumentNullException>(() => manager.SetProperty<IUserData>(null!)).ParamName);
    }

    [Fact]
    public void AnAccountResetDropsThePerUserDataUnsavedAndQuits()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        var data = new PendingUserData();
        backend.Manager.SetProperty(data);
        List<string> events = [];
        // The handler notes how many calls the data had received when the event was raised. A
        // count of 3 proves that the event follows in, discard and out.
        backend.Manager.OnCharacterDataReset += _ => events.Add($"reset, {data.Calls.Count} calls");

        bool? done = null;
        backend.Manager.ResetUserDatas(result => done = result);
        backend.World.WaitUntil(() => done is not null);

        Assert.True(done);
        // Pending writes are discarded before the object is told that its user is gone, so it has
        // nothing left to save at that point.
        Assert.Equal(["in", "discard", "out"], data.Calls);
        Assert.Equal(["reset, 3 calls"], events);
        Assert.Null(backend.Manager.CurrentUser);
        Assert.Equal(0, backend.World.World.ExitCode);
    }

    [Fact]
    public void NobodySignedInResetsNothing()
    {
        using var world = new TestWorld();
        var manager = world.StartManagers<FirebaseManager>();
        bool? done = null;

        manager.ResetUserDatas(result => done = result);

        // No step of the world lies between the call and this check, so the callback must run
        // within ResetUserDatas; a value still null would fail here too.
        Assert.False(done);
        // The cast gives the null a type, which settles the overload that is called.
        Assert.Equal("deviceAccount", Assert.Throws<ArgumentNullException>(() => manager.DeviceLogin((DeviceAccount)null!, _ => { }, (_, _) => { })).ParamName);
        Assert.Equal("failed", Assert.Throws<ArgumentNullException>(() => manager.DeviceLogin(new DeviceAccount(), _ => { }, null!)).ParamName);
    }

    /// <summary>
    /// Length matters as well as content: "abcd" with four characters is replaced, while "abcde"
    /// with five is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("n/a")]
    [InlineData("")]
    [InlineData("abcd")]
    public void AnUnusableDeviceIdentifierIsReplacedByOneMadeOnceAndKept(string device)
    {
        using var world = new TestWorld();

        string made = AuthenticationUtils.GetUniqueId(device);

        Assert.True(Guid.TryParseExact(made, "D", out _));
        // A second call with the same unusable identifier must return the first GUID, or a device
        // would get a new identity on each call.
        Assert.Equal(made, AuthenticationUtils.GetUniqueId(device));
        Assert.Equal("abcde", AuthenticationUtils.GetUniqueId("abcde"));
    }

    [Fact]
    public void DeviceRecordsAreEqualOnlyInTheSameClassAndNeverShowThePassword()
    {
        var plain = new DeviceAccount { DeviceId = "d", UserId = "u", Password = "secret-pass", EMail = null };
        var same = new DeviceAccount { DeviceId = "d", UserId = "u", Password = "secret-pass" };
        var withToken = new AuthenticatedDeviceAccount { DeviceId = "d", UserId = "u", Password = "secret-pass", CustomToken = "t" };

        Assert.True(plain == same && plain.GetHashCode() == same.GetHashCode());
        // Checked from both sides, because equality has to be symmetric even when one side is of a
        // derived class with an extra token.
        Assert.False(plain.Equals(withToken) || withToken.Equals(plain));
        Assert.True(plain != null && (DeviceAccount?)null == null);
        // The conversion must yield a plain DeviceAccount without the token; by the check above, a
        // derived object would not be equal.
        Assert.Equal(plain, withToken.ToDeviceAccount());
        // Interpolation calls ToString on both records, the way a log line would.
        Assert.DoesNotContain("secret-pass", $"{plain} {withToken}");
    }

    /// <summary>
    /// Scene and public name return the same text as the unique identifier, so the score test does
    /// not tell which of them names the database path.
    /// </summary>
    private sealed class Mode(string identifier) : IGameMode
    {
        public string LocalVersion => "1";

        public string GameDescription => "";

        public string[] GameTags => [];

        public string UniqueIdentifier => identifier;

        public string Scene => identifier;

        public string PublicGameName => identifier;
    }

    /// <summary>
    /// All three callbacks write to one list, which is what makes their relative order visible. The
    /// user passed in is ignored.
    /// </summary>
    private sealed class PendingUserData : IUserDataWithPendingWrites
    {
        public List<string> Calls { get; } = [];

        public Romp.Platform.Backend.FirebaseUser? Owner => null;

        public void Authenticated(FirebaseManager firebaseManager, Romp.Platform.Backend.FirebaseUser? user) => Calls.Add("in");

        public void Unauthenticated(FirebaseManager firebaseManager, Romp.Platform.Backend.FirebaseUser? user) => Calls.Add("out");

        public void DiscardPendingWrites(FirebaseManager firebaseManager) => Calls.Add("discard");
    }
}
