/*
 * Sent to objects that have dropped out of the chain under the pointer.
 */
namespace Romp.Engine.UI;

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
