namespace Framework.Utility;

/// <summary>The one change rule of every <see cref="IObservableValue{TValue}"/>.</summary>
internal static class ValueChange
{
    /// <summary>The value is stored even when it counts as equal: -0 replaces +0, and one string object another.</summary>
    public static void Apply<T>(IObservableValue<T> owner, ref T stored, T value, ObservableValueChangedDelegate<T>? handlers)
    {
        bool notify = handlers is not null && !EqualityComparer<T>.Default.Equals(stored, value);
        stored = value;
        if (notify)
            handlers!(owner);
    }
}
