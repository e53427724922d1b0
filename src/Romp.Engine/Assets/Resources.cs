namespace Romp.Engine;

/// <summary>
/// The game's built-in assets by path. Each is made at its first load and shared from then on.
/// A path nobody registered may name a JSON file in <see cref="Content"/> (without its extension), which loads as a <see cref="TextAsset"/>.
/// </summary>
public static class Resources
{
    /// <summary>Kind of the paths of assets whose registration waits in <see cref="DeferredRegistrations"/>.</summary>
    public const string RegistrationKind = "resource";

    private static Registry Current => World.Current.Get<Registry>();

    /// <summary>Registers any kind of asset; a <see cref="Template"/>, for one.</summary>
    public static void Register([RegistrationKey(RegistrationKind)] string path, Func<EngineObject> create) => Current.Makers.Add(path, (create, null));

    /// <summary>Registers a data asset. It exists before it is set up, so assets may load each other in a circle.</summary>
    public static void Register<T>([RegistrationKey(RegistrationKind)] string path, Action<T>? configure = null) where T : DataAsset, new() =>
        Current.Makers.Add(path, (() => new T(), asset => configure?.Invoke((T)asset)));

    /// <summary>With the paths whose hooks have not run yet: a path here loads.</summary>
    public static IEnumerable<string> RegisteredPaths =>
        Current.Makers.Keys.Union(DeferredRegistrations.Current.Names(RegistrationKind)).Order(StringComparer.Ordinal);

    /// <summary>
    /// Registered under this very path (waiting under it, too), without running the hooks that may register any path: for a
    /// registration that makes a shared asset only where there is none yet.
    /// </summary>
    public static bool IsRegistered(string path) => Current.Makers.ContainsKey(path)
        || (DeferredRegistrations.Current.TryRunNamed(RegistrationKind, path) && Current.Makers.ContainsKey(path));

    public static bool Exists(string path) => Current.Knows(path) || Content.TryFind(path + ".json", out _);

    /// <inheritdoc cref="Load(string, Type)"/>
    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    /// <summary>For an asset the game cannot do without, such as a reference in a builder.</summary>
    public static T Require<T>(string path) where T : EngineObject =>
        Load<T>(path) ?? throw new InvalidOperationException($"There is no {typeof(T).Name} at the resource path '{path}'.");

    /// <summary>
    /// A template can be asked for as its object or as a component of its root.
    /// Null when the asset is of another type; null and an error in the log when the path is unknown.
    /// </summary>
    public static EngineObject? Load(string path, Type type)
    {
        var asset = Current.Load(path);
        if (asset is null || type.IsInstanceOfType(asset))
            return asset;
        var template = asset as GameObject ?? (asset as Component)?.gameObject;
        return type == typeof(GameObject) ? template : template?.GetComponent(type);
    }

    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    /// <summary>Done in the next frame.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest();
        MainThread.Post(() =>
        {
            Guard.Run(() => request.asset = Load(path, type));
            request.Complete();
        });
        return request;
    }

    /// <summary>Every registered asset of the type below a folder, in the order of their paths.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        DeferredRegistrations.Current.RunAll(RegistrationKind, path => path.StartsWith(prefix, StringComparison.Ordinal));
        var paths = Current.Makers.Keys.Where(path => path.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        return [.. paths.Select(Load<T>).OfType<T>()];
    }

    /// <summary>Every scene object and component of the type, active or not, and then every resource of it loaded so far. Slow.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : EngineObject
    {
        var components = EngineObject.FindObjectsOfType<Component>(includeInactive: true);
        EngineObject[] all = [.. components.OfType<Transform>().Select(node => node.gameObject), .. components, .. Current.Loaded];
        return [.. all.OfType<T>().Where(found => !found.IsDestroyed)];
    }

    private sealed class Registry : IDisposable
    {
        private readonly Dictionary<string, EngineObject> _loaded = [];

        public Dictionary<string, (Func<EngineObject> Create, Action<EngineObject>? Configure)> Makers { get; } = [];

        public IEnumerable<EngineObject> Loaded => _loaded.Values;

        /// <summary>Registered, by now or by the waiting hook that this question runs.</summary>
        public bool Knows(string path) => Makers.ContainsKey(path)
            || (DeferredRegistrations.Current.TryRun(RegistrationKind, path) && Makers.ContainsKey(path));

        public EngineObject? Load(string path)
        {
            if (_loaded.TryGetValue(path, out var asset) && asset != null)
                return asset;

            if (Makers.TryGetValue(path, out var maker) || (Knows(path) && Makers.TryGetValue(path, out maker)))
            {
                asset = maker.Create();

                // A template's builder may load an asset that leads back here, and that asset holds the template made for it.
                if (_loaded.TryGetValue(path, out var madeMeanwhile) && madeMeanwhile != null)
                    return madeMeanwhile;
            }
            else if (Content.TryFind(path + ".json", out string? file))
            {
                asset = new TextAsset(File.ReadAllText(file));
            }
            else
            {
                Log.Error($"There is no resource at the path '{path}'.");
                return null;
            }

            if (asset.name.Length == 0)
                asset.name = Path.GetFileName(path);
            _loaded[path] = asset;
            try
            {
                maker.Configure?.Invoke(asset);
                if (asset is DataAsset { IsLoaded: false } data)
                    data.FinishLoading();
                return asset;
            }
            catch
            {
                // The next load must not be handed a half-made asset.
                _loaded.Remove(path);
                throw;
            }
        }

        // A static field that caches an asset then sees it as null, and loads it again in the next world.
        public void Dispose()
        {
            foreach (var asset in _loaded.Values.ToArray())
                EngineObject.DestroyImmediate(asset is Component component ? component.gameObject : asset);
        }
    }
}
