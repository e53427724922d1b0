/*
 * Tests that Escape ends the program only in the scene named on the command line, and only when no
 * message box is there to take the key. The scene loaded is "Alone" in both cases, so "Other"
 * stands for a scene reached some other way.
 */
using Framework.Core.Managers;
using Framework.UI;
using Romp.DevScenes;

namespace Romp.Game.Tests.Shell;

public sealed class LeaveOnEscapeTests
{
    [Theory]
    [InlineData("Alone", 0)]
    [InlineData("Other", null)]
    public void TheSceneOpenedByNameEndsOnEscapeOnceItsMessageBoxHasTakenTheFirst(string openedByName, int? exitCode)
    {
        using var world = new TestWorld(commandLine: new CommandLine { Scene = openedByName }).WithGameContent();
        SceneManager.Register("Alone", () => StandardManagers.Build());
        SceneManager.LoadScene("Alone");
        world.Step();
        Assert.Equal(exitCode is not null, EngineObject.FindObjectOfType<LeaveOnEscape>() != null);
        var box = ManagerRunner.GetManager<UiManager>()!.CreateAdditive<MessageBoxAdditiveMenu>()!;
        box.Setup(MessageBoxAdditiveMenuSettings.Of("Title", "Message", MessageBoxButtonType.Ok));

        world.PressKeys(KeyCode.Escape);
        Assert.Null(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
        // The first Escape closes the box and must not reach LeaveOnEscape as well.
        Assert.Null(world.World.ExitCode);

        world.PressKeys(KeyCode.Escape);
        Assert.Equal(exitCode, world.World.ExitCode);
    }
}
