using System.Diagnostics.CodeAnalysis;

/// <summary>Try-get lookups and transform shortcuts on a scene object. Angles are Euler angles in degrees.</summary>
public static class GameObjectExtensions
{
    private const string IgnoreBoundsLayerName = "L_IGNOREBOUNDS";
    private const int TransparentEffectsLayer = 1;

    public static bool GetComponent<T>(this GameObject gameObject, [NotNullWhen(true)] out T? reference) where T : class =>
        gameObject.TryGetComponent(out reference);

    public static bool GetComponentInParent<T>(this GameObject gameObject, [NotNullWhen(true)] out T? reference) where T : class =>
        (reference = gameObject.GetComponentInParent<T>()) is not null;

    public static bool GetComponentInChildren<T>(
        this GameObject gameObject, [NotNullWhen(true)] out T? reference, bool includeInactive = false) where T : class =>
        (reference = gameObject.GetComponentInChildren<T>(includeInactive)) is not null;

    /// <summary>Always true: finding nothing gives an empty array.</summary>
    public static bool GetComponents<T>(this GameObject gameObject, out T[] reference) where T : class
    {
        reference = gameObject.GetComponents<T>();
        return true;
    }

    /// <inheritdoc cref="GetComponents"/>
    public static bool GetComponentsInParent<T>(this GameObject gameObject, out T[] reference) where T : class
    {
        reference = gameObject.GetComponentsInParent<T>();
        return true;
    }

    /// <inheritdoc cref="GetComponents"/>
    public static bool GetComponentsInChildren<T>(this GameObject gameObject, out T[] reference, bool includeInactive = false)
        where T : class
    {
        reference = gameObject.GetComponentsInChildren<T>(includeInactive);
        return true;
    }

    public static T? GetComponentWhere<T>(this GameObject gameObject, Predicate<T> shouldAccept) where T : class =>
        First(gameObject.GetComponentsQuery<T>(includeInactive: true), shouldAccept);

    public static bool GetComponentWhere<T>(this GameObject gameObject, [NotNullWhen(true)] out T? reference, Predicate<T> shouldAccept)
        where T : class => (reference = gameObject.GetComponentWhere(shouldAccept)) is not null;

    /// <summary>In children, inactive objects included.</summary>
    public static T[] FindAllComponentsOfTypeRecursive<T>(this GameObject gameObject, Predicate<T>? isOk = null) where T : class
    {
        var all = gameObject.GetComponentsInChildren<T>(includeInactive: true);
        return isOk is null ? all : Array.FindAll(all, isOk);
    }

    /// <summary>Enables or disables the first <typeparamref name="T"/> on the object, if there is one.</summary>
    public static void ComponentSetActive<T>(this GameObject gameObject, bool enabled) where T : Behaviour =>
        gameObject.GetComponent<T>()?.enabled = enabled;

    public static void ComponentsSetActive<T>(this GameObject gameObject, bool enabled, Predicate<T> shouldSet) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(shouldSet);
        foreach (var behaviour in gameObject.GetComponentsQuery<T>(includeInactive: true))
        {
            if (shouldSet(behaviour))
                behaviour.enabled = enabled;
        }
    }

    public static Vector3 GetPosition(this GameObject gameObject) => gameObject.transform.position;

    public static float GetXPosition(this GameObject gameObject) => gameObject.transform.position.x;

    public static float GetYPosition(this GameObject gameObject) => gameObject.transform.position.y;

    public static float GetZPosition(this GameObject gameObject) => gameObject.transform.position.z;

    public static void SetXPosition(this GameObject gameObject, float value) => gameObject.transform.SetXPosition(value);

    public static void SetYPosition(this GameObject gameObject, float value) => gameObject.transform.SetYPosition(value);

    public static void SetZPosition(this GameObject gameObject, float value) => gameObject.transform.SetZPosition(value);

    /// <summary>The world angle about z.</summary>
    public static float GetRotation(this GameObject gameObject) => gameObject.transform.GetRotation();

    /// <inheritdoc cref="GetRotation"/>
    public static void SetRotation(this GameObject gameObject, float value) => gameObject.transform.SetRotation(value);

    /// <summary>Part of a template, not of a loaded scene.</summary>
    public static bool IsPrefab(this GameObject gameObject) => gameObject.World is null;

    /// <summary>Also true for the target's own object.</summary>
    public static bool IsChildOf(this GameObject gameObject, Component target) => gameObject.transform.IsChildOf(target.transform);

    /// <inheritdoc cref="IsChildOf(GameObject, Component)"/>
    public static bool IsChildOf(this GameObject gameObject, GameObject target) => gameObject.transform.IsChildOf(target.transform);

    public static void SetNullParent(this GameObject gameObject) => gameObject.transform.SetParent(null);

    /// <summary>Keeps the world position, rotation and scale. Without a parent the object becomes a root.</summary>
    public static void SetParent(this GameObject gameObject, Component? parent) =>
        gameObject.transform.SetParent(parent != null ? parent.transform : null);

    /// <inheritdoc cref="SetParent(GameObject, Component?)"/>
    public static void SetParent(this GameObject gameObject, GameObject? parent) => gameObject.transform.SetParent(parent?.transform);

    public static bool HasParent(this GameObject? gameObject) => gameObject != null && gameObject.transform.parent is not null;

    /// <summary>
    /// The extent in x and y of the sprites on and below the object, or of one of them, as if the object were not scaled.
    /// The rectangle's position is its centre. All zero when there is nothing to measure.
    /// </summary>
    public static Rect CalculateBoundsFromRenderers(this GameObject gameObject, SpriteRenderer? customSpriteRenderer = null)
    {
        var renderers = gameObject.GetComponentsInChildren<SpriteRenderer>();
        if (renderers.Length > 0)
            renderers = customSpriteRenderer != null ? [customSpriteRenderer] : Array.FindAll(renderers, CountsForBounds);
        if (renderers.Length == 0)
            return default;

        var scale = gameObject.transform.localScale;
        gameObject.transform.localScale = Vector3.one;
        var box = renderers[0].bounds;
        foreach (var renderer in renderers)
        {
            box.Encapsulate(renderer.bounds);
            box.Encapsulate(renderer.transform.position);
        }
        gameObject.transform.localScale = scale;
        return new Rect(box.center, box.size);
    }

    internal static T? First<T>(GetComponentsQuery<T> query, Predicate<T> accepts) where T : class
    {
        foreach (var candidate in query)
        {
            if (accepts(candidate))
                return candidate;
        }
        return null;
    }

    private static bool CountsForBounds(SpriteRenderer renderer) =>
        renderer.enabled && renderer.sprite != null
        && renderer.gameObject.layer != TransparentEffectsLayer
        && renderer.gameObject.layer != LayerMask.NameToLayer(IgnoreBoundsLayerName);
}
