namespace Framework.Utility;

/// <summary>A value that tells its observers, at once and after it has been stored, when a set really changed it.</summary>
public interface IObservableValue<TValue>
{
    event ObservableValueChangedDelegate<TValue>? ValueChanged;

    TValue Value { get; set; }
}
