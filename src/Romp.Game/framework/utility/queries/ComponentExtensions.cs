/*
 * Adds shorthand calls to components: lookups of other components, hierarchy calls, and reads and
 * writes of the transform. Apart from GetComponent, which asks the component itself, the lookups
 * and hierarchy calls hand over to the component's GameObject, so they act on the whole object.
 * The single-axis setters read the full vector, replace one coordinate and write it back. Only
 * GetComponent and HasParent accept a null component; the others read its gameObject or transform
 * at once. CalculateGameObject3DBounds stands apart, as it extends GameObject and measures its
 * renderers.
 */
using System.Diagnostics.CodeAnalysis;

/// <summary>Try-get lookups and transform shortcuts on a component's object. Angles are Euler angles in degrees.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Edge length, in world units, of the box given to an object without renderers.
    /// </summary>
    private const float EmptyBoundsSize = 0.01f;

    /// <summary>A missing or destroyed component is no error: it gives a warning and false.</summary>
    public static bool GetComponent<T>(this Component? component, [NotNullWhen(true)] out T? reference) where T : class
    {
        // Compared with != rather than a null pattern, so that the engine's own equality, which
        // treats a destroyed object as null, decides.
        if (component != null)
            return component.TryGetComponent(out reference);
        Log.Warning("obj reference is null!");
        reference = null;
        return false;
    }

    /// <summary>
    /// Needs a component that is not null, unlike GetComponent above: its gameObject is read before
    /// the search starts.
    /// </summary>
    public static bool GetComponentInParent<T>(this Component component, [NotNullWhen(true)] out T? reference) where T : class =>
        component.gameObject.GetComponentInParent(out reference);

    /// <summary>
    /// Inactive children are left out unless the caller asks for them, since includeInactive
    /// defaults to false.
    /// </summary>
    public static bool GetComponentInChildren<T>(
        this Component component, [NotNullWhen(true)] out T? reference, bool includeInactive = false) where T : class =>
        component.gameObject.GetComponentInChildren(out reference, includeInactive);

    /// <inheritdoc cref="GameObjectExtensions.GetComponents"/>
    public static bool GetComponents<T>(this Component component, out T[] reference) where T : class =>
        component.gameObject.GetComponents(out reference);

    /// <inheritdoc cref="GameObjectExtensions.GetComponents"/>
    public static bool GetComponentsInParent<T>(this Component component, out T[] reference) where T : class =>
        component.gameObject.GetComponentsInParent(out reference);

    /// <inheritdoc cref="GameObjectExtensions.GetComponents"/>
    public static bool GetComponentsInChildren<T>(this Component component, out T[] reference, bool includeInactive = false)
        where T : class => component.gameObject.GetComponentsInChildren(out reference, includeInactive);

    /// <summary>
    /// Gives null when nothing is accepted; the overload below relies on that to tell a hit from a
    /// miss.
    /// </summary>
    public static T? GetComponentWhere<T>(this Component component, Predicate<T> shouldAccept) where T : class =>
        component.gameObject.GetComponentWhere(shouldAccept);

    /// <summary>When nothing is accepted, <paramref name="reference"/> keeps what it held.</summary>
    public static bool GetComponentWhere<T>(this Component component, [NotNullWhen(true)] ref T? reference, Predicate<T> shouldAccept)
        where T : class
    {
        // Returns before the assignment, which is why the parameter is ref and not out: a caller
        // can pass a field holding a fallback and still have it after a miss.
        if (component.GetComponentWhere(shouldAccept) is not { } found)
            return false;
        reference = found;
        return true;
    }

    /// <summary>Inactive objects included.</summary>
    public static T? GetFirstComponentInParent<T>(this Component component, Predicate<T> isOk) where T : class
    {
        // Checked before the hierarchy is queried, so a missing predicate fails at once, whatever
        // parents there are.
        ArgumentNullException.ThrowIfNull(isOk);
        return GameObjectExtensions.First(component.gameObject.GetComponentsInParentQuery<T>(includeInactive: true), isOk);
    }

    /// <inheritdoc cref="GameObjectExtensions.FindAllComponentsOfTypeRecursive"/>
    public static T[] FindAllComponentsOfTypeRecursive<T>(this Component component, Predicate<T>? isOk = null) where T : class =>
        component.gameObject.FindAllComponentsOfTypeRecursive(isOk);

    /// <inheritdoc cref="GameObjectExtensions.ComponentSetActive"/>
    public static void ComponentSetActive<T>(this Component component, bool enabled) where T : Behaviour =>
        component.gameObject.ComponentSetActive<T>(enabled);

    /// <summary>
    /// The predicate picks the components that are switched. It also lets the compiler infer T,
    /// which ComponentSetActive must be given explicitly.
    /// </summary>
    public static void ComponentsSetActive<T>(this Component component, bool enabled, Predicate<T> shouldSet) where T : Behaviour =>
        component.gameObject.ComponentsSetActive(enabled, shouldSet);

    /// <summary>
    /// World space, as for the three getters below; the Local variants further down are relative to
    /// the parent.
    /// </summary>
    public static Vector3 GetPosition(this Component component) => component.transform.position;

    public static float GetXPosition(this Component component) => component.transform.position.x;

    public static float GetYPosition(this Component component) => component.transform.position.y;

    public static float GetZPosition(this Component component) => component.transform.position.z;

    /// <summary>
    /// Position is a struct, so a changed copy has to be assigned back as a whole. Setting x to 5
    /// on (1, 2, 3) writes (5, 2, 3).
    /// </summary>
    public static void SetXPosition(this Component component, float value) =>
        component.transform.position = component.transform.position with { x = value };

    public static void SetYPosition(this Component component, float value) =>
        component.transform.position = component.transform.position with { y = value };

    public static void SetZPosition(this Component component, float value) =>
        component.transform.position = component.transform.position with { z = value };

    public static float GetLocalXPosition(this Component component) => component.transform.localPosition.x;

    public static float GetLocalYPosition(this Component component) => component.transform.localPosition.y;

    public static float GetLocalZPosition(this Component component) => component.transform.localPosition.z;

    /// <summary>
    /// Moves along the parent's x axis, so under a rotated or scaled parent the world position can
    /// change by another amount or on other axes.
    /// </summary>
    public static void SetLocalXPosition(this Component component, float value) =>
        component.transform.localPosition = component.transform.localPosition with { x = value };

    public static void SetLocalYPosition(this Component component, float value) =>
        component.transform.localPosition = component.transform.localPosition with { y = value };

    public static void SetLocalZPosition(this Component component, float value) =>
        component.transform.localPosition = component.transform.localPosition with { z = value };

    /// <summary>The world angle about z.</summary>
    public static float GetRotation(this Component component) => component.transform.eulerAngles.z;

    /// <inheritdoc cref="GetRotation"/>
    public static void SetRotation(this Component component, float value) =>
        component.transform.eulerAngles = component.transform.eulerAngles with { z = value };

    /// <summary>
    /// World angle about y; the x and z angles are written back as they were read.
    /// </summary>
    public static void SetYRotation(this Component component, float value) =>
        component.transform.eulerAngles = component.transform.eulerAngles with { y = value };

    /// <summary>The local angle about z.</summary>
    public static float GetLocalRotation(this Component component) => component.transform.localEulerAngles.z;

    /// <inheritdoc cref="GetLocalRotation"/>
    public static void SetLocalRotation(this Component component, float value) =>
        component.transform.localEulerAngles = component.transform.localEulerAngles with { z = value };

    /// <summary>
    /// Takes a single angle, as in 2D use: only the z angle is replaced, and the object's x and y
    /// angles are kept.
    /// </summary>
    public static void SetPositionAndRotation(this Component component, Vector3 position, float rotation)
    {
        component.transform.position = position;
        component.SetRotation(rotation);
    }

    /// <summary>
    /// The parent-relative counterpart of SetPositionAndRotation, again replacing only the angle
    /// about z.
    /// </summary>
    public static void SetLocalPositionAndRotation(this Component component, Vector3 position, float rotation)
    {
        component.transform.localPosition = position;
        component.SetLocalRotation(rotation);
    }

    /// <summary>
    /// Scales all three axes alike, z included: 2 gives (2, 2, 2).
    /// </summary>
    public static void SetLocalScale(this Component component, float uniformScale) => component.SetLocalScale(Vector3.one * uniformScale);

    /// <summary>
    /// Sets z to 1 instead of keeping the present value: (2, 3) gives (2, 3, 1).
    /// </summary>
    public static void SetLocalScale(this Component component, Vector2 scale) => component.SetLocalScale(new Vector3(scale.x, scale.y, 1));

    /// <summary>
    /// The other two overloads end here. The scale is relative to the parent and replaces the old
    /// one; it does not multiply it.
    /// </summary>
    public static void SetLocalScale(this Component component, Vector3 scale) => component.transform.localScale = scale;

    /// <summary>The transform is 0; -1 for a component that has left its object.</summary>
    public static int IndexOnGameObject(this Component component) => component.gameObject.Components.IndexOf(component);

    /// <inheritdoc cref="GameObjectExtensions.IsPrefab"/>
    public static bool IsOnPrefab(this Component component) => component.gameObject.IsPrefab();

    /// <inheritdoc cref="GameObjectExtensions.IsChildOf(GameObject, Component)"/>
    public static bool IsChildOf(this Component component, Component target) => component.gameObject.IsChildOf(target);

    /// <inheritdoc cref="GameObjectExtensions.IsChildOf(GameObject, Component)"/>
    public static bool IsChildOf(this Component component, GameObject target) => component.gameObject.IsChildOf(target);

    public static void SetNullParent(this Component component) => component.gameObject.SetNullParent();

    /// <inheritdoc cref="GameObjectExtensions.SetParent(GameObject, Component?)"/>
    public static void SetParent(this Component component, Component? parent) => component.gameObject.SetParent(parent);

    /// <inheritdoc cref="GameObjectExtensions.SetParent(GameObject, Component?)"/>
    public static void SetParent(this Component component, GameObject? parent) => component.gameObject.SetParent(parent);

    /// <summary>
    /// A null component counts as having no parent, so callers need no check of their own.
    /// </summary>
    public static bool HasParent(this Component? component) => component != null && component.gameObject.HasParent();

    /// <summary>The world box around the renderers of the object and its active children; without any, a speck at its position.</summary>
    public static Bounds CalculateGameObject3DBounds(this GameObject go)
    {
        var renderers = go.GetComponentsInChildren<Renderer>();
        // Returns early because the code below starts from the first renderer. The speck is
        // centred on the object and reaches 0.005 to each side.
        if (renderers.Length == 0)
            return new Bounds(go.transform.position, Vector3.one * EmptyBoundsSize);

        // Starts from a real box and not from an empty one, which would sit at the world origin
        // and stretch the result to include it.
        var bounds = renderers[0].bounds;
        // Skips the first box, already counted; with a single renderer the span is empty and that
        // box is the result. Boxes covering 0 to 1 and 3 to 5 on x combine to 0 to 5, gap
        // included.
        foreach (var renderer in renderers.AsSpan(1))
            bounds.Encapsulate(renderer.bounds);
        return bounds;
    }
}
