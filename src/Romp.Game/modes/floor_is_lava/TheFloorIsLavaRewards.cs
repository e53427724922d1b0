namespace GameModes.TheFloorIsLava;

/// <summary>Coins per collected coin, and for staying alive to the end.</summary>
[Serializable]
public class TheFloorIsLavaRewards
{
    public int CoinCollect;
    public int StayedAlive;
}
