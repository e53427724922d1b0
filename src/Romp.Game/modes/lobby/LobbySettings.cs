/// <summary>The lobby's settings; the downloaded document overwrites them by name.</summary>
[Serializable]
public class LobbySettings : ModeSettings
{
    [SettingRange(1, 16)]
    public int MinimumPlayers = 1;

    /// <summary>Seconds of the pause between mini-games.</summary>
    [SettingRange(1, 3600)]
    public double PauseTime = 120;

    [SettingRange(1, 3600)]

    public double EggHuntTime = 120;

    [SettingRange(1, 3600)]

    public double MiniGameTime = 90;
}
