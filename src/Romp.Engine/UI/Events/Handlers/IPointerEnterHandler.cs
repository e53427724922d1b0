namespace Romp.Engine.UI;

/// <summary>Sent to the object under the pointer and to each object above it that the pointer was not over before.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
