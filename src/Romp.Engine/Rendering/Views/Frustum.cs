using System.Runtime.CompilerServices;
using Numerics = System.Numerics;

namespace Romp.Engine;

/// <summary>The volume a camera sees.</summary>
public readonly struct Frustum
{
    private readonly Planes _planes;

    /// <param name="worldToClip">To a space in which the volume runs from -w to w on each axis.</param>
    public Frustum(in Numerics.Matrix4x4 worldToClip)
    {
        var columns = Numerics.Matrix4x4.Transpose(worldToClip);
        for (int axis = 0; axis < 3; axis++)
        {
            _planes[2 * axis] = columns.W + columns[axis];
            _planes[2 * axis + 1] = columns.W - columns[axis];
        }
    }

    /// <summary>Errs towards true for a box just off a corner.</summary>
    public bool Intersects(in Bounds bounds)
    {
        var center = new Numerics.Vector4(bounds.center.ToNumerics(), 1);
        var extents = new Numerics.Vector4(bounds.size.ToNumerics() / 2, 0);
        foreach (var plane in _planes)
        {
            if (Numerics.Vector4.Dot(plane, center) + Numerics.Vector4.Dot(Numerics.Vector4.Abs(plane), extents) < 0)
                return false;
        }
        return true;
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Numerics.Vector4 _first;
    }
}
