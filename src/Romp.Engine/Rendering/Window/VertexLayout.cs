using Raylib_cs;

namespace Romp.Engine;

/// <summary>Points consecutive attribute locations at consecutive fields of the vertices in the bound buffer.</summary>
internal ref struct VertexLayout(uint firstLocation, int stride, int firstByte)
{
    private uint _location = firstLocation;
    private int _offset = firstByte;

    /// <summary>A vertex array with that many attributes, of which the last <paramref name="perInstance"/> advance per instance.</summary>
    public static uint CreateArray(uint attributes, uint perInstance = 0)
    {
        uint array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        for (uint location = 0; location < attributes; location++)
        {
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, location >= attributes - perInstance ? 1 : 0);
        }
        return array;
    }

    public void Floats(int count)
    {
        Rlgl.SetVertexAttribute(_location++, count, Rlgl.FLOAT, false, stride, _offset);
        _offset += count * sizeof(float);
    }

    public void Color()
    {
        Rlgl.SetVertexAttribute(_location++, 4, Rlgl.UNSIGNED_BYTE, true, stride, _offset);
        _offset += sizeof(uint);
    }
}
