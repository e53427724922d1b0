/*
 * Collects coloured quads, with or without a texture, and passes them to a draw list in runs that
 * share a texture. AddQuad and AddRect append four vertices per quad and count them in a batch;
 * AddTo moves and tints the vertices into a second list, kept while matrix, tint and vertex count
 * stay the same. Batches hold only a count, so vertices must lie in the order in which the batches
 * were begun.
 */
using System.Runtime.InteropServices;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine.UI;

/// <summary>The quads of one graphic, in its rectangle's local space.</summary>
public sealed class UIMesh
{
    private const int QuadsPerBatch = 256;

    /// <summary>
    /// Two triangles per quad, shifted by four for each: quad 1 gives 4, 5, 6, 4, 6, 7. The indices
    /// count from a batch's own first vertex, so one table serves every batch.
    /// </summary>
    private static readonly int[] QuadIndices =
        [.. Enumerable.Range(0, QuadsPerBatch).SelectMany(quad => new[] { 0, 1, 2, 0, 2, 3 }.Select(corner => 4 * quad + corner))];

    private readonly List<DrawVertex> _vertices = [];
    private readonly List<(Texture? Texture, int Quads)> _batches = [];

    // The vertices as last painted: most graphics neither move nor change colour from one frame to the next.
    private readonly List<DrawVertex> _placed = [];
    private Matrix4x4 _placedBy;
    private Color _placedIn;

    /// <summary>The corners go round the quad; without a texture it is plain colour.</summary>
    public void AddQuad(Texture? texture, DrawVertex a, DrawVertex b, DrawVertex c, DrawVertex d)
    {
        // Only the last batch may grow, which keeps the quads in the order they were added. A full
        // one is closed, as the index table reaches no further.
        if (_batches is [.., { Quads: < QuadsPerBatch } last] && ReferenceEquals(last.Texture, texture))
            _batches[^1] = (texture, last.Quads + 1);
        else
            _batches.Add((texture, 1));
        _vertices.AddRange(a, b, c, d);
    }

    /// <param name="slant">How far x moves for each unit above <paramref name="baseline"/>.</param>
    public void AddRect(Texture? texture, Rect rect, Rect uv, Color32 color, float slant = 0, float baseline = 0)
    {
        if (rect.width > 0 && rect.height > 0)
            AddQuad(texture, Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));

        DrawVertex Corner(int right, int up)
        {
            float y = rect.y + up * rect.height;
            var position = new Vector3(rect.x + right * rect.width + slant * (y - baseline), y, 0);
            return new DrawVertex(position, new Vector2(uv.x + right * uv.width, uv.y + up * uv.height), color);
        }
    }

    internal int VertexCount => _vertices.Count;

    /// <summary>Multiplies the colours of the vertices from <paramref name="first"/> on.</summary>
    internal void Tint(int first, Color color)
    {
        for (int index = first; index < _vertices.Count; index++)
            _vertices[index] = _vertices[index] with { Color = (Color)_vertices[index].Color * color };
    }

    internal void Clear()
    {
        _vertices.Clear();
        _batches.Clear();
        // Without this, a refill with as many vertices as before would be drawn from the old ones.
        _placed.Clear();
    }

    internal void AddTo(DrawList list, in Matrix4x4 matrix, Color tint)
    {
        if (_placed.Count != _vertices.Count || _placedBy != matrix || _placedIn != tint)
            Place(matrix, tint);
        var vertices = CollectionsMarshal.AsSpan(_placed);
        foreach (var (texture, quads) in _batches)
        {
            list.AddTriangles(texture, vertices[..(4 * quads)], QuadIndices.AsSpan(0, 6 * quads));
            vertices = vertices[(4 * quads)..];
        }
    }

    private void Place(in Matrix4x4 matrix, Color tint)
    {
        (_placedBy, _placedIn) = (matrix, tint);
        CollectionsMarshal.SetCount(_placed, _vertices.Count);
        var source = CollectionsMarshal.AsSpan(_vertices);
        var placed = CollectionsMarshal.AsSpan(_placed);
        // Neighbours mostly share a colour, so the product is kept until the colour changes. Both
        // may start at zero, since zero times the tint is zero.
        Color32 plain = default, tinted = default;
        for (int index = 0; index < source.Length; index++)
        {
            ref var vertex = ref source[index];
            if (vertex.Color != plain)
                (plain, tinted) = (vertex.Color, vertex.Color * tint);
            placed[index] = new DrawVertex(matrix.MultiplyPoint(vertex.Position), vertex.Uv, tinted);
        }
    }
}
