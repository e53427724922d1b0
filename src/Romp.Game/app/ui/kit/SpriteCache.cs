namespace Framework.UI.Kit;

/// <summary>The kit's sprites of one world, by name.</summary>
internal sealed class SpriteCache
{
    private readonly Dictionary<string, Sprite> _sprites = [];

    public static Sprite Get(string name, Func<string, Sprite> paint)
    {
        var sprites = World.Current.Get<SpriteCache>()._sprites;
        if (!sprites.TryGetValue(name, out var sprite))
            sprites[name] = sprite = paint(name);
        return sprite;
    }
}
