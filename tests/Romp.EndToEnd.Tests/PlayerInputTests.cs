/*
 * Plays a demo scene as a person would, with synthetic keys and mouse, and judges it by the lines
 * the game prints and the colours in its pictures. Each input waits for the line that proves the
 * one before took effect, so the steps cannot be reordered. Rectangles the game reports for named
 * objects say where in the picture to look, and small colour predicates decide what counts as
 * blue, white or hint yellow.
 */
using Romp.Engine;

namespace Romp.EndToEnd.Tests;

public class PlayerInputTests
{
    [Fact]
    public async Task ACharacterRunsAndJumpsByTheKeysAndThenByTheTouchControls()
    {
        using var game = new GameProcess("--scene", "InputDemo", "--report-rects", "Jump,Base");
        var desktop = game.Desktop!;
        await game.WaitForOutputAsync("Steering with DesktopInputSetup");

        desktop.Send("mousemove 640 200 keydown w");
        await game.WaitForOutputAsync("Runner ran to (0.00, ");
        desktop.Send("keyup w key space");
        await game.WaitForOutputAsync("Runner landed");

        desktop.Send("key Tab");
        await game.WaitForOutputAsync("Steering with MobileInputSetup");
        // The button stays down after this drag of 90 pixels (540 to 630), so the stick is still
        // held while the test waits; the next command releases it before clicking elsewhere.
        desktop.Send("mousemove 200 540 mousedown 1 mousemove 200 630");
        await game.WaitForOutputAsync("The stick's tutorial is completed");
        desktop.Send("mouseup 1 mousemove 1130 565 click 1");
        await game.WaitForOutputAsync("JumpTutorialCompleted");
        // Split gives one piece more than there are matches, so three pieces mean two landings:
        // one from the space key, one from the touch button.
        await Eventually.True(() => game.Output.Split("Runner landed").Length == 3);
        game.Terminate();
        var picture = await game.LastFrameAsync();

        Assert.DoesNotContain("Runner shot", game.Output);
        Assert.Contains("tutorial_2", File.ReadAllText(Path.Combine(new Profile(game.Folder.Path).Folder, "settings.json")));
        Assert.True(picture.Share(IsBlue, picture.Of("Jump", 0.2f, 0.2f, 0.8f, 0.8f)) > 0.4f, "The jump button is missing.");
        Assert.True(picture.Share(IsWhite, picture.Of("Base", 0.4f, 0.4f, 0.6f, 0.6f)) > 0.8f, "The stick's knob is not at rest.");
        // The band above the jump button, where its hint stood.
        Assert.True(picture.Share(IsHintYellow, picture.Of("Jump", -1.2f, -1.3f, 1.2f, -0.65f)) < 0.05f, "The jump hint is still there.");
    }

    [Fact]
    public async Task ANewPlayerIsShownWhereTheStickIs()
    {
        var picture = await GameProcess.ShootAsync("InputDemoPhone", 20, "Caption", "Base");
        var (caption, stick) = (picture.Of("Caption"), picture.Of("Base"));

        Assert.True(picture.Share(IsHintYellow, caption) > 0.4f, "The hint is yellow.");
        Assert.InRange((caption.Left + caption.Right) / 2, stick.Left, stick.Right);
        Assert.True(caption.Bottom < stick.Top, "The hint stands above the stick.");
    }

    private static bool IsBlue(Color color) => color is { r: < 0.35f, b: > 0.85f };

    private static bool IsWhite(Color color) => color is { r: > 0.85f, g: > 0.85f, b: > 0.85f };

    private static bool IsHintYellow(Color color) => color is { r: > 0.95f, g: > 0.72f and < 0.85f, b: < 0.25f };
}
