namespace GameModes.TheFloorIsLava;

/// <summary>The round's times and the fewest players; the field names are the keys of the downloaded document.</summary>
[Serializable]
public class TheFloorIsLavaSettings : ModeSettings
{
    [SettingRange(1, 3600)]
    public int LobbyStayTime = 60;

    /// <summary>Seconds of the game phase, which is also how long the slime takes to rise.</summary>
    [SettingRange(1, 3600)]
    public int GameTime = 60;

    [SettingRange(1, 16)]

    public int MinimumPlayers = 1;
    public TheFloorIsLavaLavaSettings? LavaSettings;
    public TheFloorIsLavaRewards? Rewards;

    /// <summary>Which round a room runs: "States", the server's round states, or "Graph", the mode graph every peer runs.</summary>
    public string RoundFlow = RoundFlows.States;
}

/// <summary>The values of <see cref="TheFloorIsLavaSettings.RoundFlow"/>.</summary>
public static class RoundFlows
{
    public const string States = "States";
    public const string Graph = "Graph";
}
