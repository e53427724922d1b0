namespace Framework.Utility;

/// <summary>An event with one argument, shared as an asset.</summary>
public abstract class ScriptableEvent<T> : DataAsset
{
    public delegate void ScriptableDelegat(T parameter);

    public string Description = "";

    [SerializeField] private T _defaultValue = default!;

    /// <summary>Logs every raise, also when nobody listens.</summary>
    public bool DebugLog;

    public event ScriptableDelegat? Invoked;

    /// <summary>What <see cref="InvokeDefault"/> raises.</summary>
    public T DefaultValue => _defaultValue;

    /// <summary>For the asset's builder.</summary>
    public void SetDefault(T defaultValue) => _defaultValue = defaultValue;

    public void Invoke(T param)
    {
        if (DebugLog)
            Log.Info($"Invoking {this} with {param}", this);
        Invoked?.Invoke(param);
    }

    public void InvokeDefault() => Invoke(_defaultValue);
}
