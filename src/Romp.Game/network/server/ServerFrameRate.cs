/// <summary>
/// How often a game server runs its frames. Its room sends poses twenty times a second and the rest of its state ten times,
/// the physics steps at its own fixed rate whatever the frame rate, and nobody watches a server draw: at the players' sixty
/// frames a second most of a room's work (a read and a write on every player's connection, and everything done once a
/// frame) was done three times for each pose it relays. Twenty-five keeps a pose relayed within a frame of its interval and
/// stays above the twenty frames a second under which the fleet takes a server for unhealthy.
/// </summary>
public static class ServerFrameRate
{
    public const int FramesPerSecond = 25;

    /// <summary>Before the first scene, whose managers ask for the display's rate: the ceiling holds whatever they ask.</summary>
    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void Cap()
    {
        if (Application.isServer)
            Application.maximumFrameRate = FramesPerSecond;
    }
}
