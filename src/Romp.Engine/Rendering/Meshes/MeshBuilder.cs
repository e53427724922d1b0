namespace Romp.Engine;

/// <summary>Gathers faces into a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>Of the vertices added from now on.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Clockwise, as seen from the front.</summary>
    public void AddTriangle(int a, int b, int c) => _indices.AddRange(a, b, c);

    /// <summary>A flat triangle; clockwise, as seen from the front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a).normalized;
        AddTriangle(AddVertex(a, normal), AddVertex(b, normal, Vector2.up), AddVertex(c, normal, Vector2.one));
    }

    /// <summary>A flat face that shows a whole texture. The sides run right and up as seen from its front.</summary>
    public void AddFace(Vector3 center, Vector3 right, Vector3 up)
    {
        var normal = Vector3.Cross(up.normalized, right.normalized).normalized;
        var corner = center - (right + up) / 2;
        int first = AddVertex(corner, normal);
        AddVertex(corner + up, normal, Vector2.up);
        AddVertex(corner + up + right, normal, Vector2.one);
        AddVertex(corner + right, normal, Vector2.right);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    public void AddBox(Vector3 center, Vector3 size)
    {
        var (x, y, z) = (Vector3.right * size.x, Vector3.up * size.y, Vector3.forward * size.z);
        AddFace(center - z / 2, x, y);
        AddFace(center + z / 2, -x, y);
        AddFace(center + x / 2, z, y);
        AddFace(center - x / 2, -z, y);
        AddFace(center + y / 2, x, z);
        AddFace(center - y / 2, x, -z);
    }

    /// <summary>
    /// Turns a profile about the y axis. Its points run from the bottom to the top, with x as the radius; a point given twice
    /// with two normals makes a sharp edge. The texture goes once around, its middle facing +z.
    /// </summary>
    public void AddLathe(ReadOnlySpan<(Vector2 Point, Vector2 Normal)> profile, int segments)
    {
        float bottom = profile[0].Point.y;
        float top = profile[^1].Point.y;
        for (int ring = 0; ring < profile.Length; ring++)
        {
            var (point, normal) = profile[ring];
            for (int segment = 0; segment <= segments; segment++)
            {
                var (sin, cos) = float.SinCosPi(2f * segment / segments);
                var outward = new Vector3(sin, 0, -cos);
                var uv = new Vector2((float)segment / segments, Mathf.InverseLerp(bottom, top, point.y));
                int here = AddVertex(outward * point.x + Vector3.up * point.y, outward * normal.x + Vector3.up * normal.y, uv);
                if (ring == 0 || segment == 0 || point == profile[ring - 1].Point)
                    continue;

                // On the axis one of the two triangles has no area.
                int below = here - segments - 1;
                if (point.x > 0)
                    AddTriangle(below - 1, here - 1, here);
                if (profile[ring - 1].Point.x > 0)
                    AddTriangle(below - 1, here, below);
            }
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { name = name };
        mesh.SetVertices(_positions);
        mesh.SetNormals(_normals);
        mesh.SetUVs(_uvs);
        mesh.SetColors(_colors);
        mesh.SetTriangles(_indices);
        return mesh;
    }
}
