namespace Romp.Engine;

/// <summary>Where a ray or a cast sphere met a collider. After a miss it holds nothing, and its collider is null.</summary>
/// <param name="distance">How far the ray, or the sphere's centre, travelled.</param>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>That of the collider's body when it has one, else the collider's own.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
}
