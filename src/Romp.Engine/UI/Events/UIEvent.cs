namespace Romp.Engine.UI;

/// <summary>A list of callbacks that anyone may raise or empty. One that throws is logged, and the others still run.</summary>
public sealed class UIEvent
{
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke()
    {
        foreach (var listener in Delegate.EnumerateInvocationList(_listeners))
            Guard.Run(listener);
    }
}
