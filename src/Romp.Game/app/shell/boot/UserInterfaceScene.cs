using Framework.Core.Managers;
using Framework.Input;
using Framework.UI;
using Romp.UI;

namespace Romp.Shell;

/// <summary>The first scene after the boot, and the one a player returns to on leaving a room.</summary>
public static class UserInterfaceScene
{
    public const string Name = "UserInterface";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build(ui =>
        {
            // A test client has the menus, to drive them; a server has nobody to show them to.
            if (!Application.isServer)
                ui.AddMenu(VersionCheckerTemplate.Build, first: true).AddMenu(AccountScreens.BuildLoginMenu).AddMenu(StartMenu.Build);
        });
        if (!Application.isServer)
        {
            new GameObject(nameof(SignedInMenus)).AddComponent<SignedInMenus>();
            var guards = new GameObject("Account guards");
            guards.AddComponent<LogOutWhenMoreThenOneGame>();
            guards.AddComponent<LogOutWhenOffline>();
            guards.AddComponent<NetworkStatusMessageBox>();
            guards.AddComponent<GameLatencyWarnBehaviour>();
        }
        new GameObject("Input Off").AddComponent<DisableInputBehaviour>();
        if (!Application.isHeadless)
            StartStage.Build();
    }
}
