using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Utility;

/// <summary>
/// Keeps at most one additive map scene beside the mode scene: round states and the map loader name the scene that should be
/// loaded (the target), or none, and every other map scene it loaded is unloaded once its load is done. On the menu scenes it also
/// watches whether the services can be reached, and tells the offline guards when that changes.
/// </summary>
public sealed class NetworkedGameManager : ManagerBase
{
    public const string MenuScene = "UserInterface";
    public const string ModeSelectionScene = "GameSelection";
    public const string AlreadyLoaded = "Scene already loaded, skipping load.";

    /// <summary>The region that the offline guards report; nothing sets it.</summary>
    public const string CloudRegion = "";

    /// <summary>The templates that <see cref="Instantiate"/> finds by identifier.</summary>
    public NetworkedPrefabsList? _networkedPrefabsList;

    private readonly List<SceneLoader> _sceneLoaders = [];
    private readonly ServicesReachability _reachability = new();
    private bool _internetNotReachable;
    private string? _targetScene;

    public NetworkedGameManager() => (Order, IsUnique) = (DefaultOrder, true);

    /// <summary>Raised with true when the services can be reached again, and false when they no longer can.</summary>
    public event Action<bool>? ConnectionStatusChanged;

    public bool IsInternetReachable => !_internetNotReachable;

    /// <summary>The loaders not yet forgotten, oldest first.</summary>
    public IReadOnlyList<SceneLoader> SceneLoaders => _sceneLoaders;

    public static bool IsMenuScene(string sceneName) => sceneName is MenuScene or ModeSelectionScene;

    /// <summary>
    /// Makes <paramref name="sceneName"/> the map scene that should be loaded, or none for the empty text: every other map scene this
    /// manager loaded goes once its load is done. Wait for <see cref="GetActiveLoader"/> to be none or done.
    /// </summary>
    public bool UnloadAdditiveScene(string sceneName)
    {
        _targetScene = sceneName;
        UnloadPass();
        LoadStep();
        return true;
    }

    /// <summary>The newest loader of the target scene; none when there is no target.</summary>
    public SceneLoader? GetActiveLoader()
    {
        for (int index = _sceneLoaders.Count - 1; index >= 0; index--)
        {
            if (_sceneLoaders[index].SceneName == _targetScene)
                return _sceneLoaders[index];
        }
        return null;
    }

    public static string GetLoadedScene() => SceneManager.GetActiveScene().name;

    /// <summary>Whether the game has a scene of that name; it loads nothing.</summary>
    public static bool LoadAdditiveScene(string sceneName) => SceneManager.IsRegistered(sceneName);

    /// <summary>
    /// An inactive copy, kept across scene loads, of the listed template with that identifier: the caller sets it up before it
    /// wakes. Null when no entry has the identifier.
    /// </summary>
    public GameObject? Instantiate(string id, Vector3 position, Quaternion rotation)
    {
        foreach (var entry in _networkedPrefabsList?.CachedAssets ?? [])
        {
            if (entry.Guid != id)
                continue;
            if (entry.Load() is not GameObject template)
                return null;
            bool wasActive = template.activeSelf;
            template.SetActive(false);
            try
            {
                var copy = Instantiate(template, position, rotation);
                DontDestroyOnLoad(copy);
                return copy;
            }
            finally
            {
                template.SetActive(wasActive);
            }
        }
        return null;
    }

    public void Destroy(GameObject obj) => EngineObject.Destroy(obj);

    public override void HandleAwake() => AnalyticsEvents.LoadedSceneSource = GetLoadedScene;

    public override void HandleStart() { }

    public override void HandleUpdate()
    {
        if (!IsMenuScene(SceneManager.GetActiveScene().name))
            return;
        if (!Application.isServer)
            _reachability.Poll(GameConfig.Instance.ServicesUrl);
        CheckReachability();
        UnloadPass();
    }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy()
    {
        _reachability.Dispose();
        if (AnalyticsEvents.LoadedSceneSource == GetLoadedScene)
            AnalyticsEvents.LoadedSceneSource = null;
    }

    private void CheckReachability()
    {
        bool reachable = Application.internetReachability != NetworkReachability.NotReachable;
        if (reachable == _internetNotReachable)
        {
            _internetNotReachable = !reachable;
            Log.Info(reachable ? "The services can be reached again." : "The services cannot be reached.", this);
            ConnectionStatusChanged?.Invoke(reachable);
        }
    }

    private void UnloadPass()
    {
        for (int index = _sceneLoaders.Count - 1; index >= 0; index--)
        {
            var loader = _sceneLoaders[index];
            if (loader.SceneName == _targetScene)
            {
                // Unloaded by other means: forgotten, so that the load step loads it again.
                if (loader.IsDone && !loader.IsSceneLoaded)
                    _sceneLoaders.RemoveAt(index);
            }
            else if (loader.IsDone)
            {
                loader.Unload();
                _sceneLoaders.RemoveAt(index);
            }
        }
    }

    private void LoadStep()
    {
        if (string.IsNullOrEmpty(_targetScene))
            return;
        foreach (var loader in _sceneLoaders)
        {
            if (loader.SceneName == _targetScene && !loader.Unloaded)
            {
                Log.Info(AlreadyLoaded, this);
                return;
            }
        }
        _sceneLoaders.Add(new SceneLoader(_targetScene));
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<NetworkedGameManager>();

    /// <summary>One additive load of a map scene, from its start until the manager forgets it.</summary>
    public sealed class SceneLoader
    {
        private readonly AsyncOperation? _operation;
        private bool _unloaded;

        public SceneLoader(string sceneName)
        {
            SceneName = sceneName;
            if (FindScene(out var loaded))
            {
                Scene = loaded;
                IsDone = true;
                return;
            }

            _operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
            if (_operation is null)
            {
                // Not a scene of this game: done, with no scene, so that nobody waits for it for ever.
                Failed = IsDone = true;
                return;
            }
            _operation.completed += _ => Loaded();
        }

        public string SceneName { get; }

        /// <summary>The loaded scene once known.</summary>
        public Scene? Scene { get; private set; }

        /// <summary>The scene is known, or its load failed.</summary>
        public bool IsDone { get; private set; }

        /// <summary>The scene could not be loaded: it is not a scene of this game.</summary>
        public bool Failed { get; private set; }

        internal bool IsSceneLoaded => Scene is { isLoaded: true };

        /// <summary>Whether the loader has let its scene go, or found it gone.</summary>
        public bool Unloaded
        {
            get
            {
                if (_unloaded)
                    return true;
                if (!FindScene(out _) && IsDone)
                    _unloaded = true;
                return _unloaded;
            }
        }

        public void Unload()
        {
            if (_unloaded)
                return;
            if (Scene is { isLoaded: true } scene)
                SceneManager.UnloadSceneAsync(scene.name);
            _unloaded = true;
        }

        /// <summary>The first loaded scene of that name.</summary>
        public bool FindScene(out Scene? scene)
        {
            scene = SceneManager.GetSceneByName(SceneName);
            return scene is not null;
        }

        private void Loaded()
        {
            if (!FindScene(out var scene))
            {
                Failed = IsDone = true;
                return;
            }
            if (_unloaded)
            {
                SceneManager.UnloadSceneAsync(scene!.name);
                return;
            }
            CoroutineRunner.YieldAnCallback(null, () => (Scene, IsDone) = (scene, true));
        }
    }
}
