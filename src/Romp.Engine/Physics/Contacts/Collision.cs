namespace Romp.Engine;

/// <summary>A touch between two solid colliders, as one of them sees it.</summary>
/// <param name="collider">The other one.</param>
/// <param name="normal">Away from the other one.</param>
/// <param name="relativeVelocity">The other one's, as seen from this one, before the touch changed either.</param>
public readonly record struct Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>That of the other collider's body when it has one, else the collider's own.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;
}
