namespace Romp.Engine;

public enum FilterMode
{
    Point,
    Bilinear,

    /// <summary>Also blends between mip levels; the same as bilinear for a texture without them.</summary>
    Trilinear,
}
