using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>Chainable placing and sizing of any component of a UI object, in canvas units.</summary>
public static class Placement
{
    public static RectTransform Rect(this Component widget) => (RectTransform)widget.transform;

    public static T Named<T>(this T widget, string name) where T : Component
    {
        widget.name = name;
        return widget;
    }

    /// <summary>Pins it to a place in its parent, out of any row or column; x runs right and y up from there.</summary>
    public static T At<T>(this T widget, TextAnchor anchor, float x = 0, float y = 0) where T : Component
    {
        var rect = LeaveLayout(widget);
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor.ToPivot();
        rect.anchoredPosition = new Vector2(x, y);
        return widget;
    }

    /// <summary>Stretches it over its parent, out of any row or column. A negative inset reaches beyond the parent.</summary>
    public static T Fill<T>(this T widget, RectOffset inset = default) where T : Component => widget.Anchor(Vector2.zero, Vector2.one, inset);

    /// <summary>Stretches it over a part of its parent, given in fractions from the bottom left.</summary>
    public static T Anchor<T>(this T widget, Vector2 min, Vector2 max, RectOffset inset = default) where T : Component
    {
        var rect = LeaveLayout(widget);
        (rect.anchorMin, rect.anchorMax) = (min, max);
        (rect.offsetMin, rect.offsetMax) = (new Vector2(inset.left, inset.bottom), new Vector2(-inset.right, -inset.top));
        return widget;
    }

    /// <summary>Makes it a strip along one edge of its parent.</summary>
    public static T Dock<T>(this T widget, Edge edge, float thickness, float margin = 0) where T : Component
    {
        widget.Fill(margin).Rect().SetInsetAndSizeFromParentEdge(edge, margin, thickness);
        return widget;
    }

    /// <summary>A fixed size, whether it stands alone or in a row or column.</summary>
    public static T Size<T>(this T widget, float width, float height) where T : Component => widget.Width(width).Height(height);

    /// <inheritdoc cref="Size"/>
    public static T Width<T>(this T widget, float width) where T : Component
    {
        var element = Element(widget);
        (element.minWidth, element.preferredWidth, element.flexibleWidth) = (width, width, 0);
        widget.Rect().SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        return widget;
    }

    /// <inheritdoc cref="Size"/>
    public static T Height<T>(this T widget, float height) where T : Component
    {
        var element = Element(widget);
        (element.minHeight, element.preferredHeight, element.flexibleHeight) = (height, height, 0);
        widget.Rect().SetSizeWithCurrentAnchors(Axis.Vertical, height);
        return widget;
    }

    /// <summary>In a row, its width is a share of what the others leave, whatever is in it.</summary>
    public static T GrowWidth<T>(this T widget, float share = 1) where T : Component
    {
        var element = Element(widget);
        (element.minWidth, element.preferredWidth, element.flexibleWidth) = (0, 0, share);
        return widget;
    }

    /// <summary>In a column, its height is a share of what the others leave; in a row, it takes the full height.</summary>
    public static T GrowHeight<T>(this T widget, float share = 1) where T : Component
    {
        var element = Element(widget);
        (element.minHeight, element.preferredHeight, element.flexibleHeight) = (0, 0, share);
        return widget;
    }

    /// <summary>For what stands alone: takes the size of its text or of its children.</summary>
    public static T FitContent<T>(this T widget, bool width = true, bool height = true) where T : Component
    {
        var fitter = widget.gameObject.GetOrAddComponent<ContentSizeFitter>();
        fitter.horizontalFit = width ? FitMode.PreferredSize : FitMode.Unconstrained;
        fitter.verticalFit = height ? FitMode.PreferredSize : FitMode.Unconstrained;
        return widget;
    }

    /// <summary>Lines its children up from left to right, each at its own width.</summary>
    public static T AsRow<T>(
        this T widget, float spacing = Widgets.Gap, RectOffset padding = default, TextAnchor align = TextAnchor.MiddleLeft)
        where T : Component
    {
        AddLine<HorizontalLayoutGroup>(widget, spacing, padding, align);
        return widget;
    }

    /// <summary>Stacks its children from the top, each as wide as the column unless it has a <see cref="Width"/>.</summary>
    public static T AsColumn<T>(
        this T widget, float spacing = Widgets.Gap, RectOffset padding = default, TextAnchor align = TextAnchor.UpperCenter)
        where T : Component
    {
        AddLine<VerticalLayoutGroup>(widget, spacing, padding, align).childForceExpandWidth = true;
        return widget;
    }

    /// <param name="columns">0 for as many as fit.</param>
    public static T AsGrid<T>(this T widget, Vector2 cellSize, int columns = 0, float spacing = Widgets.Gap, RectOffset padding = default)
        where T : Component
    {
        var grid = widget.gameObject.GetOrAddComponent<GridLayoutGroup>();
        (grid.cellSize, grid.spacing, grid.padding, grid.childAlignment) = (cellSize, Vector2.one * spacing, padding, TextAnchor.UpperCenter);
        (grid.constraint, grid.constraintCount) = (columns > 0 ? GridConstraint.FixedColumnCount : GridConstraint.Flexible, columns);
        return widget;
    }

    private static TGroup AddLine<TGroup>(Component widget, float spacing, RectOffset padding, TextAnchor align)
        where TGroup : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = widget.gameObject.GetOrAddComponent<TGroup>();
        (group.spacing, group.padding, group.childAlignment) = (spacing, padding, align);
        group.childControlWidth = group.childControlHeight = true;
        return group;
    }

    private static LayoutElement Element(Component widget) => widget.gameObject.GetOrAddComponent<LayoutElement>();

    private static RectTransform LeaveLayout(Component widget)
    {
        if (widget.transform.parent?.GetComponent<LayoutGroup>() is not null)
            Element(widget).ignoreLayout = true;
        return widget.Rect();
    }
}
