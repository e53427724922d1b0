using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// Triangles, in one or more sub-meshes over the same vertices. A triangle is seen from the side where its corners run clockwise.
/// The array properties hand out copies; the spans and the Set methods allocate nothing once the mesh has reached its size.
/// </summary>
public sealed class Mesh : GraphicsAsset
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    private readonly List<List<int>> _subMeshes = [[]];
    private Bounds? _bounds;

    public Mesh()
    {
    }

    public Mesh(Mesh source)
    {
        name = source.name;
        SetVertices(source.Positions);
        SetNormals(source.Normals);
        SetUVs(source.UVs);
        SetColors(source.Colors);
        _subMeshes = source._subMeshes.ConvertAll(indices => new List<int>(indices));
    }

    public int vertexCount => _vertices.Count;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_vertices);

    /// <summary>A vertex without a normal is lit as if it faced up.</summary>
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    public ReadOnlySpan<Vector2> UVs => CollectionsMarshal.AsSpan(_uvs);

    /// <summary>A vertex without a colour is white.</summary>
    public ReadOnlySpan<Color32> Colors => CollectionsMarshal.AsSpan(_colors);

    public Vector3[] vertices { get => [.. _vertices]; set => SetVertices(value); }

    public Vector3[] normals { get => [.. _normals]; set => SetNormals(value); }

    public Vector2[] uv { get => [.. _uvs]; set => SetUVs(value); }

    public Color32[] colors32 { get => [.. _colors]; set => SetColors(value); }

    public Color[] colors { get => [.. _colors]; set => SetColors(Array.ConvertAll(value, color => (Color32)color)); }

    /// <summary>Those of all sub-meshes. Setting them leaves one sub-mesh.</summary>
    public int[] triangles
    {
        get => [.. _subMeshes.SelectMany(indices => indices)];
        set
        {
            SetTriangles(value);
            subMeshCount = 1;
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            while (_subMeshes.Count < value)
                _subMeshes.Add([]);
            _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Version++;
        }
    }

    /// <summary>Always encloses the vertices.</summary>
    public Bounds bounds => _bounds ??= Bounds.Enclosing(Positions);

    internal DetailLevels? DetailLevels { get; set; }

    /// <summary>The shared mesh of a primitive. Copy it before changing it.</summary>
    public static Mesh Primitive(PrimitiveType type) => PrimitiveMeshes.Get(type);

    public ReadOnlySpan<int> Indices(int subMesh = 0) => CollectionsMarshal.AsSpan(_subMeshes[subMesh]);

    /// <summary>Triangles that use a vertex which is gone are dropped, with the rest of their sub-mesh.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length < vertexCount)
        {
            foreach (var indices in _subMeshes)
            {
                if (!AllBelow(CollectionsMarshal.AsSpan(indices), positions.Length))
                    indices.Clear();
            }
        }
        Replace(_vertices, positions);
        _bounds = null;
    }

    public void SetNormals(ReadOnlySpan<Vector3> values) => Replace(_normals, values);

    public void SetUVs(ReadOnlySpan<Vector2> values) => Replace(_uvs, values);

    public void SetColors(ReadOnlySpan<Color32> values) => Replace(_colors, values);

    /// <summary>The vertices must be set first.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        if (indices.Length % 3 != 0 || !AllBelow(indices, vertexCount))
            throw new ArgumentException($"The triangles of {this} must be threes of indices below {vertexCount}.", nameof(indices));
        Replace(_subMeshes[subMesh], indices);
    }

    [OverloadResolutionPriority(-1)]
    public void SetVertices(List<Vector3> positions) => SetVertices(CollectionsMarshal.AsSpan(positions));

    [OverloadResolutionPriority(-1)]
    public void SetNormals(List<Vector3> values) => SetNormals(CollectionsMarshal.AsSpan(values));

    [OverloadResolutionPriority(-1)]
    public void SetUVs(List<Vector2> values) => SetUVs(CollectionsMarshal.AsSpan(values));

    [OverloadResolutionPriority(-1)]
    public void SetColors(List<Color32> values) => SetColors(CollectionsMarshal.AsSpan(values));

    [OverloadResolutionPriority(-1)]
    public void SetTriangles(List<int> indices, int subMesh = 0) => SetTriangles(CollectionsMarshal.AsSpan(indices), subMesh);

    public void Clear()
    {
        subMeshCount = 1;
        _subMeshes[0].Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        SetVertices(ReadOnlySpan<Vector3>.Empty);
    }

    /// <summary>Triangles that share a vertex are shaded smoothly across it.</summary>
    public void RecalculateNormals()
    {
        CollectionsMarshal.SetCount(_normals, vertexCount);
        var sums = CollectionsMarshal.AsSpan(_normals);
        sums.Clear();
        foreach (var indices in _subMeshes)
        {
            for (int corner = 0; corner < indices.Count; corner += 3)
            {
                var (a, b, c) = (indices[corner], indices[corner + 1], indices[corner + 2]);
                var weighted = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                sums[a] += weighted;
                sums[b] += weighted;
                sums[c] += weighted;
            }
        }
        foreach (ref var sum in sums)
            sum = sum.magnitude is > 0 and var length ? sum / length : Vector3.up;
        Version++;
    }

    private static bool AllBelow(ReadOnlySpan<int> indices, int count) =>
        count == 0 ? indices.IsEmpty : !indices.ContainsAnyExceptInRange(0, count - 1);

    private void Replace<T>(List<T> list, ReadOnlySpan<T> values)
    {
        CollectionsMarshal.SetCount(list, values.Length);
        values.CopyTo(CollectionsMarshal.AsSpan(list));
        Version++;
    }
}
