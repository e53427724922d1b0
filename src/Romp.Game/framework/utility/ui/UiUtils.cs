using Romp.Engine.UI;

namespace Framework.Utility;

/// <summary>"Layout groups" here are the horizontal and vertical ones. Inactive objects are included throughout.</summary>
public static class UiUtils
{
    /// <summary>Lays out the object's own group now, and then each one above it.</summary>
    public static void RebuildParentLayoutGroups(GameObject gameObject)
    {
        foreach (var group in gameObject.GetComponentsInParentQuery<HorizontalOrVerticalLayoutGroup>(includeInactive: true))
            LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);
    }

    public static void SetChildLayoutsEnabled(GameObject gameObject, bool enabled) =>
        gameObject.SetComponentsInChildrenEnabledState<HorizontalOrVerticalLayoutGroup>(enabled, includeInactive: true);

    public static void SetChildContentFittersEnabled(GameObject gameObject, bool enabled) =>
        gameObject.SetComponentsInChildrenEnabledState<ContentSizeFitter>(enabled, includeInactive: true);

    /// <summary>Lets the layout groups and fitters on and below the object work until the next frame, then freezes them.</summary>
    public static void UpdateAndDisableLayoutComponentsThisFrame(GameObject gameObject, bool rebuildLayoutParents = false)
    {
        SetChildLayoutsEnabled(gameObject, true);
        SetChildContentFittersEnabled(gameObject, true);
        if (rebuildLayoutParents)
            RebuildParentLayoutGroups(gameObject);

        CoroutineRunner.YieldAnCallback(null, () =>
        {
            if (gameObject == null)
                return;
            // Whatever changed since the last frame was laid out would otherwise be frozen half done.
            Canvas.ForceUpdateCanvases();
            SetChildLayoutsEnabled(gameObject, false);
            SetChildContentFittersEnabled(gameObject, false);
        });
    }

    /// <summary>For content that has just changed and has yet to be laid out. 0 is the bottom, 1 the top.</summary>
    public static void VerticalScrollNextFrame(ScrollRect scrollRect, float value)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        CoroutineRunner.YieldAnCallback(null, () =>
        {
            if (scrollRect == null)
                return;
            Canvas.ForceUpdateCanvases();
            // Not through the scrollbar alone: there may be none, and one that shows this value already would move nothing.
            scrollRect.verticalNormalizedPosition = Mathf.Clamp01(value);
            if (scrollRect.verticalScrollbar != null)
                scrollRect.verticalScrollbar.value = value;
            Canvas.ForceUpdateCanvases();
        });
    }
}
