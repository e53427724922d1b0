using Romp.Network;

namespace Framework.Gameplay;

/// <summary>
/// A scene component that hands out random world points: where joining players stand, where states teleport players, where
/// things are placed. The shapes work in the component's local space, x and z across and y up.
/// </summary>
public abstract class SpawnArea : Behaviour, ISpawnpointProvider
{
    public abstract Vector3 GetRandomPoint();

    /// <summary>A local vector of the area turned and scaled by the transform, without its position.</summary>
    protected Vector3 Across(Vector3 local) => transform.TransformVector(local);
}
