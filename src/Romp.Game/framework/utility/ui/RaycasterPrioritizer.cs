using Romp.Engine.UI;

/// <summary>Gives up the pointer whenever the foremost other object under it is on a priority layer.</summary>
public sealed class RaycasterPrioritizer : Behaviour, IGraphicRaycastFilter
{
    public LayerMask PriorityLayers;

    private List<RaycastResult>? _spareHits;

    public bool ShouldIgnore(PointerEventData eventData, RaycastResult thisResult, IReadOnlyList<RaycastResult> others)
    {
        // Taken while in use: a second filtered raycaster that hits this object asks again from within the raycast.
        var hits = _spareHits ?? [];
        _spareHits = null;
        EventSystem.current.RaycastAll(eventData, hits);
        _spareHits = hits;

        foreach (var hit in hits)
        {
            if (hit.gameObject is { } other && other != gameObject)
                return PriorityLayers.Contains(other.layer);
        }
        return false;
    }
}
