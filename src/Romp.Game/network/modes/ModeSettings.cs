/// <summary>The base of every mode's settings record.</summary>
[Serializable]
public class ModeSettings
{
    [SettingRange(1, 16)]
    public int MaxPlayers = 16;
}
