using System.Runtime.CompilerServices;

namespace Romp.Engine;

/// <summary>
/// The surfaces met in one move. The wanted motion is always fitted to all of them at once;
/// fitting it to each in turn would send a character shuttling between the two walls of a corner.
/// </summary>
internal struct SlidePlanes
{
    private const int Capacity = 8;
    private const float SameDirection = 0.99999f;
    private const float Slack = 5e-5f;

    private Normals _normals;

    public int Count { get; private set; }

    /// <summary>False for a surface that is known already, or one too many.</summary>
    public bool Add(Vector3 normal)
    {
        for (int index = 0; index < Count; index++)
        {
            if (Vector3.Dot(_normals[index], normal) > SameDirection)
                return false;
        }
        if (Count == Capacity)
            return false;
        _normals[Count++] = normal;
        return true;
    }

    /// <summary>The motion nearest to the wanted one that goes into none of the surfaces.</summary>
    /// <param name="ground">The normal of a plane that the motion lies in and has to stay in; zero in the air.</param>
    public readonly Vector3 Fit(Vector3 wanted, Vector3 ground = default)
    {
        Span<Vector3> normals = stackalloc Vector3[Count];
        for (int index = 0; index < Count; index++)
            normals[index] = Vector3.ProjectOnPlane(_normals[index], ground).normalized;
        if (IsFree(wanted, normals))
            return wanted;

        var best = Vector3.zero;
        for (int first = 0; first < Count; first++)
        {
            Prefer(Vector3.ProjectOnPlane(wanted, normals[first]), normals, ref best);
            for (int second = 0; second < first; second++)
                Prefer(Vector3.Project(wanted, Vector3.Cross(normals[first], normals[second]).normalized), normals, ref best);
        }
        return best;
    }

    /// <summary>Of two projections of one motion, the longer is the nearer to it.</summary>
    private static void Prefer(Vector3 candidate, ReadOnlySpan<Vector3> normals, ref Vector3 best)
    {
        if (candidate.sqrMagnitude > best.sqrMagnitude && IsFree(candidate, normals))
            best = candidate;
    }

    private static bool IsFree(Vector3 motion, ReadOnlySpan<Vector3> normals)
    {
        float least = -Slack * motion.magnitude;
        foreach (var normal in normals)
        {
            if (Vector3.Dot(motion, normal) < least)
                return false;
        }
        return true;
    }

    [InlineArray(Capacity)]
    private struct Normals
    {
        private Vector3 _first;
    }
}
