namespace Romp.Engine.UI;

/// <summary>Distances inwards from the four edges of a rectangle. A single number converts to the same distance all round.</summary>
public readonly record struct RectOffset(float left, float right, float top, float bottom)
{
    public RectOffset(float horizontal, float vertical) : this(horizontal, horizontal, vertical, vertical)
    {
    }

    public static implicit operator RectOffset(float all) => new(all, all);

    public Rect Remove(Rect rect) => new(rect.x + left, rect.y + bottom, rect.width - left - right, rect.height - top - bottom);

    internal float Leading(Axis axis) => axis == Axis.Horizontal ? left : top;

    internal float Total(Axis axis) => axis == Axis.Horizontal ? left + right : top + bottom;
}
