namespace Romp.Engine.UI;

public static class TextAnchorExtensions
{
    /// <summary>The place as fractions of a rectangle from its bottom left corner, as anchors and pivots are given.</summary>
    public static Vector2 ToPivot(this TextAnchor anchor) => new((int)anchor % 3 * 0.5f, 1 - (int)anchor / 3 * 0.5f);

    /// <summary>How much of the spare room lies before the content, reading rightwards and downwards.</summary>
    internal static float LeadingShare(this TextAnchor anchor, Axis axis) =>
        (axis == Axis.Horizontal ? (int)anchor % 3 : (int)anchor / 3) * 0.5f;
}
