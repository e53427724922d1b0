using Romp.Engine.UI;

/// <summary>Lets an object turn down a filtered raycaster's hit on it, so that the pointer reaches what lies behind.</summary>
public interface IGraphicRaycastFilter
{
    /// <param name="others">The hits gathered so far.</param>
    bool ShouldIgnore(PointerEventData eventData, RaycastResult thisResult, IReadOnlyList<RaycastResult> others);
}
