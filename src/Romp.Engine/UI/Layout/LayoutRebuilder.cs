namespace Romp.Engine.UI;

/// <summary>Runs layout groups and fitters. Changes mark what they affect by themselves; marked layouts are redone before drawing.</summary>
public static class LayoutRebuilder
{
    // Per thread, as each world lays out on its own main thread.
    [ThreadStatic]
    private static int _passes;
    [ThreadStatic]
    private static int _pass;
    [ThreadStatic]
    private static RectTransform? _rebuilding;

    /// <summary>Names the sweep under way, within which a measurement stays true; 0 outside one.</summary>
    internal static int Pass => _pass;

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        var root = rect;
        while (root.parent is RectTransform { LayoutGroup: not null } group)
            root = group;
        if (root.AwaitsLayout || (root.LayoutGroup is null && root.Fitter is null))
            return;
        // A sweep works downwards, so it has yet to reach whatever it resizes.
        if (_rebuilding is not null && root.IsChildOf(_rebuilding))
            return;
        root.AwaitsLayout = true;
        root.OwningWorld.Get<CanvasSystem>().QueueLayout(root);
    }

    /// <summary>Lays out a rectangle and everything active below it, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect == null || !rect.gameObject.activeInHierarchy)
            return;
        _rebuilding = rect;
        try
        {
            // Widths first: the height of wrapped text follows from its width.
            _pass = ++_passes;
            Arrange(rect, Axis.Horizontal);
            _pass = ++_passes;
            Arrange(rect, Axis.Vertical);
        }
        finally
        {
            _pass = 0;
            _rebuilding = null;
        }
    }

    private static void Arrange(Transform node, Axis axis)
    {
        if (node is RectTransform rect)
        {
            rect.AwaitsLayout = false;
            if (rect.Fitter is { } fitter && fitter.TryFit(axis, out float size))
                rect.SetSizeWithCurrentAnchors(axis, size);
            rect.LayoutGroup?.Arrange(axis);
        }
        for (int index = 0; index < node.childCount; index++)
        {
            var child = node.GetChild(index);
            if (child.gameObject.activeSelf)
                Arrange(child, axis);
        }
    }
}
