namespace Framework.Utility;

/// <summary>
/// Knows which colliders are inside its object's triggers, and for how long. A collider enters once and leaves once,
/// however many of the shapes it touches. When the tracker is disabled everything leaves, the latest first.
/// </summary>
public sealed class TriggerColliderTracker : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    private const int InitialCapacity = 6;

    public bool UseUnscaledDelta = true;

    private readonly List<ColliderEntry> _entries = new(InitialCapacity);

    public event Action<TriggerColliderTracker, Collider>? TriggerEnter;

    /// <summary>With the seconds the collider spent inside.</summary>
    public event Action<TriggerColliderTracker, Collider, double>? TriggerExit;

    /// <summary>In the order they entered.</summary>
    public IReadOnlyList<ColliderEntry> Entries => _entries;

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (Find(other) is { } entry)
        {
            entry.StackCount++;
            return;
        }
        _entries.Add(new ColliderEntry(other));
        TriggerEnter?.Invoke(this, other);
    }

    void ITriggerExitHandler.OnTriggerExit(Collider other)
    {
        if (Find(other) is not { } entry)
            Log.Warning("Exit without enter???", this);
        else if (--entry.StackCount == 0)
            Leave(entry);
    }

    protected override void Update()
    {
        float seconds = UseUnscaledDelta ? Time.unscaledDeltaTime : Time.deltaTime;
        foreach (var entry in _entries)
            entry.TimeInside += seconds;
    }

    protected override void OnDisable()
    {
        while (_entries is [.., var last])
            Leave(last);
    }

    private ColliderEntry? Find(Collider collider)
    {
        foreach (var entry in _entries)
        {
            if (entry.Collider == collider)
                return entry;
        }
        return null;
    }

    private void Leave(ColliderEntry entry)
    {
        _entries.Remove(entry);
        TriggerExit?.Invoke(this, entry.Collider, entry.TimeInside);
    }

    public sealed class ColliderEntry(Collider collider)
    {
        public Collider Collider { get; } = collider;

        /// <summary>In seconds.</summary>
        public double TimeInside { get; internal set; }

        /// <summary>How many of its entries no exit has matched yet.</summary>
        public int StackCount { get; internal set; } = 1;
    }
}
