/*
 * Receives the loss of selection, as an event without pointer data.
 */
namespace Romp.Engine.UI;

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
