/// <summary>
/// Turns a world label to face the main camera and grows it with distance, so it stays readable far off; it rests while its
/// renderer is seen by no camera.
/// </summary>
public class LookAtCamera : Behaviour
{
    public Transform? objectToRotate;
    public float MaxDistance = 65;
    public float MinScale = 0.5f;
    public float MaxScale = 3;

#pragma warning disable IDE1006 // The design names these fields so.
    protected Transform? _camPos;
    protected bool _update;
    protected Vector3 _originalScale;
#pragma warning restore IDE1006

    private Renderer? _renderer;

    /// <summary>Whether the label follows the camera now.</summary>
    public bool IsUpdating => _update;

    protected virtual Transform Target => objectToRotate != null ? objectToRotate : transform;

    protected override void Start()
    {
        _originalScale = Target.localScale;
        _update = true;
        _renderer = Target.GetComponentInChildren<Renderer>(includeInactive: true);
        if (_renderer != null)
            _renderer.VisibilityChanged += OnVisibilityChanged;
    }

    protected override void OnDestroy()
    {
        if (_renderer != null)
            _renderer.VisibilityChanged -= OnVisibilityChanged;
    }

    protected override void LateUpdate()
    {
        if (!_update)
            return;
        if (_camPos == null)
            _camPos = Camera.main?.transform;
        if (_camPos == null)
            return;
        var target = Target;
        var towards = _camPos.position - target.position;
        // Labels read when seen along their forward axis, so the camera looks along it rather than into it.
        if (towards.sqrMagnitude > 1e-8f)
            target.rotation = Quaternion.LookRotation(-towards);
        float distance = MathF.Min(towards.magnitude, MaxDistance);
        target.localScale = _originalScale * Mathf.LerpUnclamped(MinScale, MaxScale, distance / MaxDistance);
    }

    private void OnVisibilityChanged(bool visible) => _update = visible;
}
