using Framework.Utility;

/// <summary>Somewhere to put a listener while trying out its wiring.</summary>
public class FrameworkEventListenerTrial : Component
{
    public FrameworkEventListener listener = new();
    public int test;
}
