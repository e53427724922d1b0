namespace Romp.Engine.UI;

/// <summary>Reaches only an object that also has an <see cref="IDragHandler"/>.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
