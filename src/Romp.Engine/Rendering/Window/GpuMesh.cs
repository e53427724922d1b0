/*
 * Keeps one mesh's vertices and indices in device buffers and draws one submesh at a time,
 * instanced. Draw compares versions and has Upload refill both buffers when the mesh has changed.
 * Upload lays the submeshes end to end, and CountIndices finds where each starts, so both must go
 * through them in the same order.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Romp.Engine;

internal sealed class GpuMesh : IDisposable
{
    /// <summary>
    /// Position, normal, texture coordinates and colour, as Draw lays them out.
    /// </summary>
    public const uint Attributes = 4;

    private readonly GpuBuffer _vertices = new();
    private readonly GpuBuffer _indices = new(holdsIndices: true);
    private int _version = -1;

    /// <summary>The vertex array of the mesh pass must be bound. Returns the corners drawn, over all instances.</summary>
    public unsafe long Draw(Mesh mesh, int subMesh, int instances)
    {
        if (_version != mesh.Version)
            Upload(mesh);

        // With submeshes of 6 and 12 indices, submesh 1 has first 6 and count 12.
        int first = CountIndices(mesh, subMesh);
        int count = mesh.Indices(subMesh).Length;
        int stride = Unsafe.SizeOf<Vertex>();
        // The layout takes its data from the buffer bound at that moment, so this comes first.
        _vertices.Bind();
        // Unindexed, the offset skips earlier submeshes and the draw starts at 0; indexed, the
        // draw call skips them, since all submeshes share the vertices.
        var layout = new VertexLayout(0, stride, IsIndexed(mesh) ? 0 : first * stride);
        layout.Floats(3);
        layout.Floats(3);
        layout.Floats(2);
        layout.Color();

        if (IsIndexed(mesh))
        {
            _indices.Bind();
            Rlgl.DrawVertexArrayElementsInstanced(first, count, null, instances);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, count, instances);
        }
        // Widened before multiplying, so many instances cannot overflow an int.
        return (long)count * instances;
    }

    public void Dispose()
    {
        _vertices.Dispose();
        _indices.Dispose();
    }

    /// <summary>raylib draws 16-bit indices only, so a larger mesh is sent as three vertices for each triangle.</summary>
    private static bool IsIndexed(Mesh mesh) => mesh.vertexCount <= ushort.MaxValue;

    private static int CountIndices(Mesh mesh, int subMeshes)
    {
        int count = 0;
        for (int subMesh = 0; subMesh < subMeshes; subMesh++)
            count += mesh.Indices(subMesh).Length;
        return count;
    }

    /// <summary>
    /// Normals, UVs and colours may be shorter than the positions; missing ones become up, zero and
    /// white.
    /// </summary>
    private static Vertex VertexOf(Mesh mesh, int index) => new(
        mesh.Positions[index],
        index < mesh.Normals.Length ? mesh.Normals[index] : Vector3.up,
        index < mesh.UVs.Length ? mesh.UVs[index] : Vector2.zero,
        index < mesh.Colors.Length ? mesh.Colors[index] : Color.white);

    private void Upload(Mesh mesh)
    {
        _version = mesh.Version;
        bool indexed = IsIndexed(mesh);
        int indexCount = CountIndices(mesh, mesh.subMeshCount);
        int vertexCount = indexed ? mesh.vertexCount : indexCount;
        var vertices = ArrayPool<Vertex>.Shared.Rent(vertexCount);
        var indices = ArrayPool<ushort>.Shared.Rent(indexed ? indexCount : 0);

        int next = 0;
        for (int subMesh = 0; subMesh < mesh.subMeshCount; subMesh++)
        {
            foreach (int index in mesh.Indices(subMesh))
            {
                // The cast loses nothing: at most 65,535 vertices means a highest index of 65,534.
                if (indexed)
                    indices[next++] = (ushort)index;
                else
                    vertices[next++] = VertexOf(mesh, index);
            }
        }
        if (indexed)
        {
            for (int index = 0; index < vertexCount; index++)
                vertices[index] = VertexOf(mesh, index);
            _indices.Replace<ushort>(indices.AsSpan(0, indexCount));
        }
        // Rented arrays can be longer than asked for, so only the filled part is sent.
        _vertices.Replace<Vertex>(vertices.AsSpan(0, vertexCount));

        ArrayPool<Vertex>.Shared.Return(vertices);
        ArrayPool<ushort>.Shared.Return(indices);
    }

    private readonly record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 Uv, Color32 Color);
}
