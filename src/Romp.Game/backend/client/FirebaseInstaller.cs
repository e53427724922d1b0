using Framework.Core.Configs;
using Romp.Platform.Backend;

namespace Firebase;

/// <summary>
/// Gets the back end ready before any manager wakes: a client started normally waits for the services (see
/// <see cref="GameServices.EnsureReadyAsync"/>) and then makes the services that serve the whole run: analytics, push messages,
/// crash reports and dynamic links. A run that never calls <see cref="Initialize"/> (a server, a single scene, a test that does
/// not want the back end) stays offline and holds no manager back.
/// </summary>
public static class FirebaseInstaller
{
    /// <summary>True once the services answered; while it is false after <see cref="Initialize"/>, no manager wakes.</summary>
    public static bool IsReady => Current.IsReady;

    /// <summary>Whether this run uses the back end at all.</summary>
    public static bool InUse => Current.Started;

    /// <summary>The dynamic links that opened the game, each once, in order of arrival.</summary>
    public static List<Uri> Uris => Current.Uris;

    public static event Action UriAdded
    {
        add => Current.UriAdded += value;
        remove => Current.UriAdded -= value;
    }

    internal static Uri? ServicesUrl => Current.ServicesUrl;

    internal static DynamicLinks? Links => Current.Links;

    internal static BackendAnalytics? Analytics => Current.Analytics;

    internal static PushMessaging? Messaging => Current.Messaging;

    internal static CrashReporter? Crashes => Current.Crashes;

    private static State Current => World.Current.Get<State>();

    /// <summary>Starts the check once; later calls do nothing.</summary>
    public static void Initialize()
    {
        var state = Current;
        if (state.Started)
            return;
        state.Started = true;
        Log.Info("CheckAndFixDependenciesAsync");
        _ = CheckAsync(state);
    }

    /// <summary>Reports a handled error to the crash reports, and says so in the log.</summary>
    public static void ReportException(Exception exception)
    {
        Log.Info($"Crash report: {exception.GetType().Name}: {exception.Message}");
        if (Current.Crashes is { } crashes)
            _ = crashes.ReportAsync(exception);
    }

    /// <summary>A dynamic link the game was opened with; a repeat is dropped.</summary>
    public static void DynamicLinkReceived(Uri link)
    {
        var state = Current;
        if (state.AlreadyAdded.Contains(link))
            return;
        state.AlreadyAdded.Add(link);
        Log.Info("DynamicLinkReceived " + link);
        state.Uris.Add(link);
        state.UriAdded?.Invoke();
    }

    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void InitializeForTheClient()
    {
        if (!Application.isServer && Application.commandLine.Scene is null)
            Initialize();
    }

    private static async Task CheckAsync(State state)
    {
        try
        {
            var url = await GameServices.EnsureReadyAsync();
            state.ServicesUrl = url;
            state.Analytics = new BackendAnalytics(url);
            state.Messaging = new PushMessaging(url, Application.deviceUniqueIdentifier);
            state.Crashes = new CrashReporter(url);
            state.Links = new DynamicLinks(url);
            state.Links.DynamicLinkReceived += DynamicLinkReceived;
            state.IsReady = true;
            Log.Info("Firebase is ready!!");
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // GameServices has said why; the managers stay asleep, and the runner tells the player.
            Log.Error("Could not resolve all Firebase dependencies: Unavailable");
        }
    }

    private sealed class State : IDisposable
    {
        public bool Started;
        public bool IsReady;
        public Uri? ServicesUrl;
        public BackendAnalytics? Analytics;
        public PushMessaging? Messaging;
        public CrashReporter? Crashes;
        public DynamicLinks? Links;
        public Action? UriAdded;

        public List<Uri> Uris { get; } = [];

        public HashSet<Uri> AlreadyAdded { get; } = [];

        public void Dispose()
        {
            Messaging?.Dispose();
            Crashes?.Dispose();
            if (Analytics is { } analytics)
                _ = analytics.DisposeAsync().AsTask();
        }
    }
}
