/// <summary>The lobby's settings; the downloaded document overwrites them by name.</summary>
[Serializable]
public class LobbySettings : ModeSettings
{
    public int MinimumPlayers = 1;

    /// <summary>Seconds of the pause between mini-games.</summary>
    public double PauseTime = 120;

    public double EggHuntTime = 120;

    public double MiniGameTime = 90;
}
