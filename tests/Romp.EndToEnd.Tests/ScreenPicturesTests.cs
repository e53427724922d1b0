using Xunit.Abstractions;

namespace Romp.EndToEnd.Tests;

/// <summary>A picture of every screen of <see cref="ScreensToLookAt"/> in a real window, all kept in one folder for a person to look at.</summary>
public sealed class ScreenPicturesTests(ITestOutputHelper output)
{
    private const int Frames = 90;

    /// <summary>Where the pictures are kept: <c>ROMP_SCREEN_SHOTS</c>, else a folder of the run's own under the temporary folder.</summary>
    private static string PicturesFolder { get; } = Environment.GetEnvironmentVariable("ROMP_SCREEN_SHOTS") is { Length: > 0 } folder
        ? folder
        : Path.Combine(Path.GetTempPath(), $"romp-screens-{DateTime.UtcNow:yyyyMMdd-HHmmss}");

    public static TheoryData<string> Scenes() => [.. ScreensToLookAt.Scenes];

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task EachScreenIsDrawnAndKeptForAPersonToLookAt(string scene)
    {
        using var game = new GameProcess("--scene", scene, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var shot = await game.LastFrameAsync();

        Directory.CreateDirectory(PicturesFolder);
        string kept = Path.Combine(PicturesFolder, $"{scene}.png");
        File.Copy(game.ScreenshotPath, kept, overwrite: true);
        output.WriteLine($"The picture of {scene} is {kept}.");
        var average = shot.Average();
        Assert.True(shot.Share(color => MathF.Abs(color.r - average.r) + MathF.Abs(color.g - average.g) + MathF.Abs(color.b - average.b) > 0.3f) > 0.02f,
            $"{scene} is drawn as one flat colour.");
    }
}
