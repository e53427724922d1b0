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
