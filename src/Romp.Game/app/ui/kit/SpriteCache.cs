using System.Collections.Concurrent;
using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>How a kit sprite is painted: its size in pixels, the colour at each pixel's centre, its scale and its slicing border.</summary>
internal readonly record struct SpritePainting(
    int Width, int Height, Func<Vector2, Color> ColorAt, float PixelsPerUnit = Sprite.DefaultPixelsPerUnit, Vector4 Border = default);

/// <summary>
/// The kit's sprites of one world, by name. A name always stands for one painting, so its pixels are worked out once for the
/// process, and each world only copies them into its own atlas: a room's screens paint a few hundred sprites.
/// </summary>
internal sealed class SpriteCache
{
    private static readonly ConcurrentDictionary<(string Name, int Width, int Height), Color32[]> Painted = new();

    private readonly Dictionary<string, Sprite> _sprites = [];

    public static Sprite Get(string name, Func<SpritePainting> painting)
    {
        var sprites = World.Current.Get<SpriteCache>()._sprites;
        if (sprites.TryGetValue(name, out var sprite))
            return sprite;
        var (width, height, colorAt, pixelsPerUnit, border) = painting();
        var atlas = UIAtlas.Current;
        var pixels = atlas.HasTexels ? Painted.GetOrAdd((name, width, height), _ => UIAtlas.PaintPixels(width, height, colorAt)) : [];
        return sprites[name] = atlas.Place(name, width, height, pixels, pixelsPerUnit, border);
    }
}
