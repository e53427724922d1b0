using System.Collections;

/// <summary>
/// Scene changes through an intermediate loading scene, for modes and for plain changes. Each routine is for the caller to start;
/// it holds the new scene until its load is ready, gives up after <see cref="SceneLoadTimeoutSeconds"/>, and puts back the frame
/// budgets it raised whether it succeeded or not.
/// </summary>
public static class LoadingScreenUtils
{
    public const string ModeLoadingScene = "GameModeLoadingScene";
    public const string PlainLoadingScene = "LoadingScene";

    /// <summary>While a scene loads, frames may spend this much on finishing it.</summary>
    public const int RaisedTimeSliceMilliseconds = 33;

    public const int RaisedFrameRate = 999;

    /// <summary>How long a scene may take to become ready before its change is given up.</summary>
    public const float SceneLoadTimeoutSeconds = 30;

    /// <summary>A mode scene's load is under way.</summary>
    public static bool IsLoadingMode
    {
        get => Current.IsLoadingMode;
        private set => Current.IsLoadingMode = value;
    }

    /// <summary>A plain scene change is under way.</summary>
    public static bool IsLoadingScene
    {
        get => Current.IsLoadingScene;
        private set => Current.IsLoadingScene = value;
    }

    private static State Current => World.Current.Get<State>();

    public static IEnumerator LoadModeSceneCoroutine(string sceneName, Action<bool>? loadingEndCallback, bool increaseTimeSlice) =>
        ChangeThrough(ModeLoadingScene, sceneName, loadingEndCallback, increaseTimeSlice, forMode: true);

    public static IEnumerator ChangeSceneCoroutine(string sceneName, Action<bool>? loadingEndCallback, bool increaseTimeSlice) =>
        ChangeThrough(PlainLoadingScene, sceneName, loadingEndCallback, increaseTimeSlice, forMode: false);

    /// <summary>Changes at once, without a loading scene.</summary>
    public static IEnumerator ChangeSceneCoroutineNonAsync(string sceneName, Action<bool>? loadingEndCallback, bool increaseTimeSlice)
    {
        IsLoadingScene = true;
        var budgets = FrameBudgets.Raise(increaseTimeSlice);
        bool known = SceneManager.IsRegistered(sceneName);
        SceneManager.LoadScene(sceneName);
        yield return null;
        GC.Collect();
        budgets.Restore();
        Guard.Run(loadingEndCallback, known);
        IsLoadingScene = false;
    }

    private static IEnumerator ChangeThrough(string loadingScene, string sceneName, Action<bool>? loadingEndCallback, bool increaseTimeSlice, bool forMode)
    {
        SetFlag(forMode, true);
        var budgets = FrameBudgets.Raise(increaseTimeSlice);
        bool success = false;
        try
        {
            SceneManager.LoadScene(loadingScene);
            yield return null;

            CollectLeftovers();
            var operation = SceneManager.LoadSceneAsync(sceneName);
            if (operation is null)
                yield break;
            if (forMode && EngineObject.FindObjectOfType<GameModeLoadingScreen>() is { } screen)
                screen.OnLoadingStarted(operation);
            operation.allowSceneActivation = false;

            double deadline = Time.realtimeSinceStartupAsDouble + SceneLoadTimeoutSeconds;
            while (!operation.readyToActivate)
            {
                if (Time.realtimeSinceStartupAsDouble >= deadline)
                {
                    Log.Error($"The scene '{sceneName}' was not ready after {SceneLoadTimeoutSeconds} s.");
                    yield break;
                }
                yield return null;
            }
            operation.allowSceneActivation = true;
            yield return null;
            success = true;
        }
        finally
        {
            budgets.Restore();
            Guard.Run(loadingEndCallback, success);
            SetFlag(forMode, false);
        }
    }

    /// <summary>
    /// The scene left behind is garbage now, and a player looks at a loading screen anyway. A game server opens its room while
    /// somebody waits for it: a full collection there (~10 ms) is all wait, and its runtime collects by itself when it must.
    /// </summary>
    private static void CollectLeftovers()
    {
        if (!Application.isServer)
            GC.Collect();
    }

    private static void SetFlag(bool forMode, bool value)
    {
        if (forMode)
            IsLoadingMode = value;
        else
            IsLoadingScene = value;
    }

    private readonly record struct FrameBudgets(bool Raised, int TimeSlice, int FrameRate)
    {
        public static FrameBudgets Raise(bool increase)
        {
            var kept = new FrameBudgets(increase, QualitySettings.asyncUploadTimeSlice, Application.targetFrameRate);
            if (increase)
                (QualitySettings.asyncUploadTimeSlice, Application.targetFrameRate) = (RaisedTimeSliceMilliseconds, RaisedFrameRate);
            return kept;
        }

        public void Restore()
        {
            if (Raised)
                (QualitySettings.asyncUploadTimeSlice, Application.targetFrameRate) = (TimeSlice, FrameRate);
        }
    }

    private sealed class State
    {
        public bool IsLoadingMode;
        public bool IsLoadingScene;
    }
}
