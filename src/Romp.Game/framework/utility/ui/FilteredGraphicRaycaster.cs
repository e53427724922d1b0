using Romp.Engine.UI;
using Romp.Utility;

/// <summary>A graphic raycaster whose hits an <see cref="IGraphicRaycastFilter"/> on the hit object can veto.</summary>
public sealed class FilteredGraphicRaycaster : GraphicRaycaster
{
    private readonly RaycastVeto _veto;

    public FilteredGraphicRaycaster() => _veto = new RaycastVeto(base.Raycast, appendsAtOnce: true);

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList) =>
        _veto.Raycast(eventData, resultAppendList);
}
