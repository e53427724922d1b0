namespace GameModes.TheFloorIsLava;

/// <summary>Coins per collected coin, and for staying alive to the end.</summary>
[Serializable]
public class TheFloorIsLavaRewards
{
    [SettingRange(0, 1000)]
    public int CoinCollect;
    [SettingRange(0, 1000)]
    public int StayedAlive;
}
