/*
 * Backs Application's static members, which fetch this object from the current world at each use.
 * Focus and pause setters store a changed value and broadcast it to behaviours; a repeated value
 * sends nothing. On quitting, behaviours hear first, then the Quitting subscribers.
 */
namespace Romp.Engine;

/// <summary>The part of <see cref="Application"/> that each world has for itself.</summary>
internal sealed class ApplicationState
{
    public int TargetFrameRate { get; set; } = -1;

    public int MaximumFrameRate { get; set; }

    public int BackgroundFrameRate { get; set; }

    /// <summary>
    /// A count, not a flag: with two nested holds, disposing one leaves 1, so frames still run back
    /// to back.
    /// </summary>
    public int BackToBackHolds { get; set; }
    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public Action? Quitting { get; set; }
    public Action<string>? LinkRecorded { get; set; }

    public void SetFocused(bool focused)
    {
        // The assignment is evaluated before the call, so handlers already read the new IsFocused.
        if (focused != IsFocused)
            Broadcast(Callbacks.OnApplicationFocus, IsFocused = focused);
    }

    public void SetPaused(bool paused)
    {
        if (paused != IsPaused)
            Broadcast(Callbacks.OnApplicationPause, IsPaused = paused);
    }

    public void AnnounceQuit()
    {
        Broadcast(Callbacks.OnApplicationQuit, false);
        // With no subscribers the delegate is null and this loop runs zero times.
        foreach (var handler in Delegate.EnumerateInvocationList(Quitting))
            Guard.Run(handler);
    }

    private static void Broadcast(Callbacks callback, bool flag)
    {
        foreach (var behaviour in EngineObject.FindObjectsOfType<Behaviour>())
            behaviour.Send(callback, flag);
    }
}
