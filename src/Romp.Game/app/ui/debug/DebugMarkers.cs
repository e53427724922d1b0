#if DEBUG
namespace Framework.UI;

/// <summary>A debug object that switches itself off in every build.</summary>
public class DebugSwitch : Behaviour
{
    protected override void Start() => gameObject.SetActive(false);
}

/// <summary>Marks the button that opens the debug panel.</summary>
public class OpenDebugPanel : Behaviour;

/// <summary>Marks the debug panel.</summary>
public class DebuggerPanel : Behaviour;
#endif
