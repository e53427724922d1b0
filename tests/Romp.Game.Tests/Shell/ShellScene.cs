using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

internal static class ShellScene
{
    /// <summary>Loads a scene with the standard managers and runs its first frame.</summary>
    public static UiManager StartShell(this TestWorld world, Action<UiManager>? configureUi = null)
    {
        string name = $"Shell {Time.frameCount}";
        SceneManager.Register(name, () => StandardManagers.Build(configureUi));
        SceneManager.LoadScene(name);
        world.Step();
        return ManagerRunner.GetManager<UiManager>()!;
    }

    public static TestWorld WithGameContent(this TestWorld world) => world.WithContentOf(typeof(BootScene).Assembly);

    /// <summary>Clicks the one active button with that text.</summary>
    public static void Press(this TestWorld world, string text) =>
        world.Click(Assert.Single(EngineObject.FindObjectsOfType<LabeledButton>(), button => button.Label?.text == text));
}
