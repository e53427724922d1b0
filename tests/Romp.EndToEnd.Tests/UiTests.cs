/*
 * Checks the drawn user interface by colour, from a picture taken while a demo scene runs. A test
 * shoots the scene, giving the names it will measure, then asks what share of a rectangle passes a
 * colour predicate, or what its average colour is. Rectangles are fractions with y growing
 * downwards, of the whole picture or of a named thing, and may reach past that thing's edge. The
 * predicates' bands do not overlap, so no pixel counts as two colours.
 */
using Romp.DevScenes;
using Romp.Engine;

namespace Romp.EndToEnd.Tests;

public class UiTests
{
    [Fact]
    public async Task TheGalleryShowsItsWidgets()
    {
        var shot = await GameProcess.ShootAsync(UiGallery.Name, 5, "Title", "Settings", "Sample", "Play", "Ring", "Top players", "Leaderboard", "Claim");

        Assert.True(shot.Average(0.3f, 0, 0.6f, 0.1f) is { b: > 0.9f, g: < 0.45f }, "The backdrop is violet at the top.");
        Assert.True(shot.Share(IsWhite, shot.Of("Title", 0, 0, 0.3f, 1)) > 0.1f, "The title is written in white.");
        Assert.True(shot.Share(IsWhite, shot.Of("Settings", 0, 0, 0.01f, 0.007f)) == 0, "A panel's corner is rounded off.");
        // The upper bound matters too: a button without its label would be green almost
        // throughout.
        Assert.True(shot.Share(IsGreen, shot.Of("Play", 0.05f, 0.1f, 0.95f, 0.85f)) is > 0.6f and < 0.95f, "The play button is green, with a label.");
        Assert.True(shot.Share(IsRed, shot.Of("Sample")) is > 0.002f and < 0.03f, "One word of the rich text is red.");
        Assert.True(shot.Share(IsRed, shot.Of("Top players")) == 0, "A name that looks like a tag colours nothing.");
        Assert.True(shot.Share(IsOrange, shot.Of("Ring", 0.5f, 0.5f, 1, 1)) > 0.25f, "The ring is filled on the lower right.");
        // Short of the middle, where the fill begins.
        Assert.True(shot.Share(IsOrange, shot.Of("Ring", 0, 0, 0.45f, 0.5f)) == 0, "The ring is empty on the upper left.");
        Assert.True(shot.Share(color => color.r < 0.3f, shot.Of("Leaderboard")) > 0.02f, "The list has rows of text.");
        // Looks at a strip from 0.5% to 3% of the list's height below its lower edge, where one
        // pixel of an unmasked row would spoil the full share.
        Assert.True(shot.Share(IsWhite, shot.Of("Leaderboard", 0.05f, 1.005f, 0.95f, 1.03f)) == 1, "The list ends at its mask.");
        Assert.True(shot.Share(IsGreen, shot.Of("Claim", 0.05f, 0.1f, 0.95f, 0.8f)) > 0.5f, "The pop-up has its button.");
    }

    [Fact]
    public async Task TextAndCanvasesStandAmongThingsInTheWorld()
    {
        var shot = await GameProcess.ShootAsync(WorldUiDemoScene.Name, 3, "Poster 0", "Post", "Board", "Number 1");
        var poster = shot.Of("Poster 0");

        Assert.True(shot.Share(IsRed, shot.Of("Poster 0", 0.45f, 0, 1, 1)) > 0.15f, "The poster's second word is on its right, in red.");
        // Takes its left and right from the post and its top and bottom from the poster, which is
        // the patch where the two cross.
        Assert.True(shot.Share(IsWhite, shot.Of("Post", 0.1f, 0, 0.9f, 1) with { Top = poster.Top, Bottom = poster.Bottom }) == 0,
            "The post hides its first letter.");
        Assert.True(shot.Average(shot.Of("Number 1", 0.03f, 0.35f, 0.12f, 0.65f)) is { b: > 0.9f, g: > 0.6f, r: < 0.3f }, "The board shows its rows.");
        // Rows that escaped the mask, or a backdrop drawn in front, would break the solid green
        // just below the board.
        Assert.True(shot.Share(IsGreen, shot.Of("Board", 0, 1.02f, 1, 1.2f)) == 1, "Its further rows are masked, and the backdrop is behind the ground.");
        Assert.True(shot.Average(0.4f, 0, 0.5f, 0.05f) is { b: > 0.9f, g: < 0.4f }, "The backdrop fills the sky.");
    }

    private static bool IsWhite(Color color) => color is { r: > 0.97f, g: > 0.97f, b: > 0.97f };

    private static bool IsRed(Color color) => color is { r: > 0.9f, g: < 0.2f, b: < 0.2f };

    private static bool IsGreen(Color color) => color is { r: < 0.6f, g: > 0.7f, b: < 0.45f };

    private static bool IsOrange(Color color) => color is { r: > 0.95f, g: > 0.5f and < 0.65f, b: < 0.3f };
}
