/*
 * Forwards naming, tag and lookup calls to the owning GameObject, so a call on a component gives
 * the answer the object itself would give. The owner must therefore be set before these members
 * are used. Apart from forwarding, the class works out which touch messages a component takes,
 * from the handler interfaces it implements, and takes the component off its owner when it is
 * destroyed.
 */
using System.Diagnostics.CodeAnalysis;

namespace Romp.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Made with <see cref="GameObject.AddComponent{T}()"/>, never with <c>new</c>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Assigned by the GameObject constructor for the transform and by Attach for the rest, so it
    /// is still null while a component's own constructor runs. Destroying the component does not
    /// clear it.
    /// </summary>
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Components have no name of their own: setting it renames the object, and so every component
    /// on it.
    /// </summary>
    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class =>
        gameObject.GetComponentsInChildren(includeInactive, results);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    public void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class =>
        gameObject.GetComponentsInParent(includeInactive, results);

    /// <summary>
    /// None means not worked out yet. The implemented interfaces cannot change during a component's
    /// life, so the cached value needs no reset.
    /// </summary>
    private TouchHandlers _touchHandlers;

    /// <summary>The touch messages this component takes; the physics' own parts take none.</summary>
    internal TouchHandlers TouchHandlers => _touchHandlers != TouchHandlers.None ? _touchHandlers : _touchHandlers = TouchHandlersOf(this);

    internal override World OwningWorld => gameObject.OwningWorld;

    private static TouchHandlers TouchHandlersOf(Component component)
    {
        // Known is part of each result, so a component without handlers is still told apart from
        // one not yet examined.
        var handlers = TouchHandlers.Known;
        // Derived classes of these stop here too, even if they implement a handler interface.
        if (component is Transform or Collider or Rigidbody)
            return handlers;
        if (component is ITriggerEnterHandler)
            handlers |= TouchHandlers.TriggerEnter;
        if (component is ITriggerStayHandler)
            handlers |= TouchHandlers.TriggerStay;
        if (component is ITriggerExitHandler)
            handlers |= TouchHandlers.TriggerExit;
        if (component is ICollisionEnterHandler)
            handlers |= TouchHandlers.CollisionEnter;
        if (component is ICollisionStayHandler)
            handlers |= TouchHandlers.CollisionStay;
        if (component is ICollisionExitHandler)
            handlers |= TouchHandlers.CollisionExit;
        return handlers;
    }

    internal override void DestroyNow()
    {
        // Removal shifts the later components down a slot, so the owner's component indexes change
        // here.
        gameObject.RemoveComponent(this);
        IsDestroyed = true;
    }
}
