/*
 * Builds a mine's block texture from its tile list by computing every pixel. Paint places each
 * tile in the grid and asks PixelOf for its pixels, which combines the tile's pattern, the flecks
 * of IsFleck and the noise of Scramble. No state is kept and no random source is used, so the same
 * tiles give the same pixels. Rows count from the top, as BlockTable assumes when it works out
 * texture coordinates.
 */
namespace Romp.MiningSim;

/// <summary>Paints a mine's 12 x 4 block atlas from its palette: bright tiles with a little texture, sharp at any distance.</summary>
public static class MineAtlas
{
    public const int TilePixels = 16;

    public static Texture2D Paint(GameModes.MiningSim.Procedural.MiningSimMineData data)
    {
        const int width = BlockTable.NrOfTexInARowTextureMap * TilePixels, height = BlockTable.NrOfTexInAColumnTextureMap * TilePixels;
        var atlas = new Texture2D(width, height) { name = data.MapName + " blocks", filterMode = FilterMode.Point };
        // Grid cells that no tile covers stay magenta, so a missing tile stands out.
        atlas.Pixels.Fill(Color.magenta);
        foreach (var tile in data.Tiles)
        {
            if (tile.Column is < 0 or >= BlockTable.NrOfTexInARowTextureMap || tile.Row is < 0 or >= BlockTable.NrOfTexInAColumnTextureMap)
                continue;
            // Rows count from the top of the atlas, pixels from its bottom.
            int left = tile.Column * TilePixels, bottom = (BlockTable.NrOfTexInAColumnTextureMap - 1 - tile.Row) * TilePixels;
            for (int y = 0; y < TilePixels; y++)
            {
                for (int x = 0; x < TilePixels; x++)
                    atlas.SetPixel(left + x, bottom + y, PixelOf(tile, x, TilePixels - 1 - y));
            }
        }
        atlas.Apply();
        return atlas;
    }

    /// <param name="y">From the tile's top.</param>
    private static Color PixelOf(AtlasTile tile, int x, int y)
    {
        uint noise = Scramble((uint)(x * 73 + y * 151 + tile.Column * 977 + tile.Row * 3371));
        // Runs from 0.92 to 1.08, as the remainder lies between 0 and 16.
        float grain = 0.92f + (noise % 17) / 100f;
        bool rim = x == 0 || y == 0 || x == TilePixels - 1 || y == TilePixels - 1;
        var color = tile.Pattern switch
        {
            AtlasPattern.GrassSide => y < 4 + (int)(noise % 3) ? tile.Accent : tile.Color,
            AtlasPattern.GrassTop => noise % 7 == 0 ? tile.Accent : tile.Color,
            AtlasPattern.Bricks => (y % 8 == 0 || (x + (y / 8 % 2) * 8) % 16 == 0) ? tile.Accent : tile.Color,
            AtlasPattern.Ore => IsFleck(x, y, 0) ? tile.Accent : tile.Color,
            AtlasPattern.Crystal => IsFleck(x, y, 1) ? Color.Lerp(tile.Accent, Color.white, (x + y) % 3 == 0 ? 0.5f : 0) : tile.Color,
            AtlasPattern.Crate => rim || x == y || x == TilePixels - 1 - y ? tile.Accent : tile.Color,
            _ => noise % 5 == 0 ? tile.Accent : tile.Color,
        };
        if (rim && tile.Pattern != AtlasPattern.Crate)
            grain *= 0.85f;
        return new Color(color.r * grain, color.g * grain, color.b * grain, 1);
    }

    /// <summary>Four chunky flecks per tile, placed differently for the two kinds.</summary>
    private static bool IsFleck(int x, int y, int kind)
    {
        // Read as x, y pairs. Offsets are whole numbers, so both limits admit the squared
        // distances 0, 1 and 2, which makes each fleck 3 x 3 pixels.
        ReadOnlySpan<int> centres = kind == 0 ? [3, 4, 11, 3, 5, 11, 12, 10] : [4, 7, 9, 2, 12, 8, 7, 12];
        for (int index = 0; index < centres.Length; index += 2)
        {
            int dx = x - centres[index], dy = y - centres[index + 1];
            if (dx * dx + dy * dy <= (kind == 0 ? 3 : 2))
                return true;
        }
        return false;
    }

    private static uint Scramble(uint value)
    {
        value ^= value >> 16;
        value *= 0x7FEB352D;
        value ^= value >> 15;
        value *= 0x846CA68B;
        return value ^ (value >> 16);
    }
}
