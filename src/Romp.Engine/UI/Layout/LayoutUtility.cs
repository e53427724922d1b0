namespace Romp.Engine.UI;

public static class LayoutUtility
{
    /// <summary>
    /// What a rectangle asks for: the needs of its layout group, or else of its graphic, as its layout element amends them.
    /// Heights hold for the present width.
    /// </summary>
    public static LayoutSize GetSize(RectTransform rect, Axis axis)
    {
        int pass = LayoutRebuilder.Pass;
        if (pass != 0 && rect.MeasuredInPass == pass)
            return rect.Measured;

        var size = rect.LayoutGroup?.Measure(axis) ?? rect.Graphic?.Measure(axis) ?? default;
        size = rect.LayoutElement?.Override(size, axis) ?? size;
        float min = MathF.Max(size.min, 0);
        rect.MeasuredInPass = pass;
        return rect.Measured = new LayoutSize(min, MathF.Max(size.preferred, min), size.flexible);
    }

    public static float GetPreferredWidth(RectTransform rect) => GetSize(rect, Axis.Horizontal).preferred;

    public static float GetPreferredHeight(RectTransform rect) => GetSize(rect, Axis.Vertical).preferred;
}
