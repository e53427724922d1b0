namespace Romp.Bots;

/// <summary>
/// How often a bot runs its frames. Nobody watches a bot, its physics steps at the fixed rate whatever the frame rate, and it
/// sends its pose twenty times a second: at a player's sixty frames most of its work (its behaviours, a read of its
/// connection, everything done once a frame) was done three times for each pose it sent. Thirty keeps each pose within a
/// frame of its interval, and a bot's input is read as often as a slow machine's player's.
/// </summary>
public static class BotFrameRate
{
    public const int FramesPerSecond = 30;

    /// <summary>Before the first scene, whose managers ask for sixty: the ceiling holds whatever they ask.</summary>
    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void Cap()
    {
        if (Application.commandLine is { Bot: true, Server: false })
            Application.maximumFrameRate = FramesPerSecond;
    }
}
