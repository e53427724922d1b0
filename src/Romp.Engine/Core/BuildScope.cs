namespace Romp.Engine;

/// <summary>
/// Open while a scene or template builder runs. What the builder makes stays asleep until it is done,
/// so that every Awake finds its references wired.
/// </summary>
internal sealed class BuildScope : IDisposable
{
    [ThreadStatic]
    private static BuildScope? _current;

    private readonly BuildScope? _outer = Current;
    private readonly List<GameObject> _dormant = [];
    private bool _finished;

    private BuildScope(Scene? scene, bool isPrototype)
    {
        Scene = scene;
        IsPrototype = isPrototype;
        Current = this;
    }

    /// <summary>Per thread: a builder runs to its end on the thread that called it, and worlds on other threads build their own.</summary>
    public static BuildScope? Current
    {
        get => _current;
        private set => _current = value;
    }

    /// <summary>Where new root objects go; null for the active scene.</summary>
    public Scene? Scene { get; }

    /// <summary>The objects belong to no world and never wake.</summary>
    public bool IsPrototype { get; }

    public static BuildScope ForScene(Scene scene) => new(scene, false);

    public static BuildScope ForPrototype() => new(null, true);

    /// <summary>Null inside another builder, whose objects the copy then wakes with.</summary>
    public static BuildScope? ForCopy() => Current is null ? new(null, false) : null;

    /// <summary>Makes an object that is no part of whatever is being built.</summary>
    public static GameObject CreateOutside(string name)
    {
        var interrupted = Current;
        Current = null;
        try
        {
            return new GameObject(name);
        }
        finally
        {
            Current = interrupted;
        }
    }

    public void Add(GameObject gameObject) => _dormant.Add(gameObject);

    /// <summary>Ends the build and wakes its objects, tree by tree in the order they were made.</summary>
    public void Finish()
    {
        _finished = true;
        Current = _outer;
        foreach (var gameObject in _dormant)
        {
            if (!gameObject.IsDestroyed)
                gameObject.Wake();
        }
        foreach (var gameObject in _dormant)
            gameObject.RefreshBehaviours();
    }

    /// <summary>A builder that threw leaves nothing half made behind.</summary>
    public void Dispose()
    {
        if (_finished)
            return;
        Current = _outer;
        foreach (var gameObject in _dormant)
            EngineObject.DestroyImmediate(gameObject);
    }
}
