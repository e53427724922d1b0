/*
 * Shares out a group's room among its children, in sequence along the main axis and each on its
 * own across it. Measure adds up or compares what the children ask for, and Arrange measures them
 * again to turn the room actually given into offsets and sizes. Both rely on MeasureChild, so that
 * control and forced expansion count alike in either step.
 */
namespace Romp.Engine.UI;

/// <summary>
/// A row or a column. Each child gets its minimum size, then as much of its preferred size as there is room for,
/// then its flexible share of the rest. Along an axis that the group does not control, a child keeps its own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set => SetLayoutProperty(ref field, value); }

    public bool childControlWidth { get; set => SetLayoutProperty(ref field, value); }

    public bool childControlHeight { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>Every child counts as flexible, except one whose layout element sets its flexible size to 0.</summary>
    public bool childForceExpandWidth { get; set => SetLayoutProperty(ref field, value); }

    /// <inheritdoc cref="childForceExpandWidth"/>
    public bool childForceExpandHeight { get; set => SetLayoutProperty(ref field, value); }

    private protected abstract Axis MainAxis { get; }

    internal override LayoutSize Measure(Axis axis)
    {
        var content = MeasureContent(FindMembers(), axis);
        return content with { min = content.min + padding.Total(axis), preferred = content.preferred + padding.Total(axis) };
    }

    internal override void Arrange(Axis axis)
    {
        if (axis == MainAxis)
            ArrangeAlong(FindMembers(), axis);
        else
            ArrangeAcross(FindMembers(), axis);
    }

    private void ArrangeAlong(List<RectTransform> members, Axis axis)
    {
        var total = MeasureContent(members, axis);
        float room = InnerSize(axis);
        // How far the room reaches from the total minimum to the total preferred size: 100, 300
        // and a room of 200 give 0.5, so each child gets half of its own difference.
        float granted = Mathf.InverseLerp(total.min, total.preferred, room);
        float spare = total.flexible > 0 ? MathF.Max(room - total.preferred, 0) : 0;
        // Content that overflows counts as just filling the room, so it starts at the leading
        // padding whatever the alignment.
        float offset = StartOffset(axis, MathF.Min(total.preferred + spare, room));
        foreach (var child in members)
        {
            var wanted = MeasureChild(child, axis);
            // A spare 100 between flexible shares of 1 and 3 adds 25 and 75.
            float cell = Mathf.Lerp(wanted.min, wanted.preferred, granted) + (spare > 0 ? spare * wanted.flexible / total.flexible : 0);
            // A child that is not controlled keeps its size but still takes up its whole cell, and
            // the alignment places it within.
            float size = Controls(axis) ? cell : wanted.preferred;
            Place(child, axis, offset + (cell - size) * childAlignment.LeadingShare(axis), size);
            offset += cell + spacing;
        }
    }

    private void ArrangeAcross(List<RectTransform> members, Axis axis)
    {
        float room = InnerSize(axis);
        foreach (var child in members)
        {
            var wanted = MeasureChild(child, axis);
            // The minimum holds even where the room is smaller. For a child that is not
            // controlled, minimum and preferred are equal, so its own size comes out.
            float size = Mathf.Clamp(room, wanted.min, Controls(axis) && wanted.flexible > 0 ? float.MaxValue : wanted.preferred);
            Place(child, axis, StartOffset(axis, size), size);
        }
    }

    private LayoutSize MeasureContent(List<RectTransform> members, Axis axis)
    {
        bool along = axis == MainAxis;
        // Gaps count towards the minimum too, so a tight room squeezes the children and not the
        // spacing.
        float gaps = along ? spacing * Math.Max(members.Count - 1, 0) : 0;
        var total = new LayoutSize(gaps, gaps);
        foreach (var child in members)
        {
            var size = MeasureChild(child, axis);
            total = along
                ? new(total.min + size.min, total.preferred + size.preferred, total.flexible + size.flexible)
                : new(MathF.Max(total.min, size.min), MathF.Max(total.preferred, size.preferred), MathF.Max(total.flexible, size.flexible));
        }
        return total;
    }

    private LayoutSize MeasureChild(RectTransform child, Axis axis)
    {
        LayoutSize size;
        if (Controls(axis))
        {
            size = LayoutUtility.GetSize(child, axis);
        }
        else
        {
            // The sweep reaches a child only after its group, so the rectangle may still have its
            // old size; the fitter is asked for the coming one.
            float own = child.Fitter is { } fitter && fitter.TryFit(axis, out float fitted) ? fitted : child.rect.size[(int)axis];
            size = new LayoutSize(own, own);
        }
        bool expand = axis == Axis.Horizontal
            ? childForceExpandWidth && child.LayoutElement is not { flexibleWidth: 0 }
            : childForceExpandHeight && child.LayoutElement is not { flexibleHeight: 0 };
        // Raises the share to at least 1; a child that asks for 3 keeps 3.
        return expand ? size with { flexible = MathF.Max(size.flexible, 1) } : size;
    }

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? childControlWidth : childControlHeight;
}
