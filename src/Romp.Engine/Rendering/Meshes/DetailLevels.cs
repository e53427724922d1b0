using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>
/// Coarser and finer stand-ins for a round primitive. Characters are made of many small ones, and the number of triangles is what
/// limits a software rasteriser.
/// </summary>
/// <param name="version">That of the mesh they stand in for, which they no longer do once it is changed.</param>
internal sealed class DetailLevels(PrimitiveType type, int version)
{
    /// <summary>How far the outline may fall inside the true circle.</summary>
    private const float TolerancePixels = 0.6f;

    private static readonly int[] Segments = [8, 12, 16, 24, 32, 64];

    private readonly Mesh?[] _meshes = new Mesh?[Segments.Length];

    public int Version => version;

    public Mesh Pick(in Matrix4x4 model, float pixelsPerUnit)
    {
        float longest = Math.Max(model.X.LengthSquared(), model.Z.LengthSquared());
        if (type != PrimitiveType.Cylinder)
            longest = Math.Max(longest, model.Y.LengthSquared());
        float radius = MathF.Sqrt(longest) / 2 * pixelsPerUnit;

        // A polygon of n sides falls short of its circle by about radius * (pi / n)^2 / 2.
        float needed = MathF.PI * MathF.Sqrt(radius / (2 * TolerancePixels));
        int level = 0;
        while (level < Segments.Length - 1 && Segments[level] < needed)
            level++;
        return _meshes[level] ??= PrimitiveMeshes.Build(type, Segments[level]);
    }
}
