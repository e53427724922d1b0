using GameModes.MiningSim.Procedural;

namespace Romp.MiningSim;

/// <summary>
/// A mine's blocks by type byte, with what meshing needs of each worked out once: the atlas tile's corners, the tint and
/// whether the block has a model. A type without a block (air, the reserved type, types past the tables) is empty.
/// </summary>
public sealed class BlockTable
{
    /// <summary>Tiles per atlas row and per column.</summary>
    public const int NrOfTexInARowTextureMap = 12;
    public const int NrOfTexInAColumnTextureMap = 4;
    public const float TextureTileUnitX = 0.083333336f;
    public const float TextureTileUnitY = 0.25f;

    private readonly Entry?[] _entries = new Entry?[256];

    public BlockTable(VoxelMine mine)
    {
        for (int type = 0; type < _entries.Length; type++)
        {
            if (mine.GetMiningBlockForType(type) is { } block)
                _entries[type] = new Entry(block);
        }
        var tiles = mine.Data.BaseTiles;
        GrassTop = tiles.Length > 0 ? new Entry(tiles[0]) : _entries[1];
        GrassBottom = tiles.Length > 1 ? new Entry(tiles[1]) : _entries[1];
    }

    internal Entry? GrassTop { get; }

    internal Entry? GrassBottom { get; }

    public MiningBlock? BlockOf(byte type) => _entries[type]?.Block;

    internal Entry? EntryOf(byte type) => _entries[type];

    internal bool IsSolid(byte type) => _entries[type] is not null;

    internal sealed class Entry
    {
        public Entry(MiningBlock block)
        {
            Block = block;
            var tile = block.RederedTextureCoordinates;
            U0 = (int)tile.x * TextureTileUnitX;
            U1 = U0 + TextureTileUnitX;
            VTop = 1 - (int)tile.y * TextureTileUnitY;
            VBottom = VTop - TextureTileUnitY;
            Tint = block.UseCustomColor ? block.CustomColor : Color.white;
            HasModel = block.UseCustomPrefab;
        }

        public MiningBlock Block { get; }

        public float U0 { get; }

        public float U1 { get; }

        public float VTop { get; }

        public float VBottom { get; }

        public Color Tint { get; }

        public bool HasModel { get; }
    }
}
