/*
 * Builds the meshes of balls, tapering limbs and face patches. Balls and limbs share one lathe
 * routine, which turns a rounded outline about the y axis; a ball is a limb of length 0 and radius
 * 1, stretched afterwards by its radii. The face is a separate curved grid, lifted off a ball of
 * the same radii and using the same normal formula.
 */
namespace Romp.Engine;

/// <summary>The rounded shapes of characters. There are many on screen, so each has no more triangles than its size needs.</summary>
internal static class RigMeshes
{
    /// <summary>
    /// Six cells over 1.6 radians bend about 0.27 each, so a cell's flat middle sinks about 1.7%
    /// under the curve, less than FaceLift adds.
    /// </summary>
    private const int FaceCells = 6;
    private const float FaceHalfWidthRadians = 0.8f;
    private const float FaceHalfHeightRadians = 0.75f;

    /// <summary>Keeps the face's flat cells outside the head.</summary>
    private const float FaceLift = 1.025f;

    public static Mesh Ball(Vector3 radii)
    {
        var mesh = Limb(0, 1, 1, SegmentsFor(MathF.Max(radii.x, MathF.Max(radii.y, radii.z))));
        mesh.normals = Array.ConvertAll(mesh.normals, normal => NormalOnBall(normal, radii));
        mesh.vertices = Array.ConvertAll(mesh.vertices, vertex => Vector3.Scale(vertex, radii));
        return mesh;
    }

    /// <summary>Runs up the y axis from the origin.</summary>
    public static Mesh Limb(float length, float bottomRadius, float topRadius) =>
        Limb(length, bottomRadius, topRadius, SegmentsFor(MathF.Max(bottomRadius, topRadius)));

    /// <summary>A patch on the front of a ball, which shows a whole texture to someone facing it.</summary>
    public static Mesh Face(Vector3 radii)
    {
        var builder = new MeshBuilder();
        for (int row = 0; row <= FaceCells; row++)
        {
            for (int column = 0; column <= FaceCells; column++)
            {
                var uv = new Vector2(column, row) / FaceCells;
                // u runs from +x at 0 to -x at 1, v from bottom to top.
                var (across, ahead) = MathF.SinCos((1 - 2 * uv.x) * FaceHalfWidthRadians);
                var (height, level) = MathF.SinCos((2 * uv.y - 1) * FaceHalfHeightRadians);
                var direction = new Vector3(across * level, height, ahead * level);
                int here = builder.AddVertex(Vector3.Scale(direction, radii) * FaceLift, NormalOnBall(direction, radii), uv);
                if (row == 0 || column == 0)
                    continue;
                int below = here - FaceCells - 1;
                builder.AddTriangle(below - 1, here - 1, here);
                builder.AddTriangle(below - 1, here, below);
            }
        }
        return builder.Build("Face");
    }

    private static int SegmentsFor(float radius) => radius > 0.35f ? 20 : radius > 0.2f ? 16 : radius > 0.15f ? 12 : 8;

    /// <summary>
    /// Dividing keeps normals square to a stretched surface: direction (0.6, 0.8, 0) with radii (1,
    /// 2, 1) gives about (0.83, 0.55, 0). No radius may be zero.
    /// </summary>
    private static Vector3 NormalOnBall(Vector3 direction, Vector3 radii) =>
        new Vector3(direction.x / radii.x, direction.y / radii.y, direction.z / radii.z).normalized;

    private static Mesh Limb(float length, float bottomRadius, float topRadius, int segments)
    {
        int steps = Math.Max(3, segments / 4);
        List<(Vector2, Vector2)> profile = [];
        for (int step = -steps; step <= steps; step++)
        {
            var (sin, cos) = float.SinCosPi(0.5f * step / steps);
            var normal = new Vector2(cos, sin);
            // Step 0 adds a point to both halves; the straight side runs between these two, and in
            // a ball they coincide.
            if (step <= 0)
                profile.Add((normal * bottomRadius, normal));
            if (step >= 0)
                profile.Add((normal * topRadius + Vector2.up * length, normal));
        }

        var builder = new MeshBuilder();
        builder.AddLathe([.. profile], segments);
        return builder.Build("Body part");
    }
}
