namespace Framework.Utility;

[Serializable]
public class FrameworkEvent : FrameworkEventBase
{
    /// <summary>Each listener's result, at its position.</summary>
    public object?[] Invoke() => InvokeListeners();
}
