using System.Numerics;

namespace Romp.Engine;

/// <summary>A rigid piece of a body or of its clothes.</summary>
/// <param name="placement">From the mesh's space to the bone's.</param>
public readonly record struct SkinnedPart(HumanBone bone, Mesh mesh, Matrix4x4 placement, int materialSlot = 0)
{
    /// <summary>A ball with those radii, around a point of the bone's space.</summary>
    public static SkinnedPart Ball(HumanBone bone, Vector3 center, Vector3 radii, int materialSlot = 0) =>
        new(bone, RigMeshes.Ball(radii), Matrix4x4.CreateTranslation(center.ToNumerics()), materialSlot);

    /// <summary>A tapering capsule between two points of the bone's space.</summary>
    public static SkinnedPart Limb(HumanBone bone, Vector3 from, float fromRadius, Vector3 to, float toRadius, int materialSlot = 0) => new(
        bone,
        RigMeshes.Limb(Vector3.Distance(from, to), fromRadius, toRadius),
        Matrix4x4.CreateFromQuaternion(Quaternion.FromToRotation(Vector3.up, to - from).ToNumerics())
            * Matrix4x4.CreateTranslation(from.ToNumerics()),
        materialSlot);
}
