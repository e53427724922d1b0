using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>The path of a new player from the first command to the lobby room and back out.</summary>
public sealed partial class FirstPlayTests
{
    private const string LetsGo = "Let's go";

    /// <summary>The dressed body of the player's character, alone in its room.</summary>
    private const string Character = PlayerCharacterTemplate.ModelName;

    [Fact]
    public async Task ANewPlayerPressesPlayAndRunsInTheLobbyRoomAndQuittingLeavesNothingRunning()
    {
        var button = await WhereTheTutorialsButtonIsAsync();
        using var folder = new TempFolder();
        string user;
        using (var game = GameProcess.InWindowInFolder(folder, "--report-rects", string.Join(',', [Character, .. NewPlayerQuestions.Rects])))
        {
            await game.WaitForOutputAsync("The start menu is shown for ");
            user = game.SignedInAs ?? "";
            await NewPlayerQuestions.AnswerAsync(game);
            game.Desktop!.Send(PlayOnTheStartMenu);
            await game.WaitForOutputAsync("Showing the lobby tutorial.");
            game.Desktop.Send(ClickAt(button));
            await game.WaitForOutputAsync("auth SUCCESS");
            await game.WaitForOutputAsync("Player object ");
            await game.WaitForOutputAsync("The connection overlay is hidden");
            // The overlay goes on a timer, and the camera takes the character a frame or more after it came: the game is left
            // once it has put the character on the screen, and the last frame must then show it drawn.
            await Eventually.True(async () => (await game.ShotAsync("room")).Has(Character), "the character on the screen");

            game.Terminate();
            var picture = await game.LastFrameAsync();
            Assert.True(picture.Share(BotRoomTests.IsCharacterColour, 0, 0.15f, 1, 1) > 0.004f, "The character is not drawn in the room.");
            await Eventually.True(() => game.RunningProcessIds().Length == 0);
        }

        using var second = GameProcess.InFolder(folder, "-testclient");
        await second.WaitForOutputAsync("Logged in local id: ");
        Assert.Equal(user, second.SignedInAs ?? "");
    }

    private const string PlayOnTheStartMenu = "mousemove 230 420 click 1";

    /// <summary>The tutorial comes only with a profile's first Play, so a profile of its own is spent on finding its button.</summary>
    private static async Task<Screenshot.Region> WhereTheTutorialsButtonIsAsync()
    {
        using var game = new GameProcess("--report-rects", string.Join(',', [LetsGo, .. NewPlayerQuestions.Rects]));
        await game.WaitForOutputAsync("The start menu is shown for ");
        await NewPlayerQuestions.AnswerAsync(game);
        game.Desktop!.Send(PlayOnTheStartMenu);
        await game.WaitForOutputAsync("Showing the lobby tutorial.");
        game.Terminate();
        return (await game.LastFrameAsync()).Of(LetsGo);
    }

    private static string ClickAt(Screenshot.Region region) =>
        $"mousemove {(region.Left + region.Right) / 2 * 1280:F0} {(region.Top + region.Bottom) / 2 * 720:F0} click 1";

}
