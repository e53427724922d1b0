using Romp.Engine;

namespace Romp.EndToEnd.Tests;

public class PlayerInputTests
{
    [Fact]
    public async Task ACharacterRunsAndJumpsByTheKeysAndThenByTheTouchControls()
    {
        using var game = new GameProcess("--scene", "InputDemo");
        var desktop = game.Desktop!;
        await game.WaitForOutputAsync("Steering with DesktopInputSetup");

        desktop.Send("mousemove 640 200 keydown w");
        await game.WaitForOutputAsync("Runner ran to (0.00, ");
        desktop.Send("keyup w key space");
        await game.WaitForOutputAsync("Runner landed");

        desktop.Send("key Tab");
        await game.WaitForOutputAsync("Steering with MobileInputSetup");
        desktop.Send("mousemove 200 540 mousedown 1 mousemove 200 630");
        await game.WaitForOutputAsync("The stick's tutorial is completed");
        desktop.Send("mouseup 1 mousemove 1130 565 click 1");
        await game.WaitForOutputAsync("JumpTutorialCompleted");
        await Eventually.True(() => game.Output.Split("Runner landed").Length == 3);
        game.Terminate();
        var picture = await game.LastFrameAsync();

        Assert.DoesNotContain("Runner shot", game.Output);
        Assert.Contains("tutorial_2", File.ReadAllText(Path.Combine(new Profile(game.Folder.Path).Folder, "settings.json")));
        Assert.True(picture.Share(IsBlue, 0.85f, 0.72f, 0.92f, 0.85f) > 0.4f, "The jump button is missing.");
        Assert.True(picture.Share(IsWhite, 0.14f, 0.7f, 0.19f, 0.77f) > 0.8f, "The stick's knob is not at rest.");
        Assert.True(picture.Share(IsHintYellow, 0.78f, 0.57f, 1, 0.68f) < 0.05f, "The jump hint is still there.");
    }

    [Fact]
    public async Task ANewPlayerIsShownWhereTheStickIs()
    {
        var picture = await GameProcess.ShootAsync("InputDemoPhone", frames: 20);

        Assert.True(picture.Share(IsHintYellow, 0.1f, 0.49f, 0.23f, 0.55f) > 0.4f);
    }

    private static bool IsBlue(Color color) => color is { r: < 0.35f, b: > 0.85f };

    private static bool IsWhite(Color color) => color is { r: > 0.85f, g: > 0.85f, b: > 0.85f };

    private static bool IsHintYellow(Color color) => color is { r: > 0.95f, g: > 0.72f and < 0.85f, b: < 0.25f };
}
