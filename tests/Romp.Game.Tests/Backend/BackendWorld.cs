using System.Text.Json;
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Game.Tests.Shell;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Backend;

/// <summary>A game world whose managers talk to the test's own services, with what the back-end client raised recorded.</summary>
internal sealed class BackendWorld : IDisposable
{
    private BackendWorld(TestWorld world) => World = world;

    public TestWorld World { get; }

    public FirebaseManager Manager { get; private set; } = null!;

    /// <summary>Every <see cref="FirebaseManager.UserChanged"/>, with the user id or null.</summary>
    public List<string?> UserChanges { get; } = [];

    /// <param name="configure">Runs before the managers wake: declare test dependencies, change the manager.</param>
    public static BackendWorld Start(TestServices services, Profile? profile = null, Action<FirebaseManager>? configure = null)
    {
        var backend = new BackendWorld(new TestWorld(profile));
        backend.Manager = backend.World.StartManagers<FirebaseManager>(manager =>
        {
            GameConfig.Instance.UseServicesAt(services.BaseUrl);
            FirebaseInstaller.Initialize();
            manager.UserChanged += user => backend.UserChanges.Add(user?.UserId);
            configure?.Invoke(manager);
        });
        // The game makes its per-frame host at start; the per-user data of a sign-in counts on it.
        LifeCycleEvents.AutoInitialize();
        backend.World.WaitUntil(() => backend.Manager.Started);
        return backend;
    }

    /// <summary>The game's own menu scene, whose sign-in screen signs in by itself, against the test's services.</summary>
    public static BackendWorld StartMenus(TestServices services, Profile profile)
    {
        var backend = new BackendWorld(new TestWorld(profile));
        backend.World.WithContentOf(typeof(ManagerRunner).Assembly);
        GameConfig.Instance.UseServicesAt(services.BaseUrl);
        FirebaseInstaller.Initialize();
        SceneManager.LoadScene(Romp.Shell.UserInterfaceScene.Name);
        backend.World.Step();
        backend.Manager = ManagerRunner.GetManager<FirebaseManager>()!;
        backend.Manager.UserChanged += user => backend.UserChanges.Add(user?.UserId);
        backend.World.WaitUntil(() => backend.Manager.Started);
        return backend;
    }

    /// <summary>The newest code mailed to <paramref name="address"/> since <paramref name="after"/> mails had been sent.</summary>
    public string NextCode(TestServices services, string address, int after)
    {
        string folder = Path.Combine(services.DataFolder, "outbox");
        // The services write the mail on their own threads; the world's timers (a code's pause) must not run on meanwhile.
        World.WaitHoldingTime(() => Mails(folder).Length > after);
        string mail = File.ReadAllText(Mails(folder)[^1]);
        Assert.Contains($"To: {address}", mail);
        return System.Text.RegularExpressions.Regex.Match(mail, @"code is (\d+)").Groups[1].Value;
    }

    public static int MailCount(TestServices services) => Mails(Path.Combine(services.DataFolder, "outbox")).Length;

    /// <summary>The newest message box's title, or null when none is open.</summary>
    public static string? NewestBoxTitle() => OpenBoxes().LastOrDefault()?.TitleTextComponent.text;

    /// <summary>The message boxes still open, oldest first.</summary>
    public static Framework.UI.MessageBoxAdditiveMenu[] OpenBoxes() =>
        [.. ManagerRunner.GetManager<UiManager>()!.AdditiveMenus.OfType<Framework.UI.MessageBoxAdditiveMenu>().Where(box => box != null)];

    /// <summary>The newest open pop-up of the type.</summary>
    public static T? Newest<T>() where T : Framework.UI.AdditiveMenu =>
        ManagerRunner.GetManager<UiManager>()!.AdditiveMenus.OfType<T>().LastOrDefault(menu => menu != null);

    private static string[] Mails(string folder) =>
        Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*.eml").Order(StringComparer.Ordinal)] : [];

    /// <summary>A new guest account of this device, with its custom token.</summary>
    public AuthenticatedDeviceAccount CreateGuest()
    {
        var request = AuthenticationUtils.CreateDeviceGuestAccount(Manager.Functions, null);
        World.Await(request.Ended);
        Assert.True(request.IsSuccess, request.Reply?.Body);
        return JsonSerializer.Deserialize<AuthenticatedDeviceAccount>(request.Reply!.Body)!;
    }

    /// <summary>Signs in and waits for the outcome: null on success, else the error.</summary>
    /// <param name="holdingTime">
    /// The world's timers stand while the services answer (see <see cref="FrameStepper.WaitHoldingTime"/>), for a test with a
    /// timer running that a slow answer must not run out, such as another sign-in's gate.
    /// </param>
    public CloudFunctionErrorData? SignIn(DeviceAccount account, bool holdingTime = false)
    {
        var outcome = new TaskCompletionSource<CloudFunctionErrorData?>();
        if (account is AuthenticatedDeviceAccount withToken)
            Manager.DeviceLogin(withToken, _ => outcome.TrySetResult(null), (_, error) => outcome.TrySetResult(error));
        else
            Manager.DeviceLogin(account, _ => outcome.TrySetResult(null), (_, error) => outcome.TrySetResult(error));
        return holdingTime ? World.AwaitHoldingTime(outcome.Task) : World.Await(outcome.Task);
    }

    public static void Declare(Func<IAuthenticationDependency> dependency) => AuthenticationDependencies.DeclareAuthenticateDependency(dependency);

    public void Dispose() => World.Dispose();
}

/// <summary>A login dependency that a test steers.</summary>
internal sealed class TestDependency(Func<AuthenticationDependencyState> state, int sorting = 0, Action? start = null) : IAuthenticationDependency
{
    public List<string> Calls { get; } = [];

    public AuthenticationDependencyState State => state();

    public int Sorting => sorting;

    public void StartCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
        Calls.Add("start");
        start?.Invoke();
    }

    public void StopCheck(FirebaseManager firebaseManager, FirebaseUser user) => Calls.Add("stop");
}
