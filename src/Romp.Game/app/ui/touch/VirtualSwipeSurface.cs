using Romp.Engine.UI;

/// <summary>Reports a swipe when the finger lifts: its way in pixels, the shorter the longer it took.</summary>
public class VirtualSwipeSurface : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Keeps the quickest swipe finite.</summary>
    private const float AddedSeconds = 1;

    /// <summary>While the finger is down, where it started.</summary>
    private Vector2 _swipeDirection;

    private float _startSwipeTime;

    public event Action<Vector2>? OnSwiped;

    public void OnPointerDown(PointerEventData eventData)
    {
        _swipeDirection = eventData.position;
        _startSwipeTime = Time.time;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _swipeDirection = (eventData.position - _swipeDirection) / (Time.time - _startSwipeTime + AddedSeconds);
        OnSwiped?.Invoke(_swipeDirection);
    }
}
