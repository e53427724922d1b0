using Romp.DevScenes;

namespace Romp.EndToEnd.Tests;

public class SnapshotTests
{
    [Fact]
    public async Task EachPictureShowsItsOwnObjectOnATransparentBackground()
    {
        var shot = await GameProcess.ShootAsync(SnapshotDemoScene.Name, frames: 10);

        Assert.True(shot.Average(0.11f, 0.5f, 0.13f, 0.55f) is { r: > 0.6f, g: < 0.4f }, "The portrait wears red.");
        Assert.True(shot.Average(0.87f, 0.5f, 0.89f, 0.55f) is { g: > 0.55f, r: < 0.3f }, "The live mannequin wears green.");
        Assert.True(shot.Average(0.305f, 0.38f, 0.32f, 0.4f) is { r: > 0.55f, g: < 0.35f }, "The first snapshot is of a red cube.");
        Assert.True(shot.Average(0.68f, 0.67f, 0.695f, 0.69f) is { r: > 0.55f, g: < 0.35f, b: > 0.45f }, "The last figure wears pink.");

        foreach (var corner in new[] { shot.Average(0.03f, 0.23f, 0.04f, 0.25f), shot.Average(0.26f, 0.3f, 0.265f, 0.31f) })
            Assert.True(corner is { r: > 0.2f and < 0.26f, b: > 0.41f and < 0.47f }, "The card shows around the object.");
    }
}
