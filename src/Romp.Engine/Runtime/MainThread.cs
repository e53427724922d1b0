namespace Romp.Engine;

public static class MainThread
{
    /// <summary>Runs <paramref name="work"/> on the main thread early in the next frame. Safe from any thread.</summary>
    public static void Post(Action work) => World.Current.MainThread.Post(static state => ((Action)state!)(), work);

    /// <summary>
    /// Like <see cref="Post"/>, but the frame that runs <paramref name="work"/> starts at once instead of when the frame rate has it
    /// due: for work somebody outside the process is waiting on. From a thread that has no current world, use
    /// <see cref="World.PostAndWake"/> on a world kept earlier.
    /// </summary>
    public static void PostAndWake(Action work) => World.Current.PostAndWake(work);

    /// <summary>Awaited, goes on in the next frame on the main thread, from whichever thread it began on.</summary>
    public static NextFrameAwaitable NextFrame() => default;
}
