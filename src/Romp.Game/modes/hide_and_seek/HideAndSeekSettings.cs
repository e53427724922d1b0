namespace GameModes.HideAndSeek;

/// <summary>The round's times and the fewest players; the field names are the keys of the downloaded document.</summary>
[Serializable]
public class HideAndSeekSettings : ModeSettings
{
    public int LobbyStayTime = 60;
    public int HidingTime = 30;
    public int SeekingTime = 180;
    public int MinimumPlayers = 1;
    public HideAndSeekRewards Rewards = new();
}
