/*
 * Finds how much closer or wider two neighbouring glyphs stand, reading the GPOS table straight
 * from the file's bytes. FindPairTables collects the pair tables and needs the table directory to
 * be read first. Kerning answers from its cache and on a miss calls FindKerning, which tries the
 * collected tables in order. CoverageIndex tells whether a table knows the left glyph and ClassOf
 * gives a glyph's class; both search ranges through FindRange.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Romp.Engine.UI;

// Kerning comes from the pair adjustments of the glyph positioning table.
internal sealed partial class Typeface
{
    private const int PairLookup = 2;
    private const int ExtensionLookup = 9;
    private const int AdvanceField = 4;

    private readonly List<int> _pairTables = [];
    // A typeface is shared by every world of the process, and worlds may lay out text on threads of their own.
    private readonly ConcurrentDictionary<int, float> _kerning = [];

    /// <summary>What to add to the left glyph's advance before the right one.</summary>
    public float Kerning(int left, int right)
    {
        // Glyph numbers take 16 bits, so each pair gets its own key: left 3 and right 5 give 3 *
        // 65536 + 5 = 196613.
        int pair = left << 16 | right;
        if (!_kerning.TryGetValue(pair, out float kerning))
            _kerning[pair] = kerning = FindKerning(left, right) * _emsPerUnit;
        return kerning;
    }

    private void FindPairTables()
    {
        if (!_tables.TryGetValue("GPOS", out int positioning))
            return;
        int lookups = positioning + U16(positioning + 8);
        for (int index = 0; index < U16(lookups); index++)
        {
            int lookup = lookups + U16(lookups + 2 + 2 * index);
            for (int part = 0; part < U16(lookup + 4); part++)
            {
                int table = lookup + U16(lookup + 6 + 2 * part);
                // An extension entry only points to the real table, by a 32-bit offset counted
                // from the entry itself.
                if (U16(lookup) == PairLookup)
                    _pairTables.Add(table);
                else if (U16(lookup) == ExtensionLookup && U16(table + 2) == PairLookup)
                    _pairTables.Add(table + I32(table + 4));
            }
        }
    }

    private int FindKerning(int left, int right)
    {
        foreach (int table in _pairTables)
        {
            uint fields = (uint)U16(table + 4);
            int covered = CoverageIndex(table + U16(table + 2), left);
            if (covered < 0 || (fields & AdvanceField) == 0)
                continue;
            int recordBytes = 2 * (BitOperations.PopCount(fields) + BitOperations.PopCount((uint)U16(table + 6)));
            // A record holds one 16-bit field per set bit, lowest bit first. With fields 5, one
            // field comes before the advance, so it sits at byte 2.
            int advanceAt = 2 * BitOperations.PopCount(fields & (AdvanceField - 1));
            if (U16(table) == 2)
            {
                // The classes pick a row and a column of a grid. This result is final even when it
                // is 0; later tables are not tried.
                int cell = ClassOf(table + U16(table + 8), left) * U16(table + 14) + ClassOf(table + U16(table + 10), right);
                return I16(table + 16 + cell * recordBytes + advanceAt);
            }

            // Here a pair missing from the left glyph's list lets the search go on to the next
            // table.
            int pairs = table + U16(table + 10 + 2 * covered);
            for (int index = 0, record = pairs + 2; index < U16(pairs); index++, record += 2 + recordBytes)
            {
                if (U16(record) == right)
                    return I16(record + 2 + advanceAt);
            }
        }
        return 0;
    }

    private int CoverageIndex(int coverage, int glyph)
    {
        // A range stores the index of its first glyph: for glyphs 10 to 20 with value 4, glyph 12
        // has index 6.
        if (U16(coverage) == 2)
            return FindRange(coverage, glyph) is > 0 and var range ? U16(range + 4) + glyph - U16(range) : -1;
        for (int index = 0; index < U16(coverage + 2); index++)
        {
            if (U16(coverage + 4 + 2 * index) == glyph)
                return index;
        }
        return -1;
    }

    private int ClassOf(int classes, int glyph)
    {
        if (U16(classes) == 2)
            return FindRange(classes, glyph) is > 0 and var range ? U16(range + 4) : 0;
        int index = glyph - U16(classes + 2);
        return index >= 0 && index < U16(classes + 4) ? U16(classes + 6 + 2 * index) : 0;
    }

    /// <summary>The offset of the (first, last, value) record that holds the glyph, or 0.</summary>
    private int FindRange(int table, int glyph)
    {
        for (int index = 0, range = table + 4; index < U16(table + 2); index++, range += 6)
        {
            if (glyph >= U16(range) && glyph <= U16(range + 2))
                return range;
        }
        return 0;
    }
}
