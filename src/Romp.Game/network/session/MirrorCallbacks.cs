/// <summary>
/// The session layer's notices: subscribe with <c>+=</c>, raise with <c>?.Invoke</c>, on the main thread.
/// Each world has its own, so a server and its clients can share a process.
/// </summary>
public static class MirrorCallbacks
{
    /// <summary>On a client, when its own player object has started in a room.</summary>
    public static Action? OnLocalPlayerConnected
    {
        get => Current.OnLocalPlayerConnected;
        set => Current.OnLocalPlayerConnected = value;
    }

    /// <summary>The player did something, so the room's idle time starts over.</summary>
    public static Action? StopAFK
    {
        get => Current.StopAFK;
        set => Current.StopAFK = value;
    }

    private static Handlers Current => World.Current.Get<Handlers>();

    private sealed class Handlers
    {
        public Action? OnLocalPlayerConnected;
        public Action? StopAFK;
    }
}
