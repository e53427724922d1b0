using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>The kinds of lettering. Vary one with <c>with</c>.</summary>
/// <param name="Outline">Gives the text a border and a drop shadow, so that it reads on any background.</param>
public sealed record TextStyle(float Size, Color Color, bool Bold = true, Color? Outline = null)
{
    /// <summary>A screen's or a pop-up's name.</summary>
    public static TextStyle Title { get; } = new(44, Color.white, Outline: Palette.Ink);

    /// <summary>Over the game or a backdrop.</summary>
    public static TextStyle Hud { get; } = new(26, Color.white, Outline: Palette.Ink);

    /// <summary>On a panel, as are the two below.</summary>
    public static TextStyle Heading { get; } = new(28, Palette.Ink);

    public static TextStyle Body { get; } = new(22, Palette.Ink, Bold: false);

    public static TextStyle Caption { get; } = new(17, Palette.Muted);

    public void ApplyTo(Text label)
    {
        label.fontSize = Size;
        label.fontSizeMin = Size / 2;
        label.color = Color;
        label.fontStyle = Bold ? FontStyle.Bold : FontStyle.Normal;
        label.extraWeight = Outline is null ? 0.008f : 0.02f;
        label.outlineWidth = Outline is null ? 0 : 0.075f;
        label.outlineColor = label.shadowColor = Outline ?? Color.clear;
        label.shadowOffset = new Vector2(0, -0.07f);
        label.sprites = Icons.Inline;
    }
}
