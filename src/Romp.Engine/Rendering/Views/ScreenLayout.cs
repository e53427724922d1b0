using Romp.Engine.UI;

namespace Romp.Engine;

/// <summary>
/// Finds what a player would call a broken screen: two buttons or texts drawn over each other, one that runs off the screen,
/// or one cut off by the frame it sits in. Only what is shown on the screen's canvases counts: active, not faded out, with
/// words or a way to click, and not wholly off the screen, where a panel waits to slide in. Signs in the world are not laid out
/// on the screen and are left out.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Overlaps and overhangs smaller than this, in pixels, are rounding and outlines, not faults.</summary>
    public const float Slack = 2;

    /// <summary>A widget the check looks at: its name with its parents', and where it shows, in pixels from the top left.</summary>
    public readonly record struct Shown(RectTransform Widget, string Path, Rect Rect);

    /// <summary>
    /// Every shown button, toggle, field and text of the loaded scenes, with the part of the screen each takes. What lies
    /// under a pop-up's scrim (a darkening that covers the whole screen, drawn after it) is covered, not shown; what a
    /// scrolled list's viewport cuts off counts only where it shows.
    /// </summary>
    public static List<Shown> Widgets()
    {
        var order = DrawOrder();
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        int coveredBelow = -1;
        foreach (var (widget, rank) in order)
        {
            if (rank > coveredBelow && widget.GetComponent<Graphic>() is { enabled: true } graphic && graphic.color.a >= ScrimOpacity
                && !IsHidden(widget) && Within(screen, OnScreen(widget, widget.rect)))
                coveredBelow = rank;
        }
        List<Shown> shown = [];
        foreach (var (widget, rank) in order)
        {
            if (rank < coveredBelow || IsHidden(widget))
                continue;
            Rect? area = null;
            if (widget.GetComponent<Text>() is { } text && text.enabled && text.text.Trim().Length > 0 && text.color.a > 0)
                area = OnScreen(widget, DrawnArea(text));
            else if (widget.GetComponent<Selectable>() is { enabled: true })
                area = OnScreen(widget, widget.rect);
            if (area is not { } rect)
                continue;
            if (ScrolledFrame(widget) is { } viewport && Intersection(rect, OnScreen(viewport, viewport.rect)) is var seen)
                rect = seen;
            if (rect.width > 0 && rect.height > 0 && rect.Overlaps(screen))
                shown.Add(new Shown(widget, PathOf(widget), rect));
        }
        return shown;
    }

    /// <summary>A picture over the whole screen at least this opaque hides what was drawn before it.</summary>
    public const float ScrimOpacity = 0.3f;

    /// <summary>
    /// One line for each fault of the screen as it is now: two widgets that overlap (where neither holds the other), a widget
    /// reaching past the screen's edge, and a widget reaching past the mask of a frame it sits in.
    /// </summary>
    public static List<string> Problems()
    {
        var shown = Widgets();
        List<string> problems = [];
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        foreach (var one in shown)
        {
            if (!Within(one.Rect, screen))
                problems.Add($"'{one.Path}' {Describe(one.Rect)} reaches past the screen {Screen.width}x{Screen.height}.");
            if (ClippingFrame(one.Widget) is { } frame && frame != ScrolledFrame(one.Widget) && !Within(one.Rect, OnScreen(frame, frame.rect)))
                problems.Add($"'{one.Path}' {Describe(one.Rect)} is cut off by '{PathOf(frame)}' {Describe(OnScreen(frame, frame.rect))}.");
        }
        for (int first = 0; first < shown.Count; first++)
        {
            for (int second = first + 1; second < shown.Count; second++)
            {
                var (a, b) = (shown[first], shown[second]);
                if (a.Widget.IsChildOf(b.Widget) || b.Widget.IsChildOf(a.Widget) || !Overlap(a.Rect, b.Rect))
                    continue;
                problems.Add($"'{a.Path}' {Describe(a.Rect)} overlaps '{b.Path}' {Describe(b.Rect)}.");
            }
        }
        return problems;
    }

    /// <summary>Where a text's words are drawn in its rectangle: the words' own size, placed by its alignment.</summary>
    private static Rect DrawnArea(Text text)
    {
        var box = text.rectTransform.rect;
        float width = text.horizontalOverflow == HorizontalWrapMode.Overflow ? text.preferredWidth : Math.Min(text.preferredWidth, box.width);
        float height = text.verticalOverflow == VerticalWrapMode.Overflow ? text.preferredHeight : Math.Min(text.preferredHeight, box.height);
        float left = box.xMin + (box.width - width) * text.alignment.LeadingShare(Axis.Horizontal);
        float top = box.yMax - (box.height - height) * text.alignment.LeadingShare(Axis.Vertical);
        return new Rect(left, top - height, width, height);
    }

    /// <summary>A rectangle in the widget's own space on the screen, in pixels from the top left corner, not clamped to it.</summary>
    private static Rect OnScreen(RectTransform widget, Rect local)
    {
        var camera = widget.GetComponentInParent<Canvas>(includeInactive: true)?.eventCamera;
        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        foreach (var corner in (ReadOnlySpan<Vector2>)[local.min, new(local.xMin, local.yMax), local.max, new(local.xMax, local.yMin)])
        {
            var point = RectTransformUtility.WorldToScreenPoint(camera, widget.TransformPoint(corner));
            (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
        }
        return Rect.MinMaxRect(min.x, Screen.height - max.y, max.x, Screen.height - min.y);
    }

    /// <summary>Under a group faded to nothing.</summary>
    private static bool IsHidden(RectTransform widget)
    {
        foreach (var group in widget.GetComponentsInParent<CanvasGroup>())
        {
            if (group.alpha <= 0)
                return true;
            if (group.ignoreParentGroups)
                break;
        }
        return false;
    }

    /// <summary>The nearest frame above the widget that cuts off what its children draw outside it.</summary>
    private static RectTransform? ClippingFrame(RectTransform widget)
    {
        for (var parent = widget.parent as RectTransform; parent != null; parent = parent.parent as RectTransform)
        {
            if (parent.GetComponent<RectMask2D>() is { enabled: true })
                return parent;
        }
        return null;
    }

    /// <summary>The viewport of the scrolled list the widget is in, which cuts off rows that are scrolled away, as it should.</summary>
    private static RectTransform? ScrolledFrame(RectTransform widget) =>
        widget.GetComponentInParent<ScrollRect>() is { } list && widget != list.viewport && widget.IsChildOf(list.viewport) ? list.viewport : null;

    /// <summary>The screen's canvases' widgets in the order they are drawn: by the canvases' sorting, then down the tree.</summary>
    private static List<(RectTransform Widget, int Rank)> DrawOrder()
    {
        List<(RectTransform, int)> order = [];
        var canvases = EngineObject.FindObjectsOfType<Canvas>()
            .Where(canvas => canvas.isRootCanvas && canvas.renderMode != RenderMode.WorldSpace && canvas.isActiveAndEnabled)
            .OrderBy(canvas => canvas.sortingOrder);
        foreach (var canvas in canvases)
            Walk((RectTransform)canvas.transform);
        return order;

        void Walk(RectTransform widget)
        {
            if (!widget.gameObject.activeSelf)
                return;
            order.Add((widget, order.Count));
            for (int index = 0; index < widget.childCount; index++)
            {
                if (widget.GetChild(index) is RectTransform child)
                    Walk(child);
            }
        }
    }

    private static Rect Intersection(Rect a, Rect b) =>
        Rect.MinMaxRect(Math.Max(a.xMin, b.xMin), Math.Max(a.yMin, b.yMin), Math.Max(Math.Max(a.xMin, b.xMin), Math.Min(a.xMax, b.xMax)),
            Math.Max(Math.Max(a.yMin, b.yMin), Math.Min(a.yMax, b.yMax)));

    private static bool Within(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - Slack && inner.yMin >= outer.yMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMax <= outer.yMax + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin) > Slack && Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin) > Slack;

    private static string Describe(Rect rect) => $"({rect.x:0},{rect.y:0} {rect.width:0}x{rect.height:0})";

    private static string PathOf(Transform widget)
    {
        string path = widget.name;
        for (var parent = widget.parent; parent != null && parent.parent != null; parent = parent.parent)
            path = $"{parent.name}/{path}";
        return path;
    }
}
