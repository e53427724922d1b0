namespace Romp.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>The sprite's border keeps its size while the middle stretches. Where there is no room, the corners shrink evenly.</summary>
    Sliced,

    /// <summary>Only a share is shown. A bar made of a sprite with a border keeps both its ends.</summary>
    Filled,
}
