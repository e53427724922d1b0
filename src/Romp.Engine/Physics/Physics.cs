/*
 * Forwards static calls to the PhysicsWorld of the current world, and keeps no state of its own.
 * The ray and sphere cast overloads narrow down to one that takes a Ray, which packs the layer
 * mask and trigger choice into a QueryFilter and hands the work to that world's PhysicsQueries.
 * Lists of results come back as spans that the next query overwrites, so they are copied into a
 * new array or the caller's span before they are returned. By default the casts and CheckSphere
 * leave out the ignore-raycast layer, while the two OverlapSphere methods take in all layers.
 */
using static Romp.Engine.QueryTriggerInteraction;

namespace Romp.Engine;

/// <summary>The current world's physics: its settings and its queries. A ray does not hit a collider that it starts inside.</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits are set, so each layer is in the mask. PhysicsWorld also fills its layer table
    /// with it, which is why all layers meet at the start.
    /// </summary>
    public const int AllLayers = ~0;
    /// <summary>
    /// Shifting 1 by the layer's index gives that layer's bit, and the complement clears it alone:
    /// an index of 2 would give ~4.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    /// <summary>Acts on dynamic bodies. Characters get theirs from their controller.</summary>
    public static Vector3 gravity
    {
        get => Current.Gravity;
        // The world ignores a value that is not finite and keeps the old one. An accepted value
        // also wakes the bodies.
        set => Current.Gravity = value;
    }

    /// <summary>True at the start.</summary>
    public static bool queriesHitTriggers
    {
        // Matters only to queries that pass UseGlobal; Ignore and Collide overrule it.
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Looked up anew on each use, so a call goes to the world that is current at that moment.
    /// </summary>
    private static PhysicsWorld Current => World.Current.Get<PhysicsWorld>();

    private static PhysicsQueries Queries => Current.Queries;

    /// <summary>Colliders on the two layers then pass through each other and set off no triggers. Queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layer, int otherLayer, bool ignore = true) => Current.SetLayersMeet(layer, otherLayer, !ignore);

    /// <summary>
    /// The order of the layers makes no difference, as SetLayersMeet writes the rows of both.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer, int otherLayer) => !Current.LayersMeeting(layer).Contains(otherLayer);

    /// <summary>The nearest hit.</summary>
    public static bool Raycast(
        Ray ray, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Queries.Raycast(ray, maxDistance, Filter(layerMask, triggers), out hit);

    /// <summary>
    /// The nearest hit is still worked out and then dropped, so this costs as much as the overload
    /// that returns it.
    /// </summary>
    public static bool Raycast(
        Ray ray,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(
        Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(
        Vector3 origin, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, triggers);

    /// <summary>One hit for each collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(
        Ray ray,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        [.. Queries.RaycastAll(ray, maxDistance, Filter(layerMask, triggers))];

    public static RaycastHit[] RaycastAll(
        Vector3 origin, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    /// <summary>Writes the nearest hits that fit, nearest first, and returns their number.</summary>
    public static int RaycastNonAlloc(
        Ray ray, Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Fill(results, Queries.RaycastAll(ray, maxDistance, Filter(layerMask, triggers)));

    public static int RaycastNonAlloc(
        Vector3 origin, Vector3 direction, Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        RaycastNonAlloc(new Ray(origin, direction), results, maxDistance, layerMask, triggers);

    /// <summary>
    /// The segment's length is the maximum distance, so nothing past the end is reported. If start
    /// and end are the same point there is no direction, and the answer is false.
    /// </summary>
    public static bool Linecast(
        Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    public static bool Linecast(
        Vector3 start, Vector3 end,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>The first thing a moving sphere meets, leaving out what it overlaps at the start.</summary>
    public static bool SphereCast(
        Ray ray, float radius, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Queries.SphereCast(ray, radius, maxDistance, Filter(layerMask, triggers), out hit);

    /// <summary>
    /// An origin or radius that is not finite makes the cast miss rather than throw.
    /// </summary>
    public static bool SphereCast(
        Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        SphereCast(new Ray(origin, direction), radius, out hit, maxDistance, layerMask, triggers);

    /// <summary>The colliders that the sphere touches, in no particular order.</summary>
    public static Collider[] OverlapSphere(
        Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        [.. Queries.OverlapSphere(position, radius, Filter(layerMask, triggers))];

    /// <summary>Writes as many touched colliders as fit, and returns their number.</summary>
    public static int OverlapSphereNonAlloc(
        Vector3 position, float radius, Span<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        Fill(results, Queries.OverlapSphere(position, radius, Filter(layerMask, triggers)));

    /// <summary>
    /// Gathers all touched colliders and only asks whether there are any. With default masks it can
    /// be false where OverlapSphere finds a collider, on the ignore-raycast layer.
    /// </summary>
    public static bool CheckSphere(
        Vector3 position, float radius,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = UseGlobal) =>
        !Queries.OverlapSphere(position, radius, Filter(layerMask, triggers)).IsEmpty;

    /// <summary>
    /// Settles UseGlobal here, so that the filter holds a plain yes or no. With queriesHitTriggers
    /// false, UseGlobal acts as Ignore does.
    /// </summary>
    private static QueryFilter Filter(int layerMask, QueryTriggerInteraction triggers) =>
        new(layerMask, triggers == UseGlobal ? queriesHitTriggers : triggers == Collide);

    private static int Fill<T>(Span<T> results, ReadOnlySpan<T> found)
    {
        // With 8 slots and 12 found, 8 are copied and 8 returned; with 3 found, slots 3 to 7 keep
        // their old contents. A count equal to the span's length may therefore mean that more were
        // found.
        int count = Math.Min(results.Length, found.Length);
        found[..count].CopyTo(results);
        return count;
    }
}
