/*
 * Receives drag movement, and by its presence makes an object draggable.
 */
namespace Romp.Engine.UI;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
