/*
 * Sends synthetic pointer and key commands to a real game window showing the DeviceCheck scene,
 * then checks what the game logged. Each test waits for "Listening" before sending, so that no
 * input comes before the scene is ready for it.
 */
namespace Romp.EndToEnd.Tests;

public class InputTests
{
    [Fact]
    public async Task RealClicksAndKeysShorterThanAFrameAllArrive()
    {
        using var game = new GameProcess("--scene", "DeviceCheck");
        await game.WaitForOutputAsync("Listening");

        // Commands count y from the top and the log from the bottom: in a window 720 high, y 20 is
        // logged as 700. Button 3 arrives as Mouse1 and button 4 as the wheel.
        game.Desktop!.Send("mousemove 100 20 click --delay 0 1 mousemove 300 700 click --delay 0 3 click --delay 0 4");
        await game.WaitForOutputAsync("wheel");
        game.Desktop.Send("key --delay 0 h i BackSpace 7 Return ctrl+v");
        await game.WaitForOutputAsync("^V");
        game.Terminate();
        await game.ExpectCleanExitAsync();

        Assert.Equal(["Mouse0 at (100.00, 700.00)", "Mouse1 at (300.00, 20.00)", "wheel 1"], Logged("Input: ").Take(3));
        // Key order is not compared, but a missing or extra entry fails.
        Assert.Equivalent(new[] { "H", "I", "Backspace", "Alpha7", "^LeftControl", "^V", "Return" }, Logged("Input: ").Skip(3), strict: true);
        Assert.Equal("hi7", string.Concat(Logged("Typed: ")));

        IEnumerable<string> Logged(string label) =>
            game.Output.Split('\n').Where(line => line.Contains(label)).Select(line => line.Split(label)[1]);
    }

    [Fact]
    public async Task AButtonLetGoWhileTheWindowIsHiddenDoesNotStickAndThePointerFollowsAResize()
    {
        const string window = "search --name ^Romp$";
        using var game = new GameProcess("--scene", "DeviceCheck");
        await game.WaitForOutputAsync("Listening");
        game.Desktop!.Send($"{window} windowfocus --sync mousemove 100 20 mousedown 1");
        await game.WaitForOutputAsync("Mouse0 at (100.00, 700.00)");

        // The release happens while the window is unmapped, so the later click is logged only if
        // the button did not stay down.
        game.Desktop.Send($"{window} windowunmap --sync mouseup 1 windowsize --sync 400 600");
        await game.WaitForOutputAsync("Focus: False");
        game.Desktop.Send($"{window} windowmap --sync mousemove 200 100 click 1");

        // 600 - 100 = 500 shows that the new height is used.
        await game.WaitForOutputAsync("Mouse0 at (200.00, 500.00)");
        game.Terminate();
        var shot = await game.LastFrameAsync();
        Assert.Equal((400, 600), (shot.Width, shot.Height));
    }
}
