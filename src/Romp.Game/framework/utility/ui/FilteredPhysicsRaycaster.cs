using Romp.Engine.UI;
using Romp.Utility;

/// <summary>A physics raycaster whose hits an <see cref="IGraphicRaycastFilter"/> on the hit object can veto.</summary>
public sealed class FilteredPhysicsRaycaster : PhysicsRaycaster
{
    private readonly RaycastVeto _veto;

    public FilteredPhysicsRaycaster() => _veto = new RaycastVeto(base.Raycast, appendsAtOnce: false);

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList) =>
        _veto.Raycast(eventData, resultAppendList);
}
