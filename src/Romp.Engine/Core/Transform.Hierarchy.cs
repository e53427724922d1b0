namespace Romp.Engine;

public partial class Transform
{
    private List<Transform>? _children;

    public Transform? parent { get; private set; }

    public Transform root => parent?.root ?? this;

    public int childCount => _children?.Count ?? 0;

    /// <summary>The direct children, in order. Not to be enumerated while they change.</summary>
    public IReadOnlyList<Transform> children => _children ?? (IReadOnlyList<Transform>)[];

    public Transform GetChild(int index) => _children?[index] ?? throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A descendant by its names below this one, such as "Body/Head"; inactive ones are found too.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (string step in path.Split('/'))
            current = current?._children?.Find(child => child.name == step);
        return current;
    }

    /// <summary>Also true for the transform itself.</summary>
    public bool IsChildOf(Transform ancestor) => ReferenceEquals(this, ancestor) || (parent?.IsChildOf(ancestor) ?? false);

    /// <summary>Becomes the last child of <paramref name="newParent"/>, or with null a root of the scene it is in.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == null)
            newParent = null;
        if (IsDestroyed || ReferenceEquals(newParent, parent))
            return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new ArgumentException($"'{name}' cannot be put below itself.", nameof(newParent));
        if (newParent is not null && newParent.gameObject.World != gameObject.World)
            throw new ArgumentException($"'{name}' cannot be put below '{newParent.name}', which is in a template or another world.", nameof(newParent));

        var (worldPosition, worldRotation, worldScale) = worldPositionStays ? (position, rotation, lossyScale) : default;
        gameObject.SetRootScene(newParent is null ? gameObject.scene : null);
        var oldParent = Unlink();
        if (newParent is not null)
            Link(newParent);
        Invalidate();

        if (worldPositionStays)
        {
            SetPositionAndRotation(worldPosition, worldRotation);
            localScale = Vector3.one;
            localScale = Unscale(worldScale, lossyScale);
        }
        OnParentSet(worldPositionStays);

        gameObject.RefreshHierarchy();
        SendParentChanged();
        oldParent?.gameObject.Send(Callbacks.OnTransformChildrenChanged);
        newParent?.gameObject.Send(Callbacks.OnTransformChildrenChanged);
    }

    public void DetachChildren()
    {
        foreach (var child in children.ToArray())
            child.SetParent(null);
    }

    /// <summary>The place among the parent's children, or among the scene's roots.</summary>
    public int GetSiblingIndex() =>
        parent?._children!.IndexOf(this) ?? Array.IndexOf(gameObject.scene?.GetRootGameObjects() ?? [gameObject], gameObject);

    /// <summary>An index past either end means that end. Roots keep the order in which they joined their scene.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent?._children is not { } siblings)
            return;
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (ReferenceEquals(siblings[index], this))
            return;
        siblings.Remove(this);
        siblings.Insert(index, this);
        parent.gameObject.Send(Callbacks.OnTransformChildrenChanged);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void Link(Transform newParent)
    {
        parent = newParent;
        (newParent._children ??= []).Add(this);
    }

    /// <summary>Leaves the parent without telling anyone, and returns it.</summary>
    internal Transform? Unlink()
    {
        var oldParent = parent;
        oldParent?._children!.Remove(this);
        parent = null;
        return oldParent;
    }

    internal override void DestroyNow() => Log.Error($"The transform of '{name}' cannot be destroyed; destroy its object.", this);

    /// <summary>For a derived transform: its object was just made, switched on or off, or marked for destruction.</summary>
    internal virtual void OnPresenceChanged()
    {
    }

    /// <summary>For a derived transform whose position depends on its parent. Runs before any behaviour hears of the change.</summary>
    private protected virtual void OnParentSet(bool worldPositionStays)
    {
    }

    private void SendParentChanged()
    {
        if (!gameObject.activeInHierarchy)
            return;
        gameObject.Send(Callbacks.OnTransformParentChanged);
        for (int child = 0; child < childCount; child++)
            GetChild(child).SendParentChanged();
    }
}
