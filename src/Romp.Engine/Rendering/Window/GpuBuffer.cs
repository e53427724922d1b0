using System.Numerics;
using Raylib_cs;

namespace Romp.Engine;

/// <summary>A vertex or index buffer that grows as needed. Writing to it leaves it bound.</summary>
internal sealed unsafe class GpuBuffer(bool holdsIndices = false) : IDisposable
{
    private const int StreamBytes = 1 << 20;

    private uint _id;
    private int _capacity;
    private int _end;

    public void Bind()
    {
        if (holdsIndices)
            Rlgl.EnableVertexBufferElement(_id);
        else
            Rlgl.EnableVertexBuffer(_id);
    }

    public void Replace<T>(ReadOnlySpan<T> data) where T : unmanaged
    {
        // Exact at first; a mesh that has changed once is likely to keep growing.
        int bytes = data.Length * sizeof(T);
        if (bytes > _capacity)
            Allocate(_capacity == 0 ? bytes : 2 * bytes);
        Write(data, 0);
    }

    /// <summary>
    /// For data that is drawn once. It goes behind the last, so the driver need not wait for earlier draws to finish.
    /// Returns its offset in bytes.
    /// </summary>
    public int Stream<T>(ReadOnlySpan<T> data) where T : unmanaged
    {
        int bytes = data.Length * sizeof(T);
        if (bytes > _capacity)
            Allocate(Math.Max(StreamBytes, (int)BitOperations.RoundUpToPowerOf2((uint)bytes)));
        int offset = _end + bytes <= _capacity ? _end : 0;
        Write(data, offset);
        _end = offset + bytes;
        return offset;
    }

    public void Dispose() => Rlgl.UnloadVertexBuffer(_id);

    private void Allocate(int bytes)
    {
        Dispose();
        _id = holdsIndices ? Rlgl.LoadVertexBufferElement(null, bytes, true) : Rlgl.LoadVertexBuffer(null, bytes, true);
        _capacity = bytes;
    }

    private void Write<T>(ReadOnlySpan<T> data, int offset) where T : unmanaged
    {
        fixed (T* first = data)
        {
            if (holdsIndices)
                Rlgl.UpdateVertexBufferElements(_id, first, data.Length * sizeof(T), offset);
            else
                Rlgl.UpdateVertexBuffer(_id, first, data.Length * sizeof(T), offset);
        }
    }
}
