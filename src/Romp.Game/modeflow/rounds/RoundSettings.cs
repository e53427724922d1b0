using Framework.Core.Managers;

/// <summary>The settings a mode's round plays by, read the same way in every mode.</summary>
public static class RoundSettings
{
    /// <summary>
    /// The settings in force: the active mode's downloaded document, else its built-in settings. With no mode of that kind
    /// active (a scene opened alone, a room a test builds) the registered mode of that kind answers, and with none at all a
    /// fresh record with its class's defaults.
    /// </summary>
    public static TSettings Of<TSettings>() where TSettings : ModeSettings, new()
    {
        if (ActiveGameMode.Value is IGameMode<TSettings> active)
            return active.GetDownloadedSettingsOrDefault();
        foreach (var mode in ModesManager.AllModes())
        {
            if (mode is IGameMode<TSettings> registered)
                return registered.GetDownloadedSettingsOrDefault();
        }
        return new TSettings();
    }
}
