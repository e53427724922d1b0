namespace GameModes.HideAndSeek;

/// <summary>The round's times and the fewest players; the field names are the keys of the downloaded document.</summary>
[Serializable]
public class HideAndSeekSettings : ModeSettings
{
    [SettingRange(1, 3600)]
    public int LobbyStayTime = 60;
    [SettingRange(1, 600)]
    public int HidingTime = 30;
    [SettingRange(1, 3600)]
    public int SeekingTime = 180;
    [SettingRange(1, 16)]
    public int MinimumPlayers = 1;
    /// <summary>How near, eye to eye, the seeker must come to catch a hider, in units.</summary>
    [SettingRange(0.5, 20)]
    public float DistanceToCatchPlayer = 3;
    public HideAndSeekRewards Rewards = new();
}
