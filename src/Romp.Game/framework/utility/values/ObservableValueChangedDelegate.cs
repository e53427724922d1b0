namespace Framework.Utility;

/// <summary>The new value is read from <paramref name="observable"/>.</summary>
public delegate void ObservableValueChangedDelegate<TValue>(IObservableValue<TValue> observable);
