using Framework.Core.Managers;
using Framework.UI;

namespace Romp.DevScenes;

/// <summary>The start-up guards' screens alone: the version check with an old app, and with the database under maintenance.</summary>
public static class GuardDemoScenes
{
    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        AddCheck("VersionUpdateDemo", new CloudGameSettings { GameVersion_PC = int.MaxValue, StoreLink_PC = "https://store.example/romp" });
        AddCheck("MaintenanceDemo", new CloudGameSettings { DatabaseMaintenance = true });
    }

    private static void AddCheck(string sceneName, CloudGameSettings settings) => SceneManager.Register(sceneName, () =>
    {
        StartStage.Build();
        StandardManagers.Build(ui => ui.AddMenu(() =>
        {
            var checker = VersionCheckerTemplate.Build();
            checker.SettingsSource = _ => Task.FromResult(settings);
            checker.NextMenu = typeof(StartMenu);
            return checker;
        }, first: true).AddMenu(StartMenu.Build));
    });
}
