/*
 * Runs the game on two development scenes and judges the outcome by colour: one test opens the
 * picture the game itself saved, the other a screenshot with a named area for each card.
 */
using Romp.DevScenes;

namespace Romp.EndToEnd.Tests;

public class ShellScreenTests
{
    [Fact]
    public async Task ThePhotoButtonWritesAPictureOfTheSceneIntoTheProfilesScreenshotsFolder()
    {
        using var game = new GameProcess("--scene", PhotoScene.Name, "--frames", "150");
        await game.ExpectCleanExitAsync();

        string shots = Path.Combine(game.Folder.Path, "profiles", "default", "Screenshots");
        // Exactly one match is demanded, so a second saved picture fails the test just as a
        // missing one does.
        var picture = Assert.Single(Directory.GetFiles(shots, "screen_*.png"));
        var shot = new Screenshot(picture);
        Assert.Equal((2 * 1280, 2 * 720), (shot.Width, shot.Height));
        Assert.True(shot.Share(color => color is { b: > 0.6f, r: < 0.6f }, 0, 0, 1, 0.3f) > 0.4f, "The sky shows.");
        // Counts light magenta in the top right corner, where under 5% may match.
        Assert.True(shot.Share(color => color is { r: > 0.8f, g: < 0.6f, b: > 0.6f }, 0.75f, 0, 1, 0.15f) < 0.05f, "The button was hidden.");
    }

    [Fact]
    public async Task EachCharacterCardShowsItsOwnCharacter()
    {
        string[] pictures = [.. Enumerable.Range(0, 5).Select(index => $"Card picture {index}")];
        var shot = await GameProcess.ShootAsync(CharacterCardsScene.Name, 60, pictures);

        // Entry n is checked against card n, so the order matters. Red separates the last two
        // blues: below 0.4 for card 3, above 0.45 for card 4.
        Func<Romp.Engine.Color, bool>[] outfits =
        [
            color => color is { r: > 0.8f, g: < 0.5f, b: < 0.55f },
            color => color is { r: > 0.8f, g: > 0.45f and < 0.7f, b: < 0.35f },
            color => color is { g: > 0.7f, r: < 0.5f, b: < 0.45f },
            color => color is { b: > 0.8f, r: < 0.4f },
            color => color is { b: > 0.8f, r: > 0.45f, g: < 0.55f },
        ];
        for (int index = 0; index < outfits.Length; index++)
        {
            float share = shot.Share(outfits[index], shot.Of(pictures[index], 0.3f, 0.45f, 0.7f, 0.75f));
            Assert.True(share > 0.05f, $"Card {index} shows its character's outfit ({share:P0} of its middle).");
        }
    }
}
