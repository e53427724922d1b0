/*
 * Receives the gain of selection, as an event without pointer data.
 */
namespace Romp.Engine.UI;

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
