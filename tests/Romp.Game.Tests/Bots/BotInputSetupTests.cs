using Framework.Input;

namespace Romp.Game.Tests.Bots;

public sealed class BotInputSetupTests
{
    public static TheoryData<Vector3, Vector3, Vector2> Sticks() => new()
    {
        // heading, camera forward, stick
        { new(0, 0, 1), new(0, 0, 1), new(0, 1) },
        { new(1, 0, 0), new(0, 0, 1), new(1, 0) },
        { new(1, 0, 0), new(1, 0, 0), new(0, 1) },
        { new(0, 0, 1), new(1, 0, 0), new(-1, 0) },
        { new(-1, 0, 0), new(0, 0, -1), new(1, 0) },
        // The camera looks down on the character: only its level forward counts.
        { new(1, 0, 0), new(3, -5, 0), new(0, 1) },
        // No camera: the stick is read in world axes.
        { new(0.6f, 0, -0.8f), Vector3.zero, new(0.6f, -0.8f) },
        // Up and down are not the stick's, and it is never pushed past its rim.
        { new(0, 7, 2), new(0, 0, 1), new(0, 1) },
        { new(3, 0, 4), Vector3.zero, new(0.6f, 0.8f) },
        { Vector3.zero, new(0, 0, 1), Vector2.zero },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void TheStickRunsTheCharacterAlongTheHeadingWhereverTheCameraLooks(Vector3 heading, Vector3 cameraForward, Vector2 stick)
    {
        var pushed = BotInputSetup.StickFor(heading, cameraForward);

        Assert.True(Vector2.Distance(stick, pushed) < 1e-4f, $"Pushed {pushed}, not {stick}.");
    }
}
