/*
 * Turns the pointer's place on the track into a value between the limits, and in each LateUpdate
 * anchors the fill and handle to match it.
 */
namespace Romp.Engine.UI;

public class Slider : TrackControl
{
    private float _value;

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1;

    public bool wholeNumbers { get; set; }

    /// <summary>Stretches over its parent from the start to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>
    /// Limited again on reading, so later changes to the limits count: a stored 8 reads as 5 once
    /// maxValue is 5.
    /// </summary>
    public float value
    {
        get => Allowed(_value);
        set
        {
            float before = this.value;
            SetValueWithoutNotify(value);
            if (this.value != before)
                onValueChanged.Invoke(this.value);
        }
    }

    public float normalizedValue
    {
        get => Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float newValue) => _value = float.IsNaN(newValue) ? _value : Allowed(newValue);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Span(fillRect, 0, normalizedValue);
        Span(handleRect, normalizedValue, normalizedValue);
    }

    private protected override void MoveTo(float place, bool grabbing) => normalizedValue = place;

    /// <summary>
    /// Halves round to the even number, so 2.5 becomes 2. Clamping comes last, so the limits win.
    /// </summary>
    private float Allowed(float wanted) => Mathf.Clamp(wholeNumbers ? MathF.Round(wanted) : wanted, minValue, maxValue);
}
