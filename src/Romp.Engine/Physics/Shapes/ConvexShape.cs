using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Romp.Engine;

/// <summary>
/// A box, a capsule or a triangle in the world. A sphere is a capsule of no length.
/// The solver's collision routines see it about its own <see cref="Center"/>, which keeps them exact far from the origin.
/// </summary>
internal readonly struct ConvexShape : ISupportMappable
{
    private const float FaceTolerance = 1e-4f;

    public enum Form
    {
        Capsule,
        Box,
        Triangle,
    }

    public Form Kind { get; private init; }

    public Vector3 Center { get; init; }

    /// <summary>A box's first unit axis; from the centre to a capsule's end sphere, or to a triangle's first corner.</summary>
    public Vector3 U { get; private init; }

    /// <summary>A box's second unit axis; from the centre to a triangle's second corner.</summary>
    public Vector3 V { get; private init; }

    /// <summary>A box's third unit axis; from the centre to a triangle's third corner.</summary>
    public Vector3 W { get; private init; }

    public Vector3 HalfSize { get; private init; }

    public float Radius { get; init; }

    public bool IsRound => Kind == Form.Capsule;

    public bool IsSphere => IsRound && U == Vector3.zero;

    /// <summary>From the centre to the nearest point of the surface.</summary>
    public float InnerRadius => Radius + MathF.Min(HalfSize.x, MathF.Min(HalfSize.y, HalfSize.z));

    /// <summary>Points out of a triangle's solid side, from which its corners run clockwise.</summary>
    public Vector3 FaceNormal
    {
        get
        {
            var across = Vector3.Cross(V - U, W - U);
            return across / across.magnitude;
        }
    }

    public Bounds Bounds => Kind switch
    {
        Form.Capsule => new Bounds(Center, 2 * (Vector3.Abs(U) + Vector3.one * Radius)),
        Form.Box => new Bounds(Center, 2 * (Vector3.Abs(U) * HalfSize.x + Vector3.Abs(V) * HalfSize.y + Vector3.Abs(W) * HalfSize.z)),
        _ => Bounds.FromMinMax(Center + Vector3.Min(U, Vector3.Min(V, W)), Center + Vector3.Max(U, Vector3.Max(V, W))),
    };

    public static ConvexShape Sphere(Vector3 center, float radius) => Capsule(center, Vector3.zero, radius);

    public static ConvexShape Capsule(Vector3 center, Vector3 toEnd, float radius) => new() { Center = center, U = toEnd, Radius = radius };

    public static ConvexShape Box(Vector3 center, Quaternion rotation, Vector3 halfSize) => new()
    {
        Kind = Form.Box,
        Center = center,
        U = rotation * Vector3.right,
        V = rotation * Vector3.up,
        W = rotation * Vector3.forward,
        HalfSize = halfSize,
    };

    public static ConvexShape Triangle(in RigidPose pose, Vector3 a, Vector3 b, Vector3 c)
    {
        var middle = (a + b + c) / 3;
        return new ConvexShape
        {
            Kind = Form.Triangle,
            Center = pose.ToWorld(middle),
            U = pose.Rotation * (a - middle),
            V = pose.Rotation * (b - middle),
            W = pose.Rotation * (c - middle),
        };
    }

    public ConvexShape Moved(Vector3 offset) => this with { Center = Center + offset };

    public ConvexShape Inflated(float margin) => this with { Radius = Radius + margin };

    public ConvexShape GrownBox(float margin) => this with { HalfSize = HalfSize + Vector3.one * margin };

    public Vector3 ToBoxAxes(Vector3 vector) => new(Vector3.Dot(vector, U), Vector3.Dot(vector, V), Vector3.Dot(vector, W));

    public Vector3 FromBoxAxes(Vector3 vector) => U * vector.x + V * vector.y + W * vector.z;

    /// <summary>Triangles are solid from the front only: false when <paramref name="outward"/> leaves one by its back.</summary>
    public bool Faces(Vector3 outward) => Kind != Form.Triangle || Vector3.Dot(outward, FaceNormal) > -0.01f;

    public bool HasFaceToward(Vector3 normal) => Kind switch
    {
        Form.Box => Vector3.Dot(Vector3.Abs(ToBoxAxes(normal)), Vector3.one) < 1 + FaceTolerance,
        Form.Triangle => Vector3.Distance(normal, FaceNormal) < FaceTolerance,
        _ => false,
    };

    public void SupportMap(in JVector direction, out JVector result)
    {
        var toward = direction.ToEngine();
        var along = ToBoxAxes(toward);
        var farthest = Kind switch
        {
            Form.Capsule => U * Mathf.Sign(along.x),
            Form.Box => FromBoxAxes(Vector3.Scale(HalfSize, new Vector3(Mathf.Sign(along.x), Mathf.Sign(along.y), Mathf.Sign(along.z)))),
            _ => along.x >= along.y && along.x >= along.z ? U : along.y >= along.z ? V : W,
        };
        if (Radius > 0 && toward.magnitude is > 0 and var length)
            farthest += toward * (Radius / length);
        result = farthest.ToSolver();
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
