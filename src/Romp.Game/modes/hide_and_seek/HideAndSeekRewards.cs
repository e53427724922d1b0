namespace GameModes.HideAndSeek;

/// <summary>Reward amounts that travel with the settings.</summary>
[Serializable]
public class HideAndSeekRewards
{
    public int CoinCollect;
    public int ItCaughtPlayer;
    public int BeginRound;
    public int PlayerAlive;
    public int CollectedCoinWinner;
    public int CollectedCoinLoser;
}
