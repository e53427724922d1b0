namespace Romp.Engine.UI;

/// <summary>The state of the mouse or of one finger, in screen pixels. The event system reuses it from frame to frame.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Fingers have the ids of their touches, which are never negative.</summary>
    public const int MouseId = -1;

    public int pointerId { get; set; } = MouseId;

    public Vector2 position { get; set; }

    /// <summary>The movement in this frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>1 for a single click, 2 for the second press of a double click, and so on.</summary>
    public int clickCount { get; set; }

    public bool dragging { get; set; }

    /// <summary>Clear it on a press to have the drag begin with the first pixel of movement.</summary>
    public bool useDragThreshold { get; set; }

    /// <summary>What is foremost under the pointer now.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The object that will be told of the release.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object that will be clicked, if the release comes over it.</summary>
    public GameObject? pointerClick { get; set; }

    /// <summary>The object that a drag goes to.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The camera through which the pressed object was seen; null on an overlay canvas.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.camera;

    /// <summary>During a press or a drag: where the pointer is in a rectangle's local space, whatever the kind of canvas.</summary>
    public bool TryGetLocalPoint(RectTransform rect, out Vector2 localPoint) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, position, pressEventCamera, out localPoint);
}
