using Romp.Network;

namespace Framework.Gameplay;

/// <summary>
/// A scene component that hands out random world points: where joining players stand, where states teleport players, where
/// things are placed. The shapes work in the component's local space, x and z across and y up.
/// </summary>
public abstract class SpawnArea : Behaviour, ISpawnpointProvider
{
    public abstract Vector3 GetRandomPoint();

    /// <summary>
    /// On the server: which characters may be teleported onto this area from anywhere; null lets every one. An area kept for
    /// some, as a checkpoint for those who reached it, sets it.
    /// </summary>
    public Func<MovementController, bool>? LandingFor { get; set; }

    /// <summary>How far across from the object its points lie, before scaling.</summary>
    protected abstract float Reach { get; }

    /// <summary>Whether a point lies on the area, give or take <paramref name="margin"/> across and below, and <paramref name="above"/> more above.</summary>
    public virtual bool Covers(Vector3 point, float margin, float above)
    {
        var offset = point - transform.position;
        var scale = transform.lossyScale;
        float reach = Reach * Math.Max(Math.Abs(scale.x), Math.Abs(scale.z));
        return new Vector2(offset.x, offset.z).magnitude <= reach + margin && offset.y > -margin && offset.y < above + margin;
    }

    /// <summary>A local vector of the area turned and scaled by the transform, without its position.</summary>
    protected Vector3 Across(Vector3 local) => transform.TransformVector(local);
}
