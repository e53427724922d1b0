/// <summary>
/// How often a game server runs its frames. Its room sends poses twenty times a second and the rest of its state ten times,
/// the physics steps at its own fixed rate whatever the frame rate, and nobody watches a server draw: frames at the players'
/// sixty would cost every room twice the work for nothing a player sees. Thirty keeps a pose relayed within a frame of its
/// interval, and well above the rate under which the fleet takes a server for unhealthy.
/// </summary>
public static class ServerFrameRate
{
    public const int FramesPerSecond = 30;

    /// <summary>Before the first scene, whose managers ask for the display's rate: the ceiling holds whatever they ask.</summary>
    [LoadHook(LoadPhase.BeforeFirstScene)]
    private static void Cap()
    {
        if (Application.isServer)
            Application.maximumFrameRate = FramesPerSecond;
    }
}
