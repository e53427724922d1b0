using Framework.Core.Managers;

/// <summary>The settings a mode's round plays by, read the same way in every mode.</summary>
public static class RoundSettings
{
    /// <summary>
    /// The settings in force: the active mode's downloaded document, else its built-in settings. With no mode of that kind
    /// active (a scene opened alone, a room a test builds) the registered mode of that kind answers, and with none at all a
    /// fresh record with its class's defaults.
    /// </summary>
    /// <remarks>
    /// Waiting states ask for it every tick, so a downloaded document is read once and its record kept, per world, until the
    /// mode's document is another one. Readers share that record and do not change it.
    /// </remarks>
    public static TSettings Of<TSettings>() where TSettings : ModeSettings, new()
    {
        if (ActiveGameMode.Value is IGameMode<TSettings> active)
            return Read(active);
        foreach (var mode in ModesManager.AllModes())
        {
            if (mode is IGameMode<TSettings> registered)
                return Read(registered);
        }
        return new TSettings();
    }

    private static TSettings Read<TSettings>(IGameMode<TSettings> mode) where TSettings : ModeSettings
    {
        if (DocumentOf(mode) is not { } document)
            return mode.GetDefaultSettings();
        var kept = World.Current.Get<Kept>().Records;
        if (kept.TryGetValue(mode, out var known) && ReferenceEquals(known.Document, document) && known.Settings is TSettings same)
            return same;
        var settings = mode.GetDownloadedSettingsOrDefault();
        kept[mode] = (document, settings);
        return settings;
    }

    /// <summary>The document downloaded for that very mode asset, which its readers are given, or null.</summary>
    private static string? DocumentOf(IGameMode mode)
    {
        foreach (var (downloaded, json) in GameModeExtensions.ModeData)
        {
            if (ReferenceEquals(downloaded, mode))
                return json;
        }
        return null;
    }

    private sealed class Kept
    {
        public Dictionary<IGameMode, (string Document, ModeSettings Settings)> Records { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
