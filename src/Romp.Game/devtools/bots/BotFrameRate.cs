namespace Romp.Bots;

/// <summary>
/// How often a bot runs its frames. Nobody watches a bot: it sends its pose twenty times a second, its physics steps at its own
/// fixed rate, and its brain reads the time that passed, so at a player's sixty frames a second two of every three frames were
/// work for nothing, and that work is what limits how many bots one machine fills rooms with.
/// </summary>
public static class BotFrameRate
{
    public const int FramesPerSecond = 30;

    /// <summary>Before the first scene, whose managers ask for the display's rate: the ceiling holds whatever they ask.</summary>
    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void Cap()
    {
        if (Application.commandLine.Bot)
            Application.maximumFrameRate = FramesPerSecond;
    }
}
