namespace Romp.Engine;

public static class MainThread
{
    /// <summary>Runs <paramref name="work"/> on the main thread early in the next frame. Safe from any thread.</summary>
    public static void Post(Action work) => World.Current.MainThread.Post(static state => ((Action)state!)(), work);

    /// <summary>Awaited, goes on in the next frame on the main thread, from whichever thread it began on.</summary>
    public static NextFrameAwaitable NextFrame() => default;
}
