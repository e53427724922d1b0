/*
 * Carries points and boxes between world space and a local frame by a turn and a shift, so lengths
 * stay unchanged.
 */
namespace Romp.Engine;

/// <summary>A place and a turn, without scale.</summary>
internal readonly record struct RigidPose(Vector3 Position, Quaternion Rotation)
{
    public bool IsFinite => Position.isFinite && Rotation.isFinite;

    public static RigidPose Of(Transform transform) => new(transform.position, transform.rotation);

    public Vector3 ToWorld(Vector3 local) => Position + Rotation * local;

    public Vector3 ToLocal(Vector3 world) => Quaternion.Inverse(Rotation) * (world - Position);

    public Bounds ToWorld(Bounds local) => local.Transformed(System.Numerics.Matrix4x4.TRS(Position, Rotation, Vector3.one));

    /// <summary>
    /// The inverse pose: its place is where the world's origin lies locally, and its turn undoes
    /// this one.
    /// </summary>
    public Bounds ToLocal(Bounds world) => new RigidPose(ToLocal(Vector3.zero), Quaternion.Inverse(Rotation)).ToWorld(world);
}
