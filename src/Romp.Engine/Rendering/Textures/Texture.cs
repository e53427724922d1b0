/*
 * Holds the size and sampling settings common to textures. The constructor and later size changes
 * both go through SetSize, which keeps each side from 1 to MaxSize.
 */
namespace Romp.Engine;

/// <summary>A picture to draw with. Pixel (0, 0) and UV (0, 0) are its bottom left corner.</summary>
public abstract class Texture : GraphicsAsset
{
    public const int MaxSize = 8192;

    private protected Texture(int width, int height) => SetSize(width, height);

    public int width { get; private set; }

    public int height { get; private set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; }

    /// <summary>
    /// The checks run before either side is assigned, so a rejected size leaves the old one.
    /// </summary>
    private protected void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        (this.width, this.height) = (width, height);
    }
}
