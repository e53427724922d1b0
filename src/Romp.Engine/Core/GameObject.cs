namespace Romp.Engine;

/// <summary>A named node of a scene: a transform and the components on it.</summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private Scene? _rootScene;
    private bool _dormant;
    private bool _ending;
    private int _layer;

    internal int RootSlot;

    /// <summary>Makes an active object at its parent's origin, or at the root of the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, new Transform())
    {
    }

    private GameObject(string name, Transform? parent, Transform transform)
    {
        this.name = name;
        this.transform = transform;
        transform.gameObject = this;
        _components = [transform, null];
        _componentCount = 1;

        var build = BuildScope.Current;
        World = parent is not null ? parent.gameObject.World : build is { IsPrototype: true } ? null : World.Current;
        // Below a dormant parent an object sleeps anyway, and wakes with it.
        if (build is not null && (parent is null || parent.gameObject.activeInHierarchy))
        {
            _dormant = true;
            build.Add(this);
        }

        if (parent is null)
            SetRootScene(build?.Scene ?? World?.Scenes.Active);
        else
            transform.Link(parent);
        activeInHierarchy = ShouldBeActive;
        IsCondemnedInHierarchy = parent is { gameObject.IsCondemnedInHierarchy: true };
        transform.OnPresenceChanged();
        parent?.gameObject.Send(Callbacks.OnTransformChildrenChanged);
    }

    public Transform transform { get; }

    public string tag { get; set; } = Untagged;

    /// <summary>0 to 31; see <see cref="LayerMask"/>.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)value, (uint)LayerMask.LayerCount, nameof(value));
            _layer = value;
        }
    }

    public bool activeSelf { get; private set; } = true;

    /// <summary>Active itself, below active objects only, and neither part of a template nor still being built.</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>Null for the objects of a template.</summary>
    public Scene? scene => transform.root.gameObject._rootScene;

    /// <summary>Null for the objects of a template.</summary>
    public World? World { get; }

    /// <summary>On the root of a template and of each copy: the template. Otherwise null.</summary>
    public GameObject? template { get; internal set; }

    /// <summary>On the root of a template and of each copy: how to build another.</summary>
    internal Func<GameObject>? Builder { get; set; }

    internal bool IsCondemnedInHierarchy { get; private set; }

    internal bool IsBeingDestroyed => _ending || transform.parent is { gameObject.IsBeingDestroyed: true };

    internal override World OwningWorld => World ?? World.Current;

    private bool ShouldBeActive =>
        activeSelf && !_dormant && World is not null && (transform.parent is not { } parent || parent.gameObject.activeInHierarchy);

    /// <summary>Makes an object whose transform is of a derived kind, such as a UI rectangle.</summary>
    public static TTransform Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        (TTransform)new GameObject(name, parent, new TTransform()).transform;

    /// <summary>
    /// Makes a root object that is kept across scene loads. It is awake at once, even while a scene or template is being built,
    /// which is what an object made on first use needs.
    /// </summary>
    public static GameObject CreatePersistent(string name)
    {
        var created = BuildScope.CreateOutside(name);
        DontDestroyOnLoad(created);
        return created;
    }

    /// <summary>The first object of that name in any loaded scene.</summary>
    public static GameObject? Find(string name, bool includeInactive = false) =>
        Array.Find(FindObjectsOfType<Transform>(includeInactive), found => found.name == name)?.gameObject;

    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        [.. FindObjectsOfType<Transform>().Select(found => found.gameObject).Where(found => found.CompareTag(tag))];

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool active)
    {
        activeSelf = active;
        RefreshHierarchy();
    }

    internal void Wake()
    {
        _dormant = false;
        PropagateFlags();
    }

    /// <summary>
    /// Flags go through the whole tree before any behaviour hears of it,
    /// so a parent's Awake already sees its children as active.
    /// </summary>
    internal void RefreshHierarchy()
    {
        if (PropagateFlags())
            RefreshBehaviours();
    }

    internal void RefreshBehaviours()
    {
        using var behaviours = BehaviourSnapshot.OfTree(this);
        foreach (var behaviour in behaviours.Items)
            behaviour.Refresh();
    }

    internal void Send(Callbacks callback)
    {
        for (int index = 1; activeInHierarchy && index < _componentCount; index++)
            (_components[index] as Behaviour)?.Send(callback);
    }

    internal void SetRootScene(Scene? rootScene)
    {
        if (rootScene == _rootScene)
            return;
        _rootScene?.Roots.Remove(this);
        _rootScene = rootScene;
        _rootScene?.Roots.Add(this);
    }

    internal override void Condemn()
    {
        base.Condemn();
        RefreshHierarchy();
    }

    /// <summary>The whole tree is disabled, then told of its end, and only then gone, so handlers can still reach each other.</summary>
    internal override void DestroyNow()
    {
        if (_ending)
            return;
        _ending = true;

        using (var behaviours = BehaviourSnapshot.OfTree(this))
        {
            // A handler may carry a child to safety by giving it another parent.
            foreach (var behaviour in behaviours.Items)
            {
                if (behaviour.transform.IsChildOf(transform))
                    behaviour.BeginEnding();
            }
            foreach (var behaviour in behaviours.Items)
            {
                if (behaviour.transform.IsChildOf(transform))
                    behaviour.FinishEnding();
                else if (!behaviour.IsDestroyed && !behaviour.gameObject.IsBeingDestroyed)
                    behaviour.CancelEnding();
            }
        }

        MarkDestroyed();
        SetRootScene(null);
        transform.Unlink()?.gameObject.Send(Callbacks.OnTransformChildrenChanged);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        _dormant = true;
        activeInHierarchy = false;
        for (int index = 0; index < _componentCount; index++)
        {
            var component = _components[index]!;
            // Behaviours that the handlers added on the way out have not been told yet.
            (component as Behaviour)?.FinishEnding();
            component.IsDestroyed = true;
        }
        for (int child = 0; child < transform.childCount; child++)
            transform.GetChild(child).gameObject.MarkDestroyed();
    }

    private bool PropagateFlags()
    {
        bool active = ShouldBeActive;
        bool condemned = IsCondemned || transform.parent is { gameObject.IsCondemnedInHierarchy: true };
        if (active == activeInHierarchy && condemned == IsCondemnedInHierarchy)
            return false;

        activeInHierarchy = active;
        IsCondemnedInHierarchy = condemned;
        transform.OnPresenceChanged();
        for (int child = 0; child < transform.childCount; child++)
            transform.GetChild(child).gameObject.PropagateFlags();
        return true;
    }
}
