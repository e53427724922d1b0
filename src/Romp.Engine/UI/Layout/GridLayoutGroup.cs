/*
 * Lays out children in a grid of equal cells. Measure and Arrange both take the numbers of columns
 * and rows from Shape; when the constraint is flexible these follow from the rectangle's present
 * width, so widths have to be settled before heights are measured.
 */
namespace Romp.Engine.UI;

/// <summary>Cells of one size, filled row by row, or column by column when <see cref="startAxis"/> is vertical.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private const float RoundingSlack = 0.001f;

    public Vector2 cellSize { get; set => SetLayoutProperty(ref field, Vector2.Max(value, Vector2.zero)); } = new(100, 100);

    public Vector2 spacing { get; set => SetLayoutProperty(ref field, value); }

    public Axis startAxis { get; set => SetLayoutProperty(ref field, value); }

    public GridConstraint constraint { get; set => SetLayoutProperty(ref field, value); }

    public int constraintCount { get; set => SetLayoutProperty(ref field, Math.Max(value, 1)); } = 2;

    internal override LayoutSize Measure(Axis axis)
    {
        int count = FindMembers().Count;
        // The width is still to be settled: ask for a square block, and accept a single column.
        if (axis == Axis.Horizontal && constraint == GridConstraint.Flexible)
            return new LayoutSize(Span(1, axis) + padding.Total(axis), Span(Mathf.CeilToInt(MathF.Sqrt(count)), axis) + padding.Total(axis));

        var (columns, rows) = Shape(count);
        float size = Span(axis == Axis.Horizontal ? columns : rows, axis) + padding.Total(axis);
        return new LayoutSize(size, size);
    }

    internal override void Arrange(Axis axis)
    {
        var members = FindMembers();
        var (columns, rows) = Shape(members.Count);
        float start = StartOffset(axis, Span(axis == Axis.Horizontal ? columns : rows, axis));
        int perLine = startAxis == Axis.Horizontal ? columns : rows;
        for (int index = 0; index < members.Count; index++)
        {
            int cell = axis == startAxis ? index % perLine : index / perLine;
            Place(members[index], axis, start + cell * (cellSize + spacing)[(int)axis], cellSize[(int)axis]);
        }
    }

    private (int Columns, int Rows) Shape(int count)
    {
        if (count == 0)
            return (0, 0);
        // The last cell has no gap after it, so one spacing is added to the room: a width of 320
        // with cells of 100 and gaps of 10 gives 330 / 110 = 3 columns. The slack keeps a rounding
        // error from losing the third.
        int limit = constraint == GridConstraint.Flexible
            ? Mathf.FloorToInt((InnerSize(Axis.Horizontal) + spacing.x + RoundingSlack) / (cellSize.x + spacing.x))
            : constraintCount;
        limit = Math.Clamp(limit, 1, count);
        // Rounds up, so that a part-filled line counts: 7 cells at 3 to a line need 3 lines.
        int others = (count + limit - 1) / limit;
        return constraint == GridConstraint.FixedRowCount ? (others, limit) : (limit, others);
    }

    private float Span(int cells, Axis axis) => cells == 0 ? 0 : cells * cellSize[(int)axis] + (cells - 1) * spacing[(int)axis];
}
