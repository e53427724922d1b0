namespace Romp.Engine.UI;

/// <summary>The pointer went down and up over the same handler, and dragged no other object in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
