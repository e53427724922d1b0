using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// Textured, vertex-coloured, alpha-blended triangles, drawn unlit, from both sides and in the order they were added.
/// A list keeps its contents until it is cleared; <see cref="RenderScene"/> says how to get it drawn.
/// </summary>
public sealed class DrawList
{
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private readonly List<DrawVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<DrawCommand> _commands = [];

    /// <summary>Cuts what is added from now on. In the x and y of the vertices, so it works in the world too.</summary>
    public Rect? Scissor { get; set; }

    public ReadOnlySpan<DrawVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>Additions in a row with the same texture and scissor share one.</summary>
    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _commands.Clear();
        Scissor = null;
    }

    /// <param name="indices">Three for each triangle, counted from the first of <paramref name="vertices"/>.</param>
    public void AddTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.IsEmpty)
            return;
        if (_commands is [.., var last] && ReferenceEquals(last.Texture, texture) && last.Scissor == Scissor)
            _commands[^1] = last with { IndexCount = last.IndexCount + indices.Length };
        else
            _commands.Add(new DrawCommand(texture, Scissor, _indices.Count, indices.Length));

        foreach (int index in indices)
            _indices.Add(_vertices.Count + index);
        _vertices.AddRange(vertices);
    }

    /// <summary>The corners go around the quad, either way.</summary>
    public void AddQuad(Texture? texture, DrawVertex a, DrawVertex b, DrawVertex c, DrawVertex d) =>
        AddTriangles(texture, [a, b, c, d], QuadIndices);

    public void AddRect(Texture? texture, Rect rect, Rect uv, Color32 color) => AddQuad(
        texture,
        new DrawVertex(rect.min, uv.min, color),
        new DrawVertex(new Vector2(rect.xMin, rect.yMax), new Vector2(uv.xMin, uv.yMax), color),
        new DrawVertex(rect.max, uv.max, color),
        new DrawVertex(new Vector2(rect.xMax, rect.yMin), new Vector2(uv.xMax, uv.yMin), color));
}
