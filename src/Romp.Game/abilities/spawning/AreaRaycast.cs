namespace Framework.Gameplay;

/// <summary>Drops the points of another area onto what lies below them: the ground of uneven terrain.</summary>
public sealed class AreaRaycast : SpawnArea
{
    public SpawnArea? RaycastArea;
    public Vector3 RaycastDirection = Vector3.down;
    public float RaycastDistance = 100;
    public LayerMask RaycastMask = LayerMask.Everything;
    public QueryTriggerInteraction RaycastQueryTriggerInteraction = QueryTriggerInteraction.Ignore;

    /// <summary>Along the source area's up, above the hit.</summary>
    public float UpOffset;

    protected override float Reach => 0;

    /// <summary>Across, where the source area is; up and down, anywhere along the cast.</summary>
    public override bool Covers(Vector3 point, float margin, float above)
    {
        if (RaycastArea == null)
            return base.Covers(point, margin, above);
        float top = RaycastArea.transform.position.y;
        return point.y > top - RaycastDistance - margin && point.y < top + above + margin
            && RaycastArea.Covers(point with { y = top }, margin, above);
    }

    public override Vector3 GetRandomPoint() => GetRandomPoint(out _);

    /// <summary>Also gives the point that was cast from; a ray that hits nothing gives that point itself.</summary>
    public Vector3 GetRandomPoint(out Vector3 castPoint)
    {
        if (RaycastArea == null)
        {
            castPoint = transform.position;
            return castPoint;
        }
        castPoint = RaycastArea.GetRandomPoint();
        return Physics.Raycast(castPoint, RaycastDirection, out var hit, RaycastDistance, RaycastMask.value, RaycastQueryTriggerInteraction)
            ? hit.point + RaycastArea.transform.up * UpOffset
            : castPoint;
    }

    protected override void Start()
    {
        if (RaycastArea == null)
            Log.Error($"The variable RaycastArea of '{name}' has not been assigned.", this);
    }
}
