namespace MiningSim;

/// <summary>The mine's periods; the field names are the keys of the downloaded document.</summary>
[Serializable]
public class MiningSimulatorSettings : ModeSettings
{
    [SettingRange(1, 100000)]
    public int MaxDepth = 5000;
    public MiningSimulatorRewards? Rewards;

    /// <summary>Seconds of mining before the mine collapses.</summary>
    [SettingRange(1, 86400)]
    public int MiningMaxTimeBeforeReset = 1800;

    /// <summary>Seconds of the coin round after a collapse.</summary>
    [SettingRange(1, 3600)]
    public int CoinsPickupTime = 30;

    /// <summary>Doubled sales a player may make in one UTC day; past it a sale pays once. A desktop video cannot be checked.</summary>
    [SettingRange(0, 100)]
    public int MaxDoubledSalesPerDay = 5;

    public const string StatesFlow = "States";
    public const string GraphFlow = "Graph";

    /// <summary>Which form runs the round: the server's networked states (the default) or the mode graph on every peer.</summary>
    public string RoundFlow = StatesFlow;
}
