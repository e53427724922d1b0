using Romp.Networking;

/// <summary>
/// The session layer's notices: subscribe with <c>+=</c>, raise with <c>?.Invoke</c>, on the main thread. Handlers run in the
/// order they were added. Each world has its own, so a server and its clients can share a process.
/// </summary>
public static class MirrorCallbacks
{
    /// <summary>On a client, when its own player object has started in a room.</summary>
    public static Action? OnLocalPlayerConnected
    {
        get => Current.OnLocalPlayerConnected;
        set => Current.OnLocalPlayerConnected = value;
    }

    /// <summary>On a client, when its own player object stops.</summary>
    public static Action? OnLocalPlayerDisconnected
    {
        get => Current.OnLocalPlayerDisconnected;
        set => Current.OnLocalPlayerDisconnected = value;
    }

    /// <summary>
    /// A player has been listed by the <see cref="NetworkIdentityManager"/>: on the server when it joins, on a client when its
    /// object arrives there (which also happens when it walks into this client's area).
    /// </summary>
    public static Action<NetworkIdentity>? OnPlayerConnected
    {
        get => Current.OnPlayerConnected;
        set => Current.OnPlayerConnected = value;
    }

    /// <summary>The counterpart of <see cref="OnPlayerConnected"/>, raised before the player's object is destroyed.</summary>
    public static Action<NetworkIdentity>? OnPlayerDisconnected
    {
        get => Current.OnPlayerDisconnected;
        set => Current.OnPlayerDisconnected = value;
    }

    /// <summary>On a client, a live change of the mode graph's state.</summary>
    public static Action<long>? OnStateChanged
    {
        get => Current.OnStateChanged;
        set => Current.OnStateChanged = value;
    }

    /// <summary>On a client that has just joined, the state the mode graph stands in: catch up, do not replay the change.</summary>
    public static Action<long>? OnStateSync
    {
        get => Current.OnStateSync;
        set => Current.OnStateSync = value;
    }

    /// <summary>A player's area has changed on this process, whichever player it is.</summary>
    public static Action<eArea, eArea>? OnLocalPlayerAreaChanged
    {
        get => Current.OnLocalPlayerAreaChanged;
        set => Current.OnLocalPlayerAreaChanged = value;
    }

    /// <summary>The player did something, so the room's idle time starts over.</summary>
    public static Action? StopAFK
    {
        get => Current.StopAFK;
        set => Current.StopAFK = value;
    }

    /// <summary>The game server is about to close, in that much time.</summary>
    public static Action<TimeSpan>? ServerClosingNotification
    {
        get => Current.ServerClosingNotification;
        set => Current.ServerClosingNotification = value;
    }

    /// <summary>A full-screen result has closed and players may be shown again, or the other way round.</summary>
    public static Action<bool>? OnSetPlayersVisible
    {
        get => Current.OnSetPlayersVisible;
        set => Current.OnSetPlayersVisible = value;
    }

    private static Handlers Current => World.Current.Get<Handlers>();

    private sealed class Handlers
    {
        public Action? OnLocalPlayerConnected;
        public Action? OnLocalPlayerDisconnected;
        public Action<NetworkIdentity>? OnPlayerConnected;
        public Action<NetworkIdentity>? OnPlayerDisconnected;
        public Action<long>? OnStateChanged;
        public Action<long>? OnStateSync;
        public Action<eArea, eArea>? OnLocalPlayerAreaChanged;
        public Action? StopAFK;
        public Action<TimeSpan>? ServerClosingNotification;
        public Action<bool>? OnSetPlayersVisible;
    }
}
