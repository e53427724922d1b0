namespace Framework.Utility;

/// <summary>An event shared as an asset, so that those who raise it and those who listen need not know each other.</summary>
public class ScriptableEvent : DataAsset
{
    public delegate void ScriptableDelegate();

    public string Description = "";

    /// <summary>Logs every raise, also when nobody listens.</summary>
    public bool DebugLog;

    public event ScriptableDelegate? Invoked;

    public void Invoke()
    {
        if (DebugLog)
            Log.Info($"Invoking {this}", this);
        Invoked?.Invoke();
    }
}
