using Romp.Engine.UI;

namespace Romp.Utility;

/// <summary>What the filtered raycasters have in common: each hit, the last first, is put to its object's filter.</summary>
/// <param name="raycast">The unfiltered raycast.</param>
/// <param name="appendsAtOnce">Kept hits are handed over as they are judged, so later filters see them; else at the end, in order.</param>
internal sealed class RaycastVeto(Action<PointerEventData, List<RaycastResult>> raycast, bool appendsAtOnce)
{
    private readonly List<RaycastResult> _hits = [];
    private bool _isInside;

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        // A filter is making a raycast of its own, and asking the filters again would never end.
        if (_isInside)
        {
            raycast(eventData, results);
            return;
        }

        _isInside = true;
        try
        {
            raycast(eventData, _hits);
            for (int index = _hits.Count - 1; index >= 0; index--)
            {
                var hit = _hits[index];
                if (hit.gameObject?.GetComponent<IGraphicRaycastFilter>()?.ShouldIgnore(eventData, hit, results) == true)
                    _hits.RemoveAt(index);
                else if (appendsAtOnce)
                    results.Add(hit);
            }
            if (!appendsAtOnce)
                results.AddRange(_hits);
        }
        finally
        {
            _hits.Clear();
            _isInside = false;
        }
    }
}
