#pragma warning disable IDE1006 // the design's names of the authoring aid's switches
namespace GameModes.Parkour;

/// <summary>
/// An authoring aid for course elements placed by hand round the ring: it turns an element to face the origin and puts it on the
/// circle of its level's radius (100 without a level), optionally at height 0. The game has no authoring mode, so at run
/// time it does nothing by itself; <see cref="SnapNow"/> is the one step an authoring tool runs while a course is edited.
/// </summary>
public sealed class ParkourLevelElementEditor : Behaviour
{
    public const float DefaultRadius = 100;

    public bool zeroY;
    public bool snapToCurve = true;
    public bool snapRotation = true;

    /// <summary>
    /// Where an element at <paramref name="position"/> belongs: on the circle of <paramref name="radius"/> (normalised over all
    /// three axes, as the element may stand above the ring), then at height 0 when asked. An element at the origin stays there.
    /// </summary>
    public static Vector3 Snapped(Vector3 position, float radius, bool toCurve, bool zeroHeight)
    {
        if (toCurve && position != Vector3.zero)
            position = position.normalized * radius;
        if (zeroHeight)
            position.y = 0;
        return position;
    }

    /// <summary>The turn that faces the origin in the horizontal plane; none for an element standing on the vertical axis.</summary>
    public static Quaternion FacingOrigin(Vector3 position, Quaternion current)
    {
        var inward = new Vector3(-position.x, 0, -position.z);
        return inward.sqrMagnitude > 0 ? Quaternion.LookRotation(inward, Vector3.up) : current;
    }

    /// <summary>Snaps this element once, as the authoring aid would while the course is edited.</summary>
    public void SnapNow()
    {
        if (snapRotation)
            transform.rotation = FacingOrigin(transform.position, transform.rotation);
        float radius = GetComponentInParent<ParkourLevel>() is not null ? CourseLayout.LevelRadius : DefaultRadius;
        transform.position = Snapped(transform.position, radius, snapToCurve, zeroY);
    }
}

/// <summary>A marker the authoring tools look for on a finished course; it has no fields and does nothing.</summary>
public sealed class ParkourLevelValidator : Behaviour;
