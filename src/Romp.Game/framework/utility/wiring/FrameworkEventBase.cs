namespace Framework.Utility;

/// <summary>Data-wired listeners that are called in order. An exception from one reaches the raiser, and the rest are not called.</summary>
[Serializable]
public abstract class FrameworkEventBase
{
    public FrameworkEventListener[] listeners = [];

    /// <summary>For builders: wires a call with fixed arguments.</summary>
    public FrameworkEventListener AddListener(EngineObject target, string methodName, params object[] arguments)
    {
        var listener = FrameworkEventListener.Calling(target, methodName, arguments);
        listeners = [.. listeners, listener];
        return listener;
    }

    /// <summary>Each listener's result, at its position.</summary>
    protected object?[] InvokeListeners(params object?[] arguments)
    {
        var called = listeners;
        var results = called.Length == 0 ? [] : new object?[called.Length];
        for (int index = 0; index < called.Length; index++)
            results[index] = called[index].Invoke(arguments);
        return results;
    }
}
