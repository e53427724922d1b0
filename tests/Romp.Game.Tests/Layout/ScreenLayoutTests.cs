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

    /// <summary>A player arriving in the shop street sees every shop whole, its front, its sign and its stands, at either window.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void EveryShopOfTheStreetIsWholeInViewOnArrival(int width, int height)
    {
        using var world = new TestWorld().WithGameContent();
        (world.Display.Width, world.Display.Height) = (width, height);

        SceneManager.LoadScene(Framework.Store.Shops.ShopStreetScene.Name);
        world.Step(Frames);

        var camera = Camera.main!;
        var street = GameObject.Find("ShopStreet")!;
        var renderers = street.GetComponentsInChildren<Renderer>();
        Assert.Contains(renderers, part => part.name == "Gems front");
        List<string> outside = [];
        foreach (var part in renderers)
        {
            var bounds = part.bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var side = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var seen = camera.WorldToViewportPoint(bounds.center + Vector3.Scale(bounds.extents, side));
                if (seen.z <= 0 || seen.x is < 0 or > 1 || seen.y is < 0 or > 1)
                {
                    outside.Add($"{part.name} at {seen}");
                    break;
                }
            }
        }
        Assert.True(outside.Count == 0, "Out of the picture: " + string.Join("; ", outside));
    }
}
