public interface IGameMode<out TSettings> : IGameMode where TSettings : ModeSettings
{
    /// <summary>The settings built into the mode.</summary>
    TSettings GetDefaultSettings();

    /// <summary>A fresh record with its class's own defaults.</summary>
    TSettings GetNewSettingsInstance();
}
