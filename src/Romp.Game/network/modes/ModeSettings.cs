/// <summary>The base of every mode's settings record.</summary>
[Serializable]
public class ModeSettings
{
    public int MaxPlayers = 16;
}
