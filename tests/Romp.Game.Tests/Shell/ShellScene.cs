using Framework.Core.Managers;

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
}
