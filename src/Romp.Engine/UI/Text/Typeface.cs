/*
 * Reads a font held in memory, decoding numbers by offset as they are needed. The constructor
 * first maps table names to offsets, then takes the scale and width metrics, fills the character
 * map and collects the kerning tables; the later steps depend on the earlier ones. After that,
 * GlyphOf turns a character into the glyph number that Advance takes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Romp.Engine.UI;

/// <summary>One TrueType file: its characters, their widths and their outlines. All lengths are in ems.</summary>
internal sealed partial class Typeface
{
    private readonly byte[] _data;
    private readonly Dictionary<string, int> _tables = [];
    private readonly Dictionary<int, int> _glyphs = [];
    private readonly float _emsPerUnit;
    private readonly int _metrics;
    private readonly int _metricCount;

    public Typeface(byte[] data)
    {
        _data = data;
        // Directory records are 16 bytes from byte 12 on: the name comes first and the offset 8
        // bytes later.
        for (int table = 0; table < U16(4); table++)
            _tables[Encoding.ASCII.GetString(data, 12 + 16 * table, 4)] = I32(20 + 16 * table);
        _emsPerUnit = 1f / U16(_tables["head"] + 18);
        _metrics = _tables["hmtx"];
        _metricCount = U16(_tables["hhea"] + 34);
        ReadCharacterMap();
        FindPairTables();
    }

    /// <summary>0 when the typeface lacks the character.</summary>
    public int GlyphOf(int codePoint) => _glyphs.GetValueOrDefault(codePoint);

    /// <summary>
    /// Glyphs past the last metric share its width: with 3 metrics, glyph 10 uses entry 2.
    /// </summary>
    public float Advance(int glyph) => U16(_metrics + 4 * Math.Min(glyph, _metricCount - 1)) * _emsPerUnit;

    private int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(offset));

    private int I16(int offset) => (short)U16(offset);

    private int I32(int offset) => BinaryPrimitives.ReadInt32BigEndian(_data.AsSpan(offset));

    /// <summary>Takes the widest Unicode map: format 12 covers every plane, format 4 the basic one.</summary>
    private void ReadCharacterMap()
    {
        int maps = _tables["cmap"], basic = 0;
        for (int index = 0; index < U16(maps + 2); index++)
        {
            int map = maps + I32(maps + 8 + 8 * index);
            if (U16(map) == 12)
            {
                ReadGroups(map);
                return;
            }
            if (U16(map) == 4)
                basic = map;
        }
        ReadSegments(basic);
    }

    private void ReadGroups(int map)
    {
        for (int index = 0, group = map + 16; index < I32(map + 12); index++, group += 12)
        {
            // Glyph numbers run along with the characters: a group from 65 at glyph 36 maps 67 to
            // 38.
            for (int first = I32(group), code = first; code <= I32(group + 4); code++)
                _glyphs[code] = I32(group + 8) + code - first;
        }
    }

    private void ReadSegments(int map)
    {
        int arrayBytes = U16(map + 6);
        for (int end = map + 14; end < map + 14 + arrayBytes; end += 2)
        {
            // The segment's fields lie in parallel arrays of equal length, with two spare bytes
            // after the ends.
            int first = U16(end + arrayBytes + 2), delta = U16(end + 2 * arrayBytes + 2), range = end + 3 * arrayBytes + 2;
            for (int code = first; code <= U16(end) && code < ushort.MaxValue; code++)
            {
                // A nonzero range value is an offset counted from its own place to the segment's
                // glyph numbers.
                int glyph = U16(range) == 0 ? code : U16(range + U16(range) + 2 * (code - first));
                if (glyph != 0)
                    _glyphs[code] = (glyph + delta) & ushort.MaxValue;
            }
        }
    }
}
