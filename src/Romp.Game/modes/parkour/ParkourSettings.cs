namespace GameModes.Parkour;

/// <summary>The race's times and the fewest players; the field names are the keys of the downloaded document.</summary>
[Serializable]
public class ParkourSettings : ModeSettings
{
    [SettingRange(1, 16)]
    public int MinimumPlayers = 1;
    [SettingRange(1, 3600)]
    public int LobbyStayTime = 30;
    [SettingRange(1, 3600)]
    public int GameTime = 60;
}
