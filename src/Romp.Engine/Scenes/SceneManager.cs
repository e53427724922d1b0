namespace Romp.Engine;

/// <summary>Registers, loads and unloads the current world's scenes.</summary>
public static class SceneManager
{
    /// <summary>After the scene's Awake and OnEnable calls, before any Start.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove => Scenes.SceneUnloaded -= value;
    }

    /// <summary>With the previous and the new active scene.</summary>
    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => Scenes.ActiveSceneChanged += value;
        remove => Scenes.ActiveSceneChanged -= value;
    }

    public static IReadOnlyList<Scene> LoadedScenes => Scenes.Loaded;

    /// <summary>Kind of the names of scenes whose registration waits in <see cref="DeferredRegistrations"/>.</summary>
    public const string RegistrationKind = "scene";

    /// <summary>With the scenes whose hooks have not run yet: a name here opens.</summary>
    public static IEnumerable<string> RegisteredNames =>
        Scenes.Builders.Keys.Union(DeferredRegistrations.Current.Names(RegistrationKind)).Order(StringComparer.Ordinal);

    private static SceneSet Scenes => World.Current.Scenes;

    /// <param name="build">Makes the scene's objects. They wake together when it returns.</param>
    public static void Register([RegistrationKey(RegistrationKind)] string name, Action build) => Scenes.Builders.Add(name, build);

    public static bool IsRegistered(string name) => Scenes.Builders.ContainsKey(name)
        || (DeferredRegistrations.Current.TryRun(RegistrationKind, name) && Scenes.Builders.ContainsKey(name));

    /// <summary>Where new root objects go.</summary>
    public static Scene GetActiveScene() => Scenes.Active;

    public static void SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded)
            throw new ArgumentException($"The scene '{scene.name}' is not loaded.", nameof(scene));
        var previous = Scenes.Active;
        Scenes.Active = scene;
        if (previous != scene)
            Scenes.ActiveSceneChanged?.Invoke(previous, scene);
    }

    public static Scene? GetSceneByName(string name) => Scenes.Loaded.Find(scene => scene.name == name);

    /// <summary>Called during a frame, the load happens at the start of the next one; between frames, at once.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (CheckRegistered(name))
            Scenes.LoadSoon(name, mode, World.Current.InFrame);
    }

    /// <summary>Null, with an error logged, for an unknown scene.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        CheckRegistered(name) ? Scenes.Enqueue(() => Scenes.Load(name, mode)) : null;

    /// <summary>Null, with an error logged, unless the scene is loaded and another remains.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        if (GetSceneByName(name) is { } scene && Scenes.Loaded.Count > 1)
            return Scenes.Enqueue(() => Scenes.Unload(scene));
        Log.Error($"The scene '{name}' cannot be unloaded: it is not loaded, or it is the only one.");
        return null;
    }

    public static void MoveGameObjectToScene(GameObject root, Scene scene)
    {
        if (root.transform.parent is not null)
            throw new ArgumentException($"'{root.name}' is not a root object.", nameof(root));
        if (!root.IsDestroyed)
            root.SetRootScene(scene);
    }

    internal static bool CheckRegistered(string name)
    {
        bool known = IsRegistered(name);
        if (!known)
            Log.Error($"There is no scene named '{name}'. The scenes are: {string.Join(", ", RegisteredNames)}.");
        return known;
    }
}
