/// <summary>
/// Each method only describes a component search; the engine is searched when a foreach starts on
/// the returned query. The flags pick the object alone, its subtree, or its ancestors.
/// </summary>
public static class GameObjectGetComponentsExtensions
{
    public static GetComponentsQuery<T> GetComponentsQuery<T>(this GameObject gameObject, bool includeInactive = false) where T : class =>
        new(gameObject, recursive: false, includeInactive, reverse: false);

    public static GetComponentsQuery<T> GetComponentsInChildrenQuery<T>(this GameObject gameObject, bool includeInactive = false)
        where T : class => new(gameObject, recursive: true, includeInactive, reverse: false);

    /// <summary>
    /// Unless includeInactive is set, an inactive start object is skipped and the search resumes
    /// from its parent.
    /// </summary>
    public static GetComponentsQuery<T> GetComponentsInParentQuery<T>(this GameObject gameObject, bool includeInactive = false)
        where T : class => new(gameObject, recursive: true, includeInactive, reverse: true);

    public static void SetComponentsInChildrenEnabledState<T>(this GameObject gameObject, bool enabled, bool includeInactive = false)
        where T : Behaviour
    {
        foreach (var behaviour in gameObject.GetComponentsInChildrenQuery<T>(includeInactive))
            behaviour.enabled = enabled;
    }
}
