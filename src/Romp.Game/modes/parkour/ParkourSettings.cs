namespace GameModes.Parkour;

/// <summary>The race's times and the fewest players; the field names are the keys of the downloaded document.</summary>
[Serializable]
public class ParkourSettings : ModeSettings
{
    public int MinimumPlayers = 1;
    public int LobbyStayTime = 30;
    public int GameTime = 60;
}
