namespace Romp.Engine.UI;

/// <summary>The tints by which a control shows its state.</summary>
public readonly record struct ColorBlock(
    Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float fadeDuration)
{
    public static ColorBlock Default =>
        new(Color.white, new(0.94f, 0.94f, 0.94f), new(0.78f, 0.78f, 0.78f), new(0.75f, 0.75f, 0.75f, 0.5f), 0.1f);
}
