namespace Romp.Engine.UI;

public class Scrollbar : TrackControl
{
    private float _value;

    /// <summary>How far from the handle's start the pointer holds it, as a fraction of the track.</summary>
    private float _grip;

    /// <summary>0 at the left or the bottom, 1 at the other end.</summary>
    public float value
    {
        get => _value;
        set
        {
            float before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
                onValueChanged.Invoke(_value);
        }
    }

    /// <summary>The handle's share of the track.</summary>
    public float size { get; set => field = Mathf.Clamp01(value); } = 0.2f;

    private float HandleStart => _value * (1 - size);

    public void SetValueWithoutNotify(float newValue) => _value = float.IsNaN(newValue) ? _value : Mathf.Clamp01(newValue);

    internal void PlaceHandle() => Span(handleRect, HandleStart, HandleStart + size);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        PlaceHandle();
    }

    private protected override void MoveTo(float place, bool grabbing)
    {
        if (grabbing)
            _grip = place >= HandleStart && place <= HandleStart + size ? place - HandleStart : size / 2;
        if (size < 1)
            value = (place - _grip) / (1 - size);
    }
}
