namespace Romp.EndToEnd.Tests;

/// <summary>The person's race: the island's Ready, the course, the finish, the results and the chest.</summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>A short race; the server logs the race state's beginning and each prize it pays.</summary>
    private static Round ParkourRound { get; } = new("CustomGameData/Parkour/v1/Settings",
        """{"MinimumPlayers": 2, "LobbyStayTime": 10, "GameTime": 30, "MaxPlayers": 16}""",
        "Round state GameState begins", "Paid the reward of round", ["INGAME"]);

    /// <summary>The player presses Ready on the island, races the next race against bots, and sees what it was paid.</summary>
    [PersonFact]
    public async Task APlayerPressesReadyInParkourRacesAndSeesWhatItPaid()
    {
        using var folder = new TempFolder();
        var round = await PlayARoundAsync(folder, "parkour");
        Assert.True(round.Faults.Count == 0, $"parkour: {string.Join(" ", round.Faults)}");
    }
}
