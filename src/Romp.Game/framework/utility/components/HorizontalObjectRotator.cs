using Romp.Engine.UI;

/// <summary>Turns a preview about its own up axis by horizontal drags on a UI element, smoothly and with a little coasting.</summary>
public class HorizontalObjectRotator : LifeCycleEvents.ILifeCycleLateUpdate, IDisposable
{
    private const float DegreesPerScreenWidth = -100;
    private const float SmallestTurn = 0.1f;

    public float DeltaMultiplier = 20;
    public float LerpSpeed = 15;

    /// <summary>False ignores drags; a turn under way still runs out.</summary>
    public bool ShouldSpin = true;

    private readonly Transform _objectToRotate;

    // Both in degrees per frame.
    private float _screenDelta;
    private float _lerpedDelta;

    public HorizontalObjectRotator(GameObject inputTarget, Transform objectToRotate)
    {
        ArgumentNullException.ThrowIfNull(inputTarget);
        ArgumentNullException.ThrowIfNull(objectToRotate);
        _objectToRotate = objectToRotate;
        inputTarget.GetOrAddComponent<EventTrigger>().AddEvent(EventTriggerType.Drag).AddListener(OnDrag);
        LifeCycleEvents.AddListener(this);
    }

    public virtual void DoLateUpdate()
    {
        if (_objectToRotate == null)
            return;
        _lerpedDelta = Mathf.Lerp(_lerpedDelta, _screenDelta, Time.deltaTime * LerpSpeed);
        _screenDelta = 0;
        if (MathF.Abs(_lerpedDelta) > SmallestTurn)
            _objectToRotate.Rotate(Vector3.up, _lerpedDelta);
    }

    public virtual void Dispose() => LifeCycleEvents.RemoveListener(this);

    public virtual void OnDrag(BaseEventData eventData)
    {
        if (ShouldSpin && eventData is PointerEventData pointer)
            _screenDelta = DeltaMultiplier * (pointer.delta.x / Screen.width * DegreesPerScreenWidth);
    }
}
