/*
 * Receives the press, and comes before click and up handlers in choosing the pressed object.
 */
namespace Romp.Engine.UI;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
