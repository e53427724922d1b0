/*
 * Renders scenes in a real game process and checks the pictures by colour, or makes the output
 * fail and checks the exit code. Regions are fractions of the picture or of an object's reported
 * rectangle, counted from the top left, so they do not depend on the resolution. Average judges
 * flat areas, while Share measures how much of a region has a colour, which suits small or
 * scattered things such as confetti.
 */
using Romp.DevScenes;
using Romp.Engine;

namespace Romp.EndToEnd.Tests;

public class RenderingTests
{
    [Fact]
    public async Task TheDemoShowsEachOfItsPartsInItsPlace()
    {
        var shot = await GameProcess.ShootAsync(EngineDemoScene.Name, 90, "Red cube", "Runner", "Screen", "Confetti", "Spark");

        Assert.True(shot.Average(0.4f, 0, 0.6f, 0.08f) is { b: > 0.9f, r: > 0.3f and < 0.6f }, "The sky is blue.");
        Assert.True(shot.Average(0, 0.42f, 0.1f, 0.5f) is { g: > 0.7f, b: < 0.45f }, "The near hills are green.");
        Assert.True(shot.Average(0.45f, 0.22f, 0.55f, 0.25f) is { b: > 0.58f, r: < 0.7f }, "The far hills are hazy.");

        // Both samples lie well inside the cube's rectangle, one on its upper face and one on its
        // right face, so the edges do not blend into the averages.
        var (top, side) = (shot.Average(shot.Of("Red cube", 0.44f, 0.07f, 0.65f, 0.14f)), shot.Average(shot.Of("Red cube", 0.69f, 0.38f, 0.86f, 0.71f)));
        Assert.True(shot.Of("Red cube").Right < 0.5f && top is { r: > 0.85f, g: < 0.4f }, "The red cube is on the left, lit on top.");
        // With a top of 0.9 red the side must stay below 0.7, yet keep more than twice as much red
        // as green, so a grey or black side fails too.
        Assert.True(side.r < top.r - 0.2f && side.r > 2 * side.g, "Its far side from the sun is darker.");

        Assert.True(shot.Share(color => color is { r: > 0.6f, g: < 0.55f, b: < 0.2f }, shot.Of("Runner")) > 0.05f, "The runner is in orange.");
        Assert.InRange((shot.Of("Runner").Left + shot.Of("Runner").Right) / 2, 0.4f, 0.6f);
        // The upper part of the picture, above the runner, shows the pink backdrop of the monitor's camera.
        Assert.True(shot.Share(color => color is { r: > 0.95f, g: < 0.55f, b: > 0.6f }, shot.Of("Screen", 0.08f, 0.06f, 0.86f, 0.4f)) > 0.5f,
            "The monitor is upright.");
        // The upper part of the burst's box, above the red cube.
        Assert.True(shot.Share(color => color.r > 0.75f && color.r > color.g + 0.1f, shot.Of("Confetti", 0, 0, 1, 0.55f)) > 0.002f, "Confetti flies.");
        Assert.True(shot.Share(color => color.b > 0.85f && color.b > color.r + 0.3f, shot.Of("Spark")) > 0.002f, "The spark has a trail.");
    }

    [Fact]
    public async Task EveryRuleOnTheTestCardHolds()
    {
        var shot = await GameProcess.ShootAsync(TestCardScene.Name, frames: 3);

        // Every pixel whose centre lies on a tile counts, out to its edges: a sliver of the colour behind is a broken rule too.
        var (halfWidth, halfHeight) = (0.5f / shot.Width, 0.5f / shot.Height);
        Assert.All(TestCardScene.CellNames.Index(), cell =>
        {
            // The tile's place depends on the picture's aspect ratio; the cast keeps the division
            // from being cut to a whole number.
            var tile = TestCardScene.TileOnScreen(cell.Index, (float)shot.Width / shot.Height);
            // The missing material must be exactly magenta; the other cells show green when their
            // rule holds, with a small tolerance.
            Func<Color, bool> holds = cell.Item == "MissingMaterial"
                ? color => color == Color.magenta
                : color => color is { r: < 0.05f, g: > 0.9f, b: < 0.05f };
            float share = shot.Share(holds, tile.xMin + halfWidth, tile.yMin + halfHeight, tile.xMax - halfWidth, tile.yMax - halfHeight);
            // No pixel may differ: a single wrong one in a tile of 100 by 100 gives 0.9999 and
            // fails.
            Assert.True(share == 1, $"{cell.Item}: {1 - share:P2} of the tile is {shot.Average(tile.xMin, tile.yMin, tile.xMax, tile.yMax)} on average.");
        });
    }

    [Fact]
    public async Task ADesktopWithoutOpenGLIsExplainedAndExitsWithOne()
    {
        // The virtual desktop runs without the GLX extension, so the game finds a display but
        // cannot get OpenGL on it.
        using var game = new GameProcess(new VirtualDesktop("-extension GLX"), "--scene", TestCardScene.Name);

        Assert.Equal(1, await game.ExitCodeAsync());
        Assert.Contains("The window cannot be opened", game.Output);
    }

    [Fact]
    public async Task AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        using var game = new GameProcess("--scene", TestCardScene.Name);
        // A folder standing at the picture's path makes writing a file there fail. It must exist
        // before the game is told to stop.
        Directory.CreateDirectory(game.ScreenshotPath);
        await game.WaitForOutputAsync("starts as a client");

        game.Terminate();

        Assert.Equal(1, await game.ExitCodeAsync());
        Assert.Contains("could not be written", game.Output);
    }
}
