/*
 * Drives the Screenshot component in a small test world and checks the PNG it writes, its handling
 * of a failed write, and the object swap it makes for a capture. A shot is asked for by a key tap
 * or by TakeHiResShot and is carried out as the world steps, so the tests step before they look at
 * the disk or the log. The profile lives in a temporary folder, which keeps each run's files
 * apart.
 */
using Romp.Game.Tests.Gate;
using Romp.Shell;
using Screenshot = Romp.Shell.Screenshot;

namespace Romp.Game.Tests.Screenshots;

public sealed class ScreenshotTests
{
    [DebugBuildFact]
    public void TheRenderKeyWritesAPngOfTheFixedSizeIntoAScreenshotsFolderItMakes()
    {
        using var folder = new TempFolder();
        using var world = new TestWorld(new Profile(folder.Path));
        // The file name carries the time down to the second, so the clock is pinned before the key
        // is tapped.
        Calendar.Current.Provider = new ParentalGateTests.FixedTime(new DateTime(2026, 12, 28, 21, 5, 9));
        Camera.CreateMain(Vector3.zero, Vector3.forward);
        var shooter = new GameObject("ScreenshotManager").AddComponent<Screenshot>(made => (made.resWidth, made.resHeight) = (64, 48));
        string shots = Path.Combine(world.World.Profile.Folder, "Screenshots");
        Assert.False(Directory.Exists(shots));
        world.Step();

        world.Input.Tap(KeyCode.K);
        world.Step();

        string expected = Path.Combine(shots, "screen_64x48_2026-12-28_21-05-09.png");
        Assert.True(File.Exists(expected));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(expected)[..4]);
        world.Log.Expect(LogType.Information, "Took screenshot to: ");
        Assert.False(shooter.takeHiResShot);
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndNotTriedAgainEachFrame()
    {
        using var folder = new TempFolder();
        using var world = new TestWorld(new Profile(folder.Path));
        Camera.CreateMain(Vector3.zero, Vector3.forward);
        // A plain file already holds the folder's name, so the folder cannot be made and the write
        // must fail.
        File.WriteAllText(Path.Combine(world.World.Profile.Folder, "Screenshots"), "a file where the folder should be");
        var shooter = new GameObject("ScreenshotManager").AddComponent<Screenshot>(made => (made.resWidth, made.resHeight) = (8, 8));

        shooter.TakeHiResShot();
        // One frame is enough to fail; the other two would log a second error if the request
        // stayed up.
        world.Step(3);

        Assert.Single(world.Log.Expect(LogType.Error, "could not be written"));
        Assert.False(shooter.takeHiResShot);
    }

    [Fact]
    public void HidingForACaptureSwapsTheTwoListsAndTheDateText()
    {
        using var world = new TestWorld();
        var (hud, watermark) = (new GameObject("Hud"), new GameObject("Watermark"));
        watermark.SetActive(false);
        var date = Romp.Engine.UI.RectTransform.Create("DateText").gameObject.AddComponent<Romp.Engine.UI.Text>();
        var shooter = new GameObject("ScreenshotManager").AddComponent<Screenshot>(made =>
            (made.objects_to_hide, made.objects_to_show) = ([hud], [watermark]));

        // False is the state during a capture: the first list goes dark, the second shows, and the
        // date loses only its Text component's enabled flag.
        shooter.SwitchObjects(false);
        Assert.Equal((false, true, false), (hud.activeSelf, watermark.activeSelf, date.enabled));
        shooter.SwitchObjects(true);
        Assert.Equal((true, false, true), (hud.activeSelf, watermark.activeSelf, date.enabled));
    }
}
