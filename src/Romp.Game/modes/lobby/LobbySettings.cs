/// <summary>The lobby's settings; the downloaded document overwrites them by name.</summary>
[Serializable]
public class LobbySettings : ModeSettings
{
    public int MinimumPlayers = 1;
}
