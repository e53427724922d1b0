using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;

namespace Romp.Engine;

/// <summary>A ray of some thickness, prepared for testing against the many boxes of a tree.</summary>
internal readonly struct BoxRay(Vector3 origin, Vector3 direction, float radius)
{
    /// <summary>Keeps a ray that runs exactly along a box's face from missing it.</summary>
    private const float Margin = 1e-3f;

    private readonly Vector128<float> _toMin = Lanes(origin + Vector3.one * (radius + Margin));
    private readonly Vector128<float> _toMax = Lanes(origin - Vector3.one * (radius + Margin));
    private readonly Vector128<float> _inverse = Lanes(new Vector3(Invert(direction.x), Invert(direction.y), Invert(direction.z)));

    /// <summary>How far along the ray enters the box; infinite when it does not within <paramref name="maxDistance"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Enter(in TreeBox box, float maxDistance)
    {
        var first = (box.VectorMin - _toMin) * _inverse;
        var second = (box.VectorMax - _toMax) * _inverse;
        Vector128<float> near = Vector128.MinNative(first, second), far = Vector128.MaxNative(first, second);
        float entry = float.MaxNative(float.MaxNative(near[0], near[1]), float.MaxNative(near[2], 0));
        float exit = float.MinNative(float.MinNative(far[0], far[1]), float.MinNative(far[2], maxDistance));
        return entry <= exit ? entry : float.PositiveInfinity;
    }

    private static float Invert(float value) => MathF.Abs(value) > 1e-20f ? 1 / value : 1e20f;

    private static Vector128<float> Lanes(Vector3 vector) => Vector128.Create(vector.x, vector.y, vector.z, 0);
}
