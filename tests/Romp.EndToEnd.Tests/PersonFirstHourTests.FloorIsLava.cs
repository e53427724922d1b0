namespace Romp.EndToEnd.Tests;

/// <summary>The person's round of floor is lava: the terrace's Ready, the map, the slime, the results and the chest.</summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>
    /// A short round of the flow a fleet's floor-is-lava room runs when nothing chooses another: the server's round states,
    /// whose lobby takes only the players who are ready.
    /// </summary>
    private static Round FloorIsLavaRound { get; } = new("CustomGameData/TheFloorIsLava/v1/Settings",
        """{"MaxPlayers": 16, "LobbyStayTime": 10, "GameTime": 30, "MinimumPlayers": 2, "Rewards": {"CoinCollect": 1, "StayedAlive": 30}}""",
        "Round state GameState begins", "The floor-is-lava round ends with", ["INGAME"]);

    /// <summary>The player presses Ready on the terrace, plays the next round against bots, and sees what it was paid.</summary>
    [PersonFact]
    public async Task APlayerPressesReadyInFloorIsLavaPlaysTheRoundAndSeesWhatItPaid()
    {
        using var folder = new TempFolder();
        var round = await PlayARoundAsync(folder, "fis");
        Assert.True(round.Faults.Count == 0, $"fis: {string.Join(" ", round.Faults)}");
    }
}
