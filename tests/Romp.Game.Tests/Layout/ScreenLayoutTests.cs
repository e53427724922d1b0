using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Layout;

/// <summary>
/// Every room's HUD under the room bar, and the screens around a round, at a wide and at a squarer window: no two buttons or
/// texts drawn over each other, none running off the screen or cut off by the frame it sits in.
/// </summary>
public sealed class ScreenLayoutTests
{
    private const int Frames = 40;

    public static readonly (int Width, int Height)[] Windows = [(1280, 720), (1024, 768)];

    public static TheoryData<string, int, int> ScreensAtEachSize()
    {
        TheoryData<string, int, int> cases = [];
        foreach (string screen in ScreensToLookAt.Scenes)
        {
            foreach (var (width, height) in Windows)
                cases.Add(screen, width, height);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(ScreensAtEachSize))]
    public void NothingOverlapsOrRunsOffTheScreen(string scene, int width, int height)
    {
        using var world = new TestWorld().WithGameContent();
        (world.Display.Width, world.Display.Height) = (width, height);

        SceneManager.LoadScene(scene);
        world.Step(Frames);

        Assert.True(ScreenLayout.Widgets().Count > 0, $"{scene} shows no button or text.");
        var problems = ScreenLayout.Problems();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
