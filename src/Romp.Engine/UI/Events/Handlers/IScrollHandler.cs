/*
 * Receives scrolling that is not zero, with the amount in scrollDelta.
 */
namespace Romp.Engine.UI;

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
