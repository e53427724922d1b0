using Framework.Utility;

namespace Framework.UI;

/// <summary>
/// Keeps a component of its object in step with a shared value: listening while enabled and bound, shown again on each enable
/// and on each new binding. A binding set while disabled waits for the enable to listen, so it never listens twice.
/// </summary>
public abstract class ScriptableValueBinding<T, TTarget> : Behaviour where TTarget : Component
{
    private ScriptableValue<T>? _variable;
    private ObservableValueChangedDelegate<T>? _onChanged;

    /// <summary>The bound value; setting it shows the new one at once.</summary>
    public ScriptableValue<T>? SecondsVar
    {
        get => _variable;
        set
        {
            if (_variable != null && isActiveAndEnabled)
                _variable.ValueChanged -= Handler;
            _variable = value;
            if (_variable != null && isActiveAndEnabled)
                _variable.ValueChanged += Handler;
            SecondsVarOnValueChanged(_variable);
        }
    }

    /// <summary>The component that shows the value; null when its object has none.</summary>
    protected TTarget? Target { get; private set; }

    /// <summary>Whether an enable without a bound value shows that there is none.</summary>
    protected virtual bool ShowsNoneOnEnable => true;

    public void SecondsVarOnValueChanged(IObservableValue<T>? value)
    {
        if (Target == null)
            return;
        Show(Target, value is ScriptableValue<T> asset && asset != null ? asset : null);
    }

    /// <summary>Shows <paramref name="value"/>, or that no value is bound.</summary>
    protected abstract void Show(TTarget target, ScriptableValue<T>? value);

    protected override void Awake()
    {
        Target = GetComponent<TTarget>();
        Log.Assert(Target != null, $"{GetType().Name} needs a {typeof(TTarget).Name} on its object.", this);
    }

    protected override void OnEnable()
    {
        if (_variable != null)
            _variable.ValueChanged += Handler;
        if (_variable != null || ShowsNoneOnEnable)
            SecondsVarOnValueChanged(_variable);
    }

    protected override void OnDisable()
    {
        if (_variable != null)
            _variable.ValueChanged -= Handler;
    }

    private ObservableValueChangedDelegate<T> Handler => _onChanged ??= SecondsVarOnValueChanged;
}
