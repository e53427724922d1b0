namespace Romp.EndToEnd.Tests;

/// <summary>
/// A signed-in player in a window follows a quest's Go from the start menu into a room of its mode, and leaves that room back
/// to the start menu, with clicks on the places the game reports for its buttons.
/// </summary>
public sealed class QuestGoAndLeaveTests : IAsyncLifetime
{
    private static readonly string[] ModeGoButtons = ["Go Parkour", "Go HideAndSeek", "Go TheFloorIsLava", "Go MiningSimulator"];

    /// <summary>The message box's answer, made from a template, keeps its name or gets the copy's.</summary>
    private static readonly string[] YesButtons = ["Yes", "Yes(Clone)"];

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=2");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task AQuestsGoTakesThePlayerIntoARoomAndLeavingItComesBackToTheStartMenu()
    {
        using var folder = new TempFolder();
        using var game = GameProcess.OnDesktopWithServices(_services.BaseUrl, folder,
            ["--profile", "quester", "--report-rects", string.Join(',', ["Quest Tracker", "Play", "Leave", .. YesButtons, .. ModeGoButtons, .. NewPlayerQuestions.Rects])]);
        await game.WaitForOutputAsync("The start menu is shown for ");
        await NewPlayerQuestions.AnswerAsync(game);
        await game.WaitForOutputAsync("[QuestsManager (QuestsManager)]");
        var start = await game.ShotAsync("start");

        game.ClickAt(start.Of("Quest Tracker"));
        Screenshot quests = null!;
        await Eventually.True(async () => ModeGoButtons.Any((quests = await game.ShotAsync("quests")).Has), TimeSpan.FromSeconds(60));
        string go = ModeGoButtons.First(quests.Has);
        game.ClickAt(quests.Of(go));

        // Into a room as Play goes: matchmaking, the player's own character, the HUD with its leave button.
        await game.WaitForOutputAsync($"takes the player into a room of {go["Go ".Length..]}");
        await game.WaitForOutputAsync("Player object ");
        await game.WaitForOutputAsync("The connection overlay is hidden");
        Screenshot room = null!;
        await Eventually.True(async () => (room = await game.ShotAsync("room")).Has("Leave"), TimeSpan.FromSeconds(60));

        int checks = Count(game.Output, "Live version: ");
        game.ClickAt(room.Of("Leave"));
        Screenshot asked = null!;
        await Eventually.True(async () => YesButtons.Any((asked = await game.ShotAsync("leave-asked")).Has), TimeSpan.FromSeconds(30));
        game.ClickAt(asked.Of(YesButtons.First(asked.Has)));

        // The menus check the app's version as they load; the player must stand on the start menu once that is over.
        await Eventually.True(() => Count(game.Output, "Live version: ") > checks, TimeSpan.FromSeconds(60), "the version check after leaving");
        Screenshot back = null!;
        await Eventually.True(async () => (back = await game.ShotAsync("back")).Has("Play") && back.Has("Quest Tracker"), TimeSpan.FromSeconds(30));
        Assert.DoesNotContain("Creating new guest account.", game.Output[game.Output.IndexOf("Leaving the room", StringComparison.Ordinal)..]);

        game.Terminate();
        await game.ExpectCleanExitAsync();
    }

    private static int Count(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
