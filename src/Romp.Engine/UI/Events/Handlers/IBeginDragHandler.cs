namespace Romp.Engine.UI;

/// <summary>Reaches only an object that also has an <see cref="IDragHandler"/>.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
