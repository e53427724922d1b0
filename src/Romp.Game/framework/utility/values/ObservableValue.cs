namespace Framework.Utility;

/// <summary>An observable value owned by one object. Subscribing raises nothing: read <see cref="Value"/> for the present state.</summary>
public class ObservableValue<TValue>(TValue defaulTValue) : IObservableValue<TValue>
{
    private TValue _value = defaulTValue;

    public ObservableValue() : this(default!)
    {
    }

    public event ObservableValueChangedDelegate<TValue>? ValueChanged;

    public virtual TValue Value
    {
        get => _value;
        set => ValueChange.Apply(this, ref _value, value, ValueChanged);
    }
}
