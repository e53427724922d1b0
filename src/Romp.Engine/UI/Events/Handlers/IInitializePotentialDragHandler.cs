namespace Romp.Engine.UI;

/// <summary>Sent on a press to the object that a drag would move.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
