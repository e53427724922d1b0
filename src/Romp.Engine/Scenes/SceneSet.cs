namespace Romp.Engine;

/// <summary>One world's scenes: those registered, those loaded, and the loads under way.</summary>
internal sealed class SceneSet
{
    private const float ReadyToActivate = 0.9f;

    /// <summary>Destroy handlers may make new objects; one that always does must not hang the unload.</summary>
    private const int MaximumUnloadPasses = 8;

    private readonly List<(AsyncOperation Operation, Action Work)> _pending = [];
    private bool _changing;

    public SceneSet() => Loaded = [Active = new Scene("")];

    public Dictionary<string, Action> Builders { get; } = [];

    public List<Scene> Loaded { get; }

    public Scene Kept { get; } = new("DontDestroyOnLoad");

    public Scene Active { get; set; }

    public Action<Scene, LoadSceneMode>? SceneLoaded { get; set; }

    public Action<Scene>? SceneUnloaded { get; set; }

    public Action<Scene, Scene>? ActiveSceneChanged { get; set; }

    public IEnumerable<GameObject> AllRoots() => Loaded.Prepend(Kept).SelectMany(scene => scene.GetRootGameObjects());

    /// <summary>Loads now if no game code is on the stack, which the load might destroy, and otherwise in the next frame.</summary>
    public void LoadSoon(string name, LoadSceneMode mode, bool inFrame)
    {
        if (!inFrame && !_changing)
        {
            Load(name, mode);
            return;
        }

        // Earlier requests lose their frame of grace too, or they would come after this load and undo it.
        Enqueue(() => Load(name, mode));
        foreach (var (operation, _) in _pending)
            MarkReady(operation);
    }

    public AsyncOperation Enqueue(Action work)
    {
        var operation = new AsyncOperation();
        _pending.Add((operation, work));
        return operation;
    }

    public void AdvanceLoads()
    {
        Kept.Roots.Compact();
        foreach (var scene in Loaded)
            scene.Roots.Compact();
        if (_pending.Count == 0)
            return;

        foreach (var entry in _pending.ToArray())
        {
            // Scenes are code, with nothing to read first; the one frame of grace is what lets a loading screen be drawn.
            if (!entry.Operation.readyToActivate)
            {
                MarkReady(entry.Operation);
            }
            else if (entry.Operation.allowSceneActivation)
            {
                _pending.Remove(entry);
                Guard.Run(entry.Work);
                entry.Operation.Complete();
            }
        }
    }

    private static void MarkReady(AsyncOperation operation)
    {
        operation.progress = ReadyToActivate;
        operation.readyToActivate = true;
    }

    public void Load(string name, LoadSceneMode mode)
    {
        _changing = true;
        try
        {
            var scene = new Scene(name);
            var previous = Active;
            Scene[] replaced = mode == LoadSceneMode.Single ? [.. Loaded] : [];
            Array.ForEach(replaced, Unload);
            Loaded.Add(scene);
            if (mode == LoadSceneMode.Single)
                Active = scene;

            using (var build = BuildScope.ForScene(scene))
            {
                Builders[name]();
                foreach (var root in scene.GetRootGameObjects())
                    Array.ForEach(root.GetComponentsInChildren<ISceneBuiltReceiver>(includeInactive: true), part => part.OnSceneBuilt());
                build.Finish();
            }

            if (mode == LoadSceneMode.Single)
                Guard.Run(() => ActiveSceneChanged?.Invoke(previous, scene));
            Guard.Run(() => SceneLoaded?.Invoke(scene, mode));
        }
        finally
        {
            _changing = false;
        }
    }

    public void Unload(Scene scene)
    {
        if (!scene.isLoaded)
            return;
        scene.IsUnloading = true;
        DestroyRoots(scene);
        scene.isLoaded = false;
        Loaded.Remove(scene);
        // With no scene left to be active, whatever the handlers below create must still have a home.
        if (Active == scene)
            Active = Loaded.Count > 0 ? Loaded[0] : Kept;
        Guard.Run(SceneUnloaded, scene);
    }

    public void DestroyAll()
    {
        _changing = true;
        _pending.Clear();
        Loaded.ForEach(DestroyRoots);
        Active = Kept;
        DestroyRoots(Kept);
    }

    private static void DestroyRoots(Scene scene)
    {
        for (int pass = 0; pass < MaximumUnloadPasses && scene.rootCount > 0; pass++)
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                if (root.scene == scene)
                    EngineObject.DestroyImmediate(root);
            }
        }
    }
}
