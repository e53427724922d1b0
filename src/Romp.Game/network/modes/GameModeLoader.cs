using System.Collections;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Contracts.Fleet.Processes;
using Romp.Networking;
using Romp.Platform.Backend;

/// <summary>
/// Every change of mode goes through here, one at a time: the running network client is stopped, the load preventers are asked
/// (the first downloads the mode's settings), listeners hear the outcome, and the mode's scene is opened through the loading
/// scene. A load that cannot go on puts the player back on the menu scene with a message box saying why.
/// </summary>
public static class GameModeLoader
{
    /// <summary>How long the preventers may think before the load gives up on them.</summary>
    public const float PreventerTimeoutSeconds = 30;

    public const string FailedTitle = "Could not open the mode";

    public delegate void ModeLoadWillStartDelegate(ModeLoadParams parameters, List<IPreventGameLoad> filters);

    public delegate void ModeLoadCompletedDelegate(ModeLoadParams parameters, bool triggeredLoad);

    public enum PreventerStatus
    {
        Thinking = 0,
        AllOk = 1,
        Failed = 2,
    }

    /// <summary>Something that may hold a load back or stop it. Disposing it abandons whatever it was doing.</summary>
    public interface IPreventGameLoad : IDisposable
    {
        /// <summary>Lower goes first.</summary>
        int Order { get; }

        PreventerStatus ActiveStatus { get; }

        /// <summary>What the player is told when this preventer fails the load.</summary>
        string? FailureMessage => null;
    }

    /// <summary>Listeners may add their own preventers to the list.</summary>
    public static event ModeLoadWillStartDelegate FillPreventers
    {
        add => Current.FillPreventers += value;
        remove => Current.FillPreventers -= value;
    }

    /// <summary>With whether the preventers let the load go on.</summary>
    public static event ModeLoadCompletedDelegate Completed
    {
        add => Current.Completed += value;
        remove => Current.Completed -= value;
    }

    /// <summary>True while the preventers are still thinking after the first ask, false once they have decided.</summary>
    public static event Action<bool> LoadingStateChanged
    {
        add => Current.LoadingStateChanged += value;
        remove => Current.LoadingStateChanged -= value;
    }

    public static bool IsLoading => Current.IsLoading;

    /// <summary>The parameters of the last load that passed its preventers; null after one that failed.</summary>
    public static ModeLoadParams? LoadParams
    {
        get => Current.LoadParams;
        private set => Current.LoadParams = value;
    }

    /// <summary>Kept for callers; the loader itself never sets it.</summary>
    public static AsyncOperation? Operation { get; set; }

    /// <summary>
    /// Where the settings download reads from: by default the back-end client's database, or on a game server its own. A test or a
    /// tool that has a database of its own sets it.
    /// </summary>
    public static Func<FirebaseDatabase?> DatabaseSource
    {
        get => Current.DatabaseSource;
        set => Current.DatabaseSource = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static State Current => World.Current.Get<State>();

    /// <summary>False, and nothing else, while a load runs.</summary>
    public static bool LoadMode(ModeLoadParams modeLoadParams, bool skipSceneLoading = false)
    {
        ArgumentNullException.ThrowIfNull(modeLoadParams);
        var state = Current;
        if (state.IsLoading)
            return false;
        ConnectionLoadingScreen.PlayerTriggeredTransition = true;
        state.IsLoading = true;
        CoroutineRunner.StartCoroutineStatic(Loader(modeLoadParams, skipSceneLoading));
        return true;
    }

    /// <summary>Drops the preventers that are done from the end of the list; stops at the first that failed.</summary>
    public static PreventerStatus Check(List<IPreventGameLoad> preventers)
    {
        ArgumentNullException.ThrowIfNull(preventers);
        for (int index = preventers.Count - 1; index >= 0; index--)
        {
            var preventer = preventers[index];
            switch (preventer.ActiveStatus)
            {
                case PreventerStatus.AllOk:
                    preventer.Dispose();
                    preventers.RemoveAt(index);
                    break;
                case PreventerStatus.Failed:
                    return PreventerStatus.Failed;
            }
        }
        return preventers.Count == 0 ? PreventerStatus.AllOk : PreventerStatus.Thinking;
    }

    private static IEnumerator Loader(ModeLoadParams modeLoadParams, bool skipSceneLoading)
    {
        var state = Current;
        bool stoppedClient = StopRunningClient();
        if (modeLoadParams.DesiredRoom.HasValue)
            ConnectionManager.NextGameSessionId = modeLoadParams.DesiredRoom.Value;
        // Every load says afresh where to search: a friend's region once, the player's own afterwards.
        ConnectionManager.NextRegionEndpoint = modeLoadParams.DesiredRegion.HasValue ? modeLoadParams.DesiredRegion.Value : "";

        var preventers = new List<IPreventGameLoad> { new ModeSettingsLoader(modeLoadParams, SafeDatabase(state)) };
        Guard.Run(() => state.FillPreventers?.Invoke(modeLoadParams, preventers));
        preventers.Sort(static (a, b) => a.Order.CompareTo(b.Order));

        var status = SafeCheck(preventers);
        if (status == PreventerStatus.Thinking)
        {
            Guard.Run(state.LoadingStateChanged, true);
            double deadline = Time.realtimeSinceStartupAsDouble + PreventerTimeoutSeconds;
            while ((status = SafeCheck(preventers)) == PreventerStatus.Thinking)
            {
                if (Time.realtimeSinceStartupAsDouble >= deadline)
                {
                    string waiting = string.Join(", ", preventers.Select(preventer => preventer.GetType().Name));
                    Log.Error($"The {modeLoadParams} waited longer than {PreventerTimeoutSeconds} s for {waiting}; it is given up.");
                    status = PreventerStatus.Failed;
                    break;
                }
                yield return null;
            }
            Guard.Run(state.LoadingStateChanged, false);
        }

        string? failure = status == PreventerStatus.Failed ? FailureOf(preventers) : null;
        foreach (var preventer in preventers)
            Guard.Run(preventer.Dispose);

        if (status == PreventerStatus.Failed)
        {
            ConnectionLoadingScreen.PlayerTriggeredTransition = false;
            state.IsLoading = false;
            LoadParams = null;
            Guard.Run(() => state.Completed?.Invoke(modeLoadParams, false));
            ShowFailure(modeLoadParams, failure, stoppedClient);
            yield break;
        }

        LoadParams = modeLoadParams;
        Guard.Run(() => state.Completed?.Invoke(modeLoadParams, true));
        if (skipSceneLoading)
        {
            state.IsLoading = false;
            yield break;
        }

        string scene = modeLoadParams.Mode.Scene;
        CoroutineRunner.StartCoroutineStatic(LoadingScreenUtils.LoadModeSceneCoroutine(scene, success =>
        {
            state.IsLoading = false;
            if (!success)
            {
                Log.Error("Failed to load " + scene);
                ShowFailure(modeLoadParams, $"its scene '{scene}' could not be opened.", returnToMenu: true);
            }
        }, increaseTimeSlice: true));
    }

    /// <summary>Whether a client was connected to a room and is now stopped.</summary>
    private static bool StopRunningClient()
    {
        try
        {
            var client = NetworkClient.Current;
            if (!client.isConnected || client.isHost)
                return false;
            ConnectionLoadingScreen.PlayerTriggeredTransition = true;
            if (NetworkManager.singleton is { } manager)
                manager.StopClient();
            else
                client.Disconnect();
            return true;
        }
        catch (Exception exception)
        {
            Log.Warning($"The network client could not be stopped before the load: {exception.Message}");
            return false;
        }
    }

    private static FirebaseDatabase? SafeDatabase(State state)
    {
        try
        {
            return state.DatabaseSource();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return null;
        }
    }

    /// <summary>A preventer that throws has failed, and says so in the log.</summary>
    private static PreventerStatus SafeCheck(List<IPreventGameLoad> preventers)
    {
        try
        {
            return Check(preventers);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return PreventerStatus.Failed;
        }
    }

    private static string? FailureOf(List<IPreventGameLoad> preventers)
    {
        for (int index = preventers.Count - 1; index >= 0; index--)
        {
            if (preventers[index].ActiveStatus == PreventerStatus.Failed)
                return preventers[index].FailureMessage;
        }
        return null;
    }

    /// <summary>
    /// A player whose client was stopped, or who is not on a menu, would be left in an empty room: back to the menu, and the box
    /// there. A game server has nobody to tell.
    /// </summary>
    private static void ShowFailure(ModeLoadParams modeLoadParams, string? reason, bool returnToMenu)
    {
        if (Application.isServer)
            return;
        string message = $"{modeLoadParams.Mode.PublicGameName} could not be opened: {reason ?? "it was stopped."}";
        if (returnToMenu || !NetworkedGameManager.IsMenuScene(SceneManager.GetActiveScene().name))
        {
            CoroutineRunner.StartCoroutineStatic(LoadingScreenUtils.ChangeSceneCoroutine(
                NetworkedGameManager.MenuScene, _ => ShowBoxNextFrame(message), increaseTimeSlice: false));
        }
        else
        {
            ShowBox(message);
        }
    }

    /// <summary>The menu scene's own UI manager takes over one frame after it loads.</summary>
    private static void ShowBoxNextFrame(string message) => CoroutineRunner.YieldAnCallback(null, () => ShowBox(message));

    private static void ShowBox(string message)
    {
        if (ManagerRunner.GetManager<UiManager>()?.CreateAdditive<MessageBoxAdditiveMenu>() is not { } box)
        {
            Log.Warning($"No message box could be shown: {message}");
            return;
        }
        box.Setup(MessageBoxAdditiveMenuSettings.Of(FailedTitle, message, MessageBoxButtonType.Ok));
    }

    private sealed class State
    {
        public bool IsLoading;
        public ModeLoadParams? LoadParams;
        public ModeLoadWillStartDelegate? FillPreventers;
        public ModeLoadCompletedDelegate? Completed;
        public Action<bool>? LoadingStateChanged;
        public Func<FirebaseDatabase?> DatabaseSource = DefaultDatabase;
    }

    /// <summary>
    /// A player reads as the signed-in user of the back-end client; a game server that a fleet launched reads with the credential
    /// the fleet gave it.
    /// </summary>
    private static FirebaseDatabase? DefaultDatabase()
    {
        if (!Application.isServer)
            return ManagerRunner.GetManager<FirebaseManager>()?.Database;
        var server = World.Current.Get<ServerBackend>();
        if (server.App is null && ProcessEnvironment.Read() is { } environment)
            server.App = new BackendApp(environment.ServicesUrl, environment.ServiceCredential);
        return server.App?.Database;
    }

    private sealed class ServerBackend : IDisposable
    {
        public BackendApp? App;

        public void Dispose() => App?.Dispose();
    }
}
