using Framework.UI;
using Framework.Utility;

namespace Romp.Shell;

/// <summary>The scene the program starts in: the game's name and a bar, until the first real scene has loaded.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var entry = new GameObject(nameof(ApplicationEntry)).AddComponent<ApplicationEntry>();
        entry.FirstScene = new ObjectPath(Application.isServer ? ServerScene.Name : UserInterfaceScene.Name);
        if (!Application.isHeadless)
            entry.ProgressImage = SplashScreen.Build().Fill;
    }
}
