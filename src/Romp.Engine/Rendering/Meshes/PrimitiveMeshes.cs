/*
 * Builds the built-in shapes and keeps one shared mesh of each for the whole process. Get makes a
 * mesh at 24 segments on first request and stores it; Build returns a new one at a given segment
 * count, which DetailLevels also uses for its variants. Round shapes are profiles turned by
 * MeshBuilder, the others flat faces.
 */
namespace Romp.Engine;

internal static class PrimitiveMeshes
{
    private const float Radius = 0.5f;
    private const float PlaneSize = 10;
    private const int Segments = 24;

    private static readonly Mesh?[] Shared = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    public static Mesh Get(PrimitiveType type)
    {
        if (Shared[(int)type] is { } shared)
            return shared;
        // Finished before it is shared: worlds on other threads may ask for the same one.
        var mesh = Build(type, Segments);
        if (type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder)
            mesh.DetailLevels = new DetailLevels(type, mesh.Version);
        // If another thread stored its mesh first, that one is returned and this one dropped, so
        // callers share a single instance.
        return Interlocked.CompareExchange(ref Shared[(int)type], mesh, null) ?? mesh;
    }

    public static Mesh Build(PrimitiveType type, int segments)
    {
        var builder = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Sphere:
                builder.AddLathe(RoundedProfile(0, segments / 4), segments);
                break;
            case PrimitiveType.Capsule:
                // The offset of 1 - 0.5 = 0.5 puts the poles 0.5 + 0.5 = 1 from the middle.
                builder.AddLathe(RoundedProfile(1 - Radius, segments / 4), segments);
                break;
            case PrimitiveType.Cylinder:
                builder.AddLathe(CylinderProfile(), segments);
                break;
            case PrimitiveType.Cube:
                builder.AddBox(Vector3.zero, Vector3.one);
                break;
            case PrimitiveType.Plane:
                builder.AddFace(Vector3.zero, Vector3.right * PlaneSize, Vector3.forward * PlaneSize);
                break;
            case PrimitiveType.Quad:
                builder.AddFace(Vector3.zero, Vector3.right, Vector3.up);
                break;
        }
        return builder.Build(type.ToString());
    }

    /// <summary>Two quarter circles, each <paramref name="offset"/> away from the middle.</summary>
    private static (Vector2, Vector2)[] RoundedProfile(float offset, int steps)
    {
        List<(Vector2, Vector2)> profile = [];
        for (int step = -steps; step <= steps; step++)
        {
            var (sin, cos) = float.SinCosPi(0.5f * step / steps);
            var normal = new Vector2(cos, sin);
            if (step <= 0)
                profile.Add((normal * Radius + Vector2.down * offset, normal));
            // With an offset, step 0 is added twice, as both ends of the capsule's straight side.
            // A sphere's two would coincide, so it gets one.
            if (step > 0 || (step == 0 && offset > 0))
                profile.Add((normal * Radius + Vector2.up * offset, normal));
        }
        return [.. profile];
    }

    /// <summary>
    /// Each rim point comes twice with different normals, which keeps the edge sharp; AddLathe puts
    /// no triangles between equal points.
    /// </summary>
    private static (Vector2, Vector2)[] CylinderProfile() =>
    [
        (new(0, -1), Vector2.down), (new(Radius, -1), Vector2.down),
        (new(Radius, -1), Vector2.right), (new(Radius, 1), Vector2.right),
        (new(Radius, 1), Vector2.up), (new(0, 1), Vector2.up),
    ];
}
