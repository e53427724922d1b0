namespace Romp.MiningSim;

/// <summary>How one tile of a mine's 12 x 4 block atlas is painted.</summary>
public sealed class AtlasTile
{
    public int Column;
    public int Row;
    public Color Color = Color.white;
    public Color Accent = Color.gray;
    public AtlasPattern Pattern;
}

public enum AtlasPattern
{
    Speckle,
    GrassSide,
    GrassTop,
    Bricks,
    Ore,
    Crystal,
    Crate,
}
