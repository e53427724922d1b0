namespace Romp.Engine.UI;

/// <summary>Sent to the object that took the press: on release wherever the pointer is, or when a drag of another object begins.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
