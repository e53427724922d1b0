/*
 * Shoots one scene with four named pictures and compares average colours of small patches, given
 * as fractions of each picture, first on the objects and then in corners beside them.
 */
using Romp.DevScenes;

namespace Romp.EndToEnd.Tests;

public class SnapshotTests
{
    [Fact]
    public async Task EachPictureShowsItsOwnObjectOnATransparentBackground()
    {
        var shot = await GameProcess.ShootAsync(SnapshotDemoScene.Name, 10, "Portrait", "Live", "Tile 0", "Tile 7");

        Assert.True(shot.Average(shot.Of("Portrait", 0.44f, 0.5f, 0.54f, 0.59f)) is { r: > 0.6f, g: < 0.4f }, "The portrait wears red.");
        Assert.True(shot.Average(shot.Of("Live", 0.45f, 0.5f, 0.55f, 0.59f)) is { g: > 0.55f, r: < 0.3f }, "The live mannequin wears green.");
        Assert.True(shot.Average(shot.Of("Tile 0", 0.43f, 0.46f, 0.57f, 0.55f)) is { r: > 0.55f, g: < 0.35f }, "The first snapshot is of a red cube.");
        // Red and green have the same bounds as for the first tile; the blue floor alone tells
        // pink from red.
        Assert.True(shot.Average(shot.Of("Tile 7", 0.43f, 0.8f, 0.57f, 0.9f)) is { r: > 0.55f, g: < 0.35f, b: > 0.45f }, "The last figure wears pink.");

        // An opaque backdrop of another colour would push the corner's average out of these narrow
        // bands.
        foreach (var corner in new[] { shot.Of("Portrait", 0.03f, 0.015f, 0.08f, 0.05f), shot.Of("Tile 0", 0.02f, 0.04f, 0.065f, 0.09f) })
            Assert.True(shot.Average(corner) is { r: > 0.2f and < 0.26f, b: > 0.41f and < 0.47f }, "The card shows around the object.");
    }
}
