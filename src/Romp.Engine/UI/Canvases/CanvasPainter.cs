/*
 * Turns each canvas layer's tree into its draw list, parents before children. The public `Paint`
 * sets `_layer`, `_surface` and `_worldToCanvas` for one layer at a time, and `Visit` and
 * `ToCanvas` rely on them. Opacity and clip rectangle go down the recursion as arguments, so
 * siblings do not affect each other.
 */
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine.UI;

/// <summary>
/// Fills canvases' draw lists from their trees: in screen pixels for an overlay, in the root canvas's own space for the world.
/// </summary>
internal sealed class CanvasPainter
{
    private const float SmallestScale = 1e-3f;

    private Canvas _layer = null!;
    private Matrix4x4 _worldToCanvas;
    private Surface _surface;

    public void Paint(List<Canvas> layers, bool inWorld)
    {
        var atlas = UIAtlas.Current;
        var glyphs = inWorld ? atlas.ForWorld : atlas;
        glyphs.ForgetGlyphsIfCrowded();
        int version;
        do
        {
            // New glyphs or icons can make an atlas grow, which moves the texture coordinates of all that was painted before.
            version = atlas.Version + glyphs.Version;
            foreach (var layer in layers)
            {
                _layer = layer;
                _surface = new Surface(atlas, glyphs, inWorld, layer.scaleFactor);
                _worldToCanvas = layer.rootCanvas.transform.worldToLocalMatrix;
                // A further pass paints the same lists again, so each must start empty.
                layer.DrawList.Clear();
                // Takes the parent's opacity because `Visit` multiplies in the node's own group.
                // Masks above a nested layer do not clip it.
                Visit(layer.transform, CanvasGroup.Resolve(layer.transform.parent).Alpha, null);
            }
        }
        while (version != atlas.Version + glyphs.Version);
    }

    /// <summary>
    /// The upright box around the transformed rectangle: 100 by 50, turned by 90 degrees, gives 50
    /// by 100.
    /// </summary>
    private static Rect BoundsOf(Rect rect, in Matrix4x4 matrix)
    {
        Vector2 centre = matrix.MultiplyPoint(rect.center);
        var size = new Vector2(
            MathF.Abs(matrix.M11 * rect.width) + MathF.Abs(matrix.M21 * rect.height),
            MathF.Abs(matrix.M12 * rect.width) + MathF.Abs(matrix.M22 * rect.height));
        return new Rect(centre - size / 2, size);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        // Rectangles that do not meet give zero size, not a negative one: 0..10 and 20..30 give
        // 20..20.
        var min = Vector2.Max(a.min, b.min);
        return new Rect(min, Vector2.Max(Vector2.Min(a.max, b.max) - min, Vector2.zero));
    }

    private void Visit(Transform node, float alpha, Rect? clip)
    {
        if (node is RectTransform rect)
        {
            if (rect.Canvas is { IsDrawnWithParent: false } canvas && !ReferenceEquals(canvas, _layer))
                return;
            if (rect.CanvasGroup is { } group)
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            // Zero opacity skips the graphic but not the children, where a group that ignores its
            // parents can be visible again.
            if (alpha > 0 && rect.Graphic is { } graphic)
                Paint(rect, graphic, alpha, clip);
            if (rect.Mask is not null)
            {
                // Set after the object's own graphic is painted, so a mask clips only what is
                // below it.
                var window = BoundsOf(rect.rect, ToCanvas(rect));
                clip = clip is { } outer ? Intersect(outer, window) : window;
            }
        }
        for (int index = 0, count = node.childCount; index < count; index++)
        {
            var child = node.GetChild(index);
            if (child.gameObject.activeSelf)
                Visit(child, alpha, clip);
        }
    }

    private void Paint(RectTransform rect, Graphic graphic, float alpha, Rect? clip)
    {
        var matrix = ToCanvas(rect);
        float scale = MathF.Sqrt(matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22);
        // The clip test trusts the rectangle, so a graphic that draws beyond it must set
        // `ReachesOutside` or may vanish.
        if (scale < SmallestScale || (clip is { } window && !graphic.ReachesOutside && !window.Overlaps(BoundsOf(rect.rect, matrix))))
            return;
        _layer.DrawList.Scissor = clip;
        graphic.Paint(_layer.DrawList, _surface, matrix, scale, alpha);
    }

    private Matrix4x4 ToCanvas(RectTransform rect)
    {
        if (_surface.InWorld)
            return rect.localToWorldMatrix * _worldToCanvas;
        // An overlay is flat: without these terms, tilt and distance add no depth.
        var matrix = rect.localToWorldMatrix;
        matrix.M13 = matrix.M23 = matrix.M43 = 0;
        return matrix;
    }
}
