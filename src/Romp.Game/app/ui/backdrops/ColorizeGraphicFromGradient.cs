/*
 * Follows the shared value only while enabled, and tints once on enabling to catch up with changes
 * missed before.
 */
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>Tints a graphic by a shared number, through a gradient over the number's range.</summary>
public class ColorizeGraphicFromGradient : Behaviour
{
    public Gradient ValueGradient = Gradient.Of(Color.white, Color.white);
    public Graphic? _targetGraphic;
    public ScriptableValue<float>? _value;
    public float MinValue;
    public float MaxValue = 1;

    public void ValueChanged(IObservableValue<float> value)
    {
        if (_targetGraphic == null)
        {
            Log.Warning("Please assign _targetGraphic!", this);
            return;
        }
        Log.Assert(MinValue < MaxValue, context: this);
        // In a range from 10 to 20, a value of 15 takes the gradient's colour at 0.5.
        _targetGraphic.color = ValueGradient.Evaluate(Mathf.InverseLerp(MinValue, MaxValue, value.Value));
    }

    protected override void OnEnable()
    {
        if (_value == null)
        {
            Log.Warning("Please assign _value!", this);
            return;
        }
        _value.ValueChanged += ValueChanged;
        ValueChanged(_value);
    }

    protected override void OnDisable()
    {
        // The handler comes off whichever value the field holds now, so _value has to stay the
        // same while the component is enabled.
        if (_value != null)
            _value.ValueChanged -= ValueChanged;
    }
}
