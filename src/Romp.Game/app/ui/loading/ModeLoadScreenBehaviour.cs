/*
 * Drives IsWorking from two sources: a splash coroutine begun in Awake, and the loader's state
 * events, heard from Start until destruction. A state event takes precedence: it ends a splash
 * that is still running, hides its object and sets the flag to the loader's own state.
 */
using System.Collections;
using Framework.Utility;

/// <summary>
/// Busy while its scene's splash shows, for its first second, and while a mode load waits for what holds it back; the work
/// indicators watch <see cref="IsWorking"/>.
/// </summary>
public sealed class ModeLoadScreenBehaviour : Behaviour, IWorkOnSomething
{
    public const float SplashSeconds = 1;

#pragma warning disable IDE1006 // The name its scene data sets.
    public GameObject? splashScreen;
#pragma warning restore IDE1006

    private Coroutine? _splash;
    private Action<bool>? _onLoadingStateChanged;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    public void LoadingStateChanged(bool loading)
    {
        // Without this stop, a load that begins 0.4 seconds into the splash would have its busy
        // flag cleared when the coroutine resumes at 1 second.
        if (_splash is not null)
            StopCoroutine(_splash);
        _splash = null;
        if (splashScreen != null)
            splashScreen.SetActive(false);
        IsWorking.Value = loading;
    }

    public IEnumerator ShowInitialLoadingScreen()
    {
        if (splashScreen != null)
            splashScreen.SetActive(true);
        IsWorking.Value = true;
        yield return new WaitForSeconds(SplashSeconds);
        if (splashScreen != null)
            splashScreen.SetActive(false);
        IsWorking.Value = false;
        _splash = null;
    }

    protected override void Awake() => _splash = StartCoroutine(ShowInitialLoadingScreen());

    protected override void Start() => GameModeLoader.LoadingStateChanged += _onLoadingStateChanged ??= LoadingStateChanged;

    protected override void OnDestroy()
    {
        // The stored delegate is the one that was added, and is null if Start never ran.
        if (_onLoadingStateChanged is not null)
            GameModeLoader.LoadingStateChanged -= _onLoadingStateChanged;
    }
}
