/// <summary>The limits of the client's guards and of the server's own idle guard; each is a setting.</summary>
public sealed class ConnectionGuardSettings : DataAsset
{
    public const string ResourcePath = "ConnectionGuardSettings";

    /// <summary>Seconds without input before the client leaves the room.</summary>
    public float AfkLimitSeconds = 60;

    /// <summary>Frames over which the round-trip time is averaged.</summary>
    public int LatencyWindowFrames = 300;

    public float LatencyLimitMilliseconds = 500;

    /// <summary>Seconds a paused (minimised) client may stay away and still come back into its room.</summary>
    public float AwayLimitSeconds = 110;

    /// <summary>The least time between two activity messages to the server.</summary>
    public float ActivityMessageIntervalSeconds = 20;

    /// <summary>
    /// Seconds the server waits for any message from a client before it drops it. Longer than the client's own idle limit plus
    /// one activity interval, so an active client is never dropped by it.
    /// </summary>
    public float ServerIdleLimitSeconds = 120;

    /// <summary>Seconds between two connect checks, and how many checks are made before the connect times out.</summary>
    public float ConnectCheckSeconds = 5.2f;

    public int ConnectChecks = 15;

    /// <summary>The registered settings; the defaults where the game's content is not loaded, as in a bare test world.</summary>
    public static ConnectionGuardSettings Instance =>
        Resources.Exists(ResourcePath) ? Resources.Require<ConnectionGuardSettings>(ResourcePath) : World.Current.Get<Defaults>().Settings;

    private sealed class Defaults
    {
        public ConnectionGuardSettings Settings { get; } = Create<ConnectionGuardSettings>();
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register<ConnectionGuardSettings>(ResourcePath);
}
