namespace Romp.Engine;

/// <summary>A band through a row of points that turns its flat side to the camera. Its texture's u runs from start to end.</summary>
public abstract class RibbonRenderer : EffectRenderer
{
    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    public override Bounds bounds
    {
        get
        {
            var box = new Bounds(PointCount > 0 ? Point(0).Position : transform.position, Vector3.zero);
            for (int index = 1; index < PointCount; index++)
                box.Encapsulate(Point(index).Position);
            return PointCount < 2 ? box : box with { size = box.size + Vector3.one * Math.Max(startWidth, endWidth) };
        }
    }

    protected abstract int PointCount { get; }

    /// <summary>Where a point is in the world, and how far it is from the start (0) towards the end (1).</summary>
    protected abstract (Vector3 Position, float Along) Point(int index);

    protected override void Build(DrawList list, Texture? texture, CameraView view)
    {
        DrawVertex lastLeft = default, lastRight = default;
        var side = Vector3.zero;
        for (int index = 0; index < PointCount; index++)
        {
            var (position, along) = Point(index);
            var heading = Point(Math.Min(index + 1, PointCount - 1)).Position - Point(Math.Max(index - 1, 0)).Position;

            // Where the band stands still or points at the camera it keeps the side it had.
            var across = Vector3.Cross(heading, position - view.Position).normalized;
            side = across == Vector3.zero ? side : across;

            var half = side * (Mathf.Lerp(startWidth, endWidth, along) / 2);
            Color32 color = Color.Lerp(startColor, endColor, along);
            var left = new DrawVertex(position - half, new Vector2(along, 0), color);
            var right = new DrawVertex(position + half, new Vector2(along, 1), color);
            if (index > 0)
                list.AddQuad(texture, lastLeft, lastRight, right, left);
            (lastLeft, lastRight) = (left, right);
        }
    }
}
