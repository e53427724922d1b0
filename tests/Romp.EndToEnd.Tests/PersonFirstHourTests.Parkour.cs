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

    /// <summary>
    /// Presses a race's Ready until the room holds the player ready, as a person does who sees the round begin without it: a
    /// press as the lobby ends comes too late, and the player then watches and presses again in the next lobby. Floor is
    /// lava's terrace has the button too.
    /// </summary>
    private static async Task PressReadyAsync(GameProcess game, string mode, string label, Screenshot lobby, Fidget awake)
    {
        string button = ReadyPrompt(mode)!;
        for (int press = 1; ; press++)
        {
            int pressed = game.Output.Length;
            await Step(game, press == 1 ? $"{label}-ready" : $"{label}-ready-again-{press}", () => game.ClickAt(lobby.Of(button)), null);
            // Taken, or left behind: a round that begins without the player puts it beside the course to watch.
            await Eventually.True(() =>
            {
                awake.Now();
                return LastStatus(game) is not ("LOBBY" or "JOINED");
            }, TimeSpan.FromMinutes(2), $"{label}: the press of Ready answered");
            if (LastStatus(game) == "READY")
                return;
            Assert.True(press < 3, $"{press} presses of Ready did not make the player ready; its statuses since the last: "
                + string.Join(" > ", StatusChange().Matches(game.Output[pressed..]).Select(status => status.Groups[1].Value)) + ".");
            await Eventually.True(async () =>
            {
                awake.Now();
                return LastStatus(game) == "LOBBY" && (lobby = await game.ShotAsync("probe")).Has(button);
            }, TimeSpan.FromMinutes(2), $"{label}: the next lobby's Ready");
        }
    }

    /// <summary>The status the client last logged its player in.</summary>
    private static string? LastStatus(GameProcess game) => StatusChange().Matches(game.Output) is { Count: > 0 } statuses ? statuses[^1].Groups[1].Value : null;
}
