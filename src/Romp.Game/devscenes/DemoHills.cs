/*
 * Builds the backdrop land as one mesh on a square grid of 44 by 31 cells, each split into two
 * triangles. Build walks the grid and asks Corner for each vertex; Corner depends only on column
 * and row, so neighbouring cells agree on shared corners and no gaps open.
 */
namespace Romp.DevScenes;

/// <summary>Faceted land that is flat around the origin and rises into the distance, coloured by its height.</summary>
public static class DemoHills
{
    private const float CellSize = 4;
    private const int CellsAcross = 44;
    private const int CellsAhead = 28;
    private const int CellsBehind = 3;
    /// <summary>
    /// Within 13 units of the origin the rise is zero, so all corners there lie at -0.25, just
    /// below the ground level that props stand on.
    /// </summary>
    private const float FlatRadius = 13;
    private const float PeakHeight = 14;

    public static Mesh Build()
    {
        var colors = Gradient.Of(Color.FromRgb(0x7FD35A), Color.FromRgb(0x3DAE62), Color.FromRgb(0x4E8F9E), Color.white);
        var builder = new MeshBuilder();
        for (int z = -CellsBehind; z < CellsAhead; z++)
        {
            // Keep CellsAcross even: integer halving would turn 45 into 44 cells.
            for (int x = -CellsAcross / 2; x < CellsAcross / 2; x++)
            {
                AddFacet(Corner(x, z), Corner(x, z + 1), Corner(x + 1, z + 1));
                AddFacet(Corner(x, z), Corner(x + 1, z + 1), Corner(x + 1, z));
            }
        }
        return builder.Build("Hills");

        void AddFacet(Vector3 a, Vector3 b, Vector3 c)
        {
            // One colour per triangle, from its mean height, gives the faceted look.
            builder.color = colors.Evaluate((a.y + b.y + c.y) / (3 * PeakHeight));
            builder.AddTriangle(a, b, c);
        }
    }

    private static Vector3 Corner(int column, int row)
    {
        var (x, z) = (column * CellSize, row * CellSize);
        // The rise goes from 0 at 13 units to 1 at 78; a corner 40 units out gets 27/65, about
        // 0.42.
        float rise = Mathf.InverseLerp(FlatRadius, 6 * FlatRadius, new Vector2(x, z).magnitude);
        // The sum stays between 0.06 and 0.94, so hills never dip below the flat land and peak
        // under 12.95.
        float waves = 0.5f + 0.32f * MathF.Sin(x * 0.13f + 1) * MathF.Cos(z * 0.11f) + 0.12f * MathF.Sin(x * 0.47f + z * 0.61f);
        return new Vector3(x, PeakHeight * rise * waves - 0.25f, z);
    }
}
