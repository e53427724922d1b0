/*
 * Keeps the components of an object in a packed array and answers the lookups over it. Each way of
 * adding ends in Attach, which stores the component, sets its owner, runs the optional setup and
 * only then refreshes a behaviour. Lookups on one object scan the array in order; searches below
 * recurse through the child transforms, and searches above step through NextAncestor. The
 * array-returning lookups fill a new list, while the list overloads clear and reuse the caller's.
 */
using System.Diagnostics.CodeAnalysis;

namespace Romp.Engine;

// Lookups take a component class or an interface. Searches "in children" and "in parent" begin at this object
// whether or not it is active, and skip other objects that are switched off unless asked to include them.
public sealed partial class GameObject
{
    /// <summary>
    /// Starts with two slots, the transform in the first. Slots below _componentCount are filled
    /// without gaps and those from it on are null; Send and MarkDestroyed index the array relying
    /// on this.
    /// </summary>
    private Component?[] _components;
    private int _componentCount;

    /// <summary>The components in the order they were added, the transform first. Not to be kept across an add or a destroy.</summary>
    public ReadOnlySpan<Component> Components => _components.AsSpan(0, _componentCount)!;

    /// <summary>Adds a component. On an active object it wakes before this returns; inside a builder, when the builder is done.</summary>
    public T AddComponent<T>() where T : Component, new() => Attach(new T(), null);

    /// <summary>Adds a component and lets <paramref name="configure"/> set it up before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new() => Attach(new T(), configure);

    /// <summary>
    /// Attach checks the runtime type, so a behaviour made this way is refreshed, and a transform
    /// type is refused, just as with the generic overloads.
    /// </summary>
    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type)!, null);

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// With several matches the one added first wins, and a base class or interface matches derived
    /// components.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in Components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in Components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) is not null;

    /// <summary>
    /// Depth first: a child's whole subtree is searched before its next sibling, and the loop ends
    /// at the first match.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = GetComponent<T>();
        for (int index = 0; found is null && index < transform.childCount; index++)
        {
            var child = transform.GetChild(index).gameObject;
            // Tests the child's own switch, not activeInHierarchy, so the search also works below
            // an inactive starting object. A child that is off hides its whole subtree, even
            // children that are themselves on.
            if (includeInactive || child.activeSelf)
                found = child.GetComponentInChildren<T>(includeInactive);
        }
        return found;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = this; current is not null; current = current.NextAncestor(includeInactive))
        {
            if (current.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        List<T> results = [];
        Collect(results);
        return [.. results];
    }

    /// <summary>Replaces the contents of <paramref name="results"/>, allocating nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        Collect(results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        List<T> results = [];
        CollectInChildren(includeInactive, results);
        return [.. results];
    }

    /// <inheritdoc cref="GetComponents{T}(List{T})"/>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        List<T> results = [];
        GetComponentsInParent(includeInactive, results);
        return [.. results];
    }

    /// <inheritdoc cref="GetComponents{T}(List{T})"/>
    public void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        for (var current = this; current is not null; current = current.NextAncestor(includeInactive))
            current.Collect(results);
    }

    /// <summary>
    /// Appends without clearing, so the recursion, and FindObjectsOfType over several roots, can
    /// gather into one list. An object's own components come before those of its children.
    /// </summary>
    internal void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        Collect(results);
        for (int index = 0; index < transform.childCount; index++)
        {
            var child = transform.GetChild(index).gameObject;
            if (includeInactive || child.activeSelf)
                child.CollectInChildren(includeInactive, results);
        }
    }

    internal void RemoveComponent(Component component)
    {
        int index = Array.IndexOf(_components, component);
        // Closes the gap and keeps the order. With 4 components and index 1, the count drops to 3
        // and 3 - 1 = 2 entries move down from slot 2 to slot 1; the stale last slot, 3, is then
        // cleared.
        Array.Copy(_components, index + 1, _components, index, --_componentCount - index);
        _components[_componentCount] = null;
    }

    private T Attach<T>(T component, Action<T>? configure) where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component is Transform)
            throw new InvalidOperationException($"'{name}' has its transform already; choose the kind with GameObject.Create.");

        // Doubling suffices because the array is never empty: 2 slots become 4, then 8.
        if (_componentCount == _components.Length)
            Array.Resize(ref _components, _componentCount * 2);
        // Stored and given its owner before configure runs, so the setup code can already use
        // gameObject and find the component by lookup.
        _components[_componentCount++] = component;
        component.gameObject = this;

        if (component is Behaviour behaviour)
        {
            // The flag covers just the configure call; it must be cleared before Refresh, which
            // brings the behaviour in line with its object's state.
            behaviour.IsBeingConfigured = true;
            configure?.Invoke(component);
            behaviour.IsBeingConfigured = false;
            behaviour.Refresh();
        }
        else
        {
            configure?.Invoke(component);
        }
        return component;
    }

    private void Collect<T>(List<T> results) where T : class
    {
        foreach (var component in Components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    /// <summary>
    /// An ancestor that is switched off is passed over, not a barrier: with the parent off and the
    /// grandparent on, the grandparent is returned unless inactive objects are included. Null above
    /// the root ends the callers' loops.
    /// </summary>
    private GameObject? NextAncestor(bool includeInactive)
    {
        var ancestor = transform.parent;
        while (ancestor is not null && !includeInactive && !ancestor.gameObject.activeSelf)
            ancestor = ancestor.parent;
        return ancestor?.gameObject;
    }
}
