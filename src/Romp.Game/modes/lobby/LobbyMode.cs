/*
 * Makes the lobby a registered game mode, with its default settings and presentation.
 */
using Framework.UI.Kit;
/// <summary>The shared lobby, where players meet between modes.</summary>
public class LobbyMode : GameMode<LobbySettings>
{
    public LobbySettings _defaultSettings = new();

    public override ModePresentation Presentation { get; } = new("#FFFFFF", Palette.Pink, Icon.Star, "Lobby");


    /// <summary>
    /// Reads the field on each call, so changes to _defaultSettings reach later callers.
    /// </summary>
    public override LobbySettings GetDefaultSettings() => _defaultSettings;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // The name "Lobby" also stands in Presentation, so a rename must change both.
        ModeIdentifiers.Register<LobbyMode>(ModeIdentifiers.Lobby, mode => mode.Describe(
            ModeIdentifiers.Lobby, ModeIdentifiers.Lobby, "v1", "Lobby", "Meet everyone, play quick games and pick a mode.", "social"));
    }
}
