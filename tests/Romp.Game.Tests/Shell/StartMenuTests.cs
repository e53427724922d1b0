using Framework.UI;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

public sealed class StartMenuTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public StartMenuTests()
    {
        SceneManager.LoadScene(BootScene.Name);
        _world.StepUntil(() => EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheClickThatOpensTheGamesDoesNotDismissThemAndAChoiceIsExplained()
    {
        _world.Press("Games");
        _world.StepSeconds(0.7f);
        _world.Press("Mining");
        _world.Step(3);

        Assert.Equal("Mining", EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>()!.TitleTextComponent.text);
    }

    [Theory]
    [InlineData("No", null)]
    [InlineData("Yes", 0)]
    [InlineData(nameof(KeyCode.Escape), null)]
    [InlineData(nameof(KeyCode.Return), 0)]
    public void OnlyYesQuits(string answer, int? exitCode)
    {
        _world.Press("Quit");
        // A key goes to the box alone: Enter must not reach the button that opened it, and open a second one.
        if (Enum.TryParse(answer, out KeyCode key))
            _world.PressKeys(key);
        else
            _world.Press(answer);

        Assert.Equal(exitCode, _world.World.ExitCode);
        Assert.Null(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
    }

    [Fact]
    public void BootingAgainWithAMenuOpenLeavesOneOfEverything()
    {
        _world.Press("Games");

        SceneManager.LoadScene(BootScene.Name);
        _world.Step(10);

        Assert.True(Assert.Single(EngineObject.FindObjectsOfType<StartMenu>()).IsVisible);
        Assert.Empty(EngineObject.FindObjectsOfType<UIContextMenu>());
    }
}
