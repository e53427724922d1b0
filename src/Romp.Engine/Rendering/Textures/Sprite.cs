namespace Romp.Engine;

/// <summary>A region of a texture, with the point it turns about and the rim that does not stretch.</summary>
public sealed class Sprite : EngineObject
{
    public const float DefaultPixelsPerUnit = 100;

    private Sprite(Texture texture) => this.texture = texture;

    public Texture texture { get; }

    /// <summary>In the texture's pixels.</summary>
    public Rect rect { get; private init; }

    /// <summary>As a fraction of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; private init; }

    public float pixelsPerUnit { get; private init; }

    /// <summary>Left, bottom, right and top, in pixels.</summary>
    public Vector4 border { get; private init; }

    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>In units, around the pivot.</summary>
    public Bounds bounds => new(Vector2.Scale(Vector2.one / 2 - pivot, rect.size) / pixelsPerUnit, rect.size / pixelsPerUnit);

    /// <summary>The whole texture, with the pivot at its centre.</summary>
    public static Sprite Create(Texture texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.one / 2);

    public static Sprite Create(
        Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        return new Sprite(texture) { name = texture.name, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, border = border };
    }
}
