using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Framework.UI;
using Romp.Engine.Tweening;

namespace Framework.Core.Managers;

/// <summary>
/// Collects the managers of all loaded scenes, waits until they are ready, awakens and starts them in order and then drives them
/// every frame. What one manager throws is logged and holds up no other. A scene gets its runner from <see cref="StandardManagers"/>.
/// </summary>
public sealed class ManagerRunner : MonoSingleton<ManagerRunner>
{
    private const int TargetFrameRate = 60;
    private const int TweenCapacity = 512;
    private const int SequenceCapacity = 64;

    /// <summary>How long, in real time, the runner waits for its managers before it reports that the game cannot start.</summary>
    public float ReadyTimeoutSeconds = 30;

    private readonly List<ManagerBase> Managers = [];
    private bool _started;

    /// <summary>The runner begins to wait for its managers.</summary>
    public event Action? InitializeStarted;

    /// <summary>Every manager is awake, and none of the new ones has been started.</summary>
    public event Action? InitializeEnded;

    public static bool IsQuitting => World.Current.Get<QuitState>().IsQuitting;

    /// <summary>The first manager in order that is a <typeparamref name="T"/>, which may be a base class or an interface.</summary>
    public static T? GetManager<T>() where T : class
    {
        var runner = Instance;
        if (runner == null)
            return null;
        foreach (var manager in runner.Managers)
        {
            if (manager is T match && !manager.IsDestroyed)
                return match;
        }
        return null;
    }

    /// <inheritdoc cref="GetManager{T}"/>
    public static bool FillManager<T>([NotNullWhen(true)] out T? result) where T : class => (result = GetManager<T>()) is not null;

    /// <summary>For a scene's builder: gives the scene one more manager. After the runner has woken it is too late.</summary>
    public T AddManager<T>(Action<T>? configure = null) where T : ManagerBase, new() =>
        new GameObject(typeof(T).Name, transform).AddComponent<T>(manager => configure?.Invoke(manager));

    /// <summary>Removes a manager for good, unique or not.</summary>
    public void DestroyManager(ManagerBase managerBase)
    {
        if (!Managers.Contains(managerBase))
        {
            Log.Warning("Manager do not exist");
            return;
        }
        Dismiss(managerBase);
        Managers.Remove(managerBase);
    }

    /// <summary>Ends the managers that are not unique and lets go of the others, for the next runner to find.</summary>
    public void ClearManagers()
    {
        foreach (var manager in Managers.ToArray())
        {
            if (!manager.IsUnique)
                Dismiss(manager);
            else if (manager != null)
                Keep(manager); // One that is still waiting hangs below this runner, and would be destroyed with it.
        }
        Managers.Clear();
    }

    protected override void Awake()
    {
        Application.targetFrameRate = TargetFrameRate;
        Application.backgroundFrameRate = IdleFrameThrottle.UnwatchedFrameRate;
        Application.quitting += ApplicationQuitting;
        Tweens.SetCapacity(TweenCapacity, SequenceCapacity);

        if (Instance != null)
            Replace(Instance);
        base.Awake();
        DontDestroyOnLoad(gameObject);

        Log.Info(SceneManager.GetActiveScene().name);
        CollectManagers();
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    protected override void Update() => Forward(static manager => manager.HandleUpdate());

    protected override void LateUpdate() => Forward(static manager => manager.HandleLateUpdate());

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Application.quitting -= ApplicationQuitting;
    }

    private static void ApplicationQuitting() => World.Current.Get<QuitState>().IsQuitting = true;

    private static void Keep(ManagerBase manager)
    {
        manager.transform.SetParent(null);
        DontDestroyOnLoad(manager.gameObject);
    }

    private static void Dismiss(ManagerBase manager)
    {
        Guard.Run(manager.HandleOnDestroy, manager);
        if (manager == null)
            return;
        // Its object lasts until the end of the frame, and a newer runner's search must not pick it up meanwhile.
        manager.enabled = false;
        Destroy(manager.gameObject);
    }

    private static void AwakeManager(ManagerBase manager)
    {
        Keep(manager);
        var measure = ExecutionTimeMeasure.Create();
        Guard.Run(manager.HandleAwake, manager);
        measure.CompletePrint($"Awaken {manager}");
        manager.Awaken = true;
    }

    private static void StartManager(ManagerBase manager)
    {
        var measure = ExecutionTimeMeasure.Create();
        Guard.Run(manager.HandleStart, manager);
        measure.CompletePrint($"Started {manager}");
        manager.Started = true;
    }

    private static bool IsReady(ManagerBase manager)
    {
        try
        {
            return manager == null || manager.ReadyToAwake();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, manager);
            return false;
        }
    }

    private void Replace(ManagerRunner older)
    {
        older.ClearManagers();
        Log.Info(string.Concat(transform.children.Select(child => " " + child.name)));
        // Switched off first, so that a wait it is still in ends now.
        older.gameObject.SetActive(false);
        Destroy(older.gameObject);
        Instance = null;
    }

    private void CollectManagers()
    {
        foreach (var manager in FindObjectsOfType<ManagerBase>())
        {
            if (manager == null || !manager.enabled)
                continue;
            if (CheckDuplicate(manager.GetType()))
                Dismiss(manager);
            else
                Managers.Add(manager);
        }
        Managers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    private bool CheckDuplicate(Type type) => Managers.Exists(manager => manager.GetType() == type);

    private List<ManagerBase> GetManagersToAwake() => Managers.FindAll(manager => !manager.Awaken);

    /// <summary>One manager's hook may have removed another since a copy of the list was taken.</summary>
    private bool IsListed(ManagerBase manager) => manager != null && Managers.Contains(manager);

    private IEnumerator StartRoutine()
    {
        yield return AwakeRoutine();
        foreach (var manager in Managers.ToArray())
        {
            if (!manager.Started && IsListed(manager))
                StartManager(manager);
        }
        _started = true;
    }

    private IEnumerator AwakeRoutine()
    {
        if (Instance != this)
            yield break;

        Guard.Run(InitializeStarted, this);
        var toAwake = GetManagersToAwake();
        Log.Info("Waiting for managers.");
        yield return WaitForManagers();
        Log.Info("All managers are ready.");

        foreach (var manager in toAwake)
        {
            if (IsListed(manager))
                AwakeManager(manager);
        }
        Guard.Run(InitializeEnded, this);
    }

    /// <summary>The wait goes on behind the time-out's message box, which closes by itself if the managers get there after all.</summary>
    private IEnumerator WaitForManagers()
    {
        AdditiveMenu? notice = null;
        double deadline = Time.unscaledTimeAsDouble + ReadyTimeoutSeconds;
        while (Managers.Find(static manager => !IsReady(manager)) is { } late)
        {
            bool overdue = notice == null && Time.unscaledTimeAsDouble >= deadline;
            if (overdue)
            {
                Log.Error($"The game cannot start: {late.GetType().Name} is not ready after {ReadyTimeoutSeconds} s.", late);
                notice = StartupFailure.AskOrQuit();
            }
            if (overdue || notice != null)
                deadline = Time.unscaledTimeAsDouble + ReadyTimeoutSeconds;
            yield return null;
        }
        if (notice != null)
            notice.Close();
    }

    private void Forward(Action<ManagerBase> call)
    {
        for (int index = 0; _started && index < Managers.Count; index++)
        {
            var manager = Managers[index];
            if (!manager.IsDestroyed)
                Guard.Run(call, manager, manager);
        }
    }

    private sealed class QuitState
    {
        public bool IsQuitting;
    }
}
