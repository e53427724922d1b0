namespace Romp.Engine;

/// <summary>Where the engine calls out to game code: one faulty handler is logged and must not end the frame.</summary>
public static class Guard
{
    public static void Run(Action? action, EngineObject? context = null) => Run(static call => call?.Invoke(), action, context);

    public static void Run<T>(Action<T>? action, T argument, EngineObject? context = null)
    {
        try
        {
            action?.Invoke(argument);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, context);
        }
    }
}
