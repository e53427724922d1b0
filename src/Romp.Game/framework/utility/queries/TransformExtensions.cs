using Romp.Engine.UI;

public static class TransformExtensions
{
    /// <summary>
    /// For a rectangle on an overlay canvas: its size in pixels, at its position with y counted from the top of the screen
    /// and its anchored position added.
    /// </summary>
    public static Rect RectTransformToScreenSpace(this RectTransform transform) => new(
        new Vector2(transform.position.x, Screen.height - transform.position.y) + transform.anchoredPosition,
        Vector2.Scale(transform.rect.size, transform.lossyScale));

    /// <summary>2 is the grandparent; anything below 2 is the parent. Null past the root.</summary>
    public static Transform? GetNthParent(this Transform transform, int nth)
    {
        var ancestor = transform.parent;
        for (int level = 1; level < nth && ancestor is not null; level++)
            ancestor = ancestor.parent;
        return ancestor;
    }

    /// <summary>The children end with the frame, but leave at once, so the transform can be filled again straight away.</summary>
    public static void DestroyChildren(this Transform transform)
    {
        for (int index = transform.childCount - 1; index >= 0; index--)
            EngineObject.Destroy(transform.GetChild(index).gameObject);
        transform.DetachChildren();
    }
}
