/*
 * Holds the hide-and-seek reward amounts as serializable integers, each annotated with a range of
 * 0 to 1000 and starting at 0 until set.
 */
namespace GameModes.HideAndSeek;

/// <summary>Reward amounts that travel with the settings.</summary>
[Serializable]
public class HideAndSeekRewards
{
    [SettingRange(0, 1000)]
    public int CoinCollect;
    [SettingRange(0, 1000)]
    public int ItCaughtPlayer;
    [SettingRange(0, 1000)]
    public int BeginRound;
    [SettingRange(0, 1000)]
    public int PlayerAlive;
    [SettingRange(0, 1000)]
    public int CollectedCoinWinner;
    [SettingRange(0, 1000)]
    public int CollectedCoinLoser;
}
