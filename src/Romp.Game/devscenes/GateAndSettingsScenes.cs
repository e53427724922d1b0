using Framework.Core.Managers;
using Framework.UI;
using Romp.Shell;

namespace Romp.DevScenes;

/// <summary>The parental gate, the settings, the debug panel and the feedback form, each alone in a scene.</summary>
public static class GateAndSettingsScenes
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        AddPopUp("ParentalGateDemo", () => ParentalGate.Guard(8, () => Log.Info("The gate let a grown-up through")));
        AddPopUp("SettingsDemo", () =>
        {
            PlayerAccounts.Current.SignedIn = new DemoAccount("Captain Waffle", 10);
            UiManagerExtensions.CreateAdditive<AdditiveSettingsMenu>();
        });
#if DEBUG
        AddPopUp("DebugPanelDemo", () => UiManagerExtensions.CreateAdditive<DebugPanelMenu>());
#endif
        AddPopUp("NotificationDemo", () =>
        {
            var manager = ManagerRunner.GetManager<NotificationManager>()!;
            manager.notifications = [new Notification { ID = 9, title = "Your lucky chest is ready", desc = "Come and spin the wheel!", seconds = 0.5 }];
            manager.TriggerNotification(NotificationManager.notificationType.none, 9);
        });
        AddPopUp("FeedbackDemo", () =>
        {
            PlayerAccounts.Current.SignedIn = new DemoAccount("Captain Waffle", 30);
            var menu = UiManagerExtensions.CreateAdditive<GameFeedbackMenu>()!;
            menu.SetUserName("Captain Waffle");
            menu._feedbackText!.text = "The lava rises a bit";
        });
    }

    private static void AddPopUp(string sceneName, Action open) => SceneManager.Register(sceneName, () =>
    {
        StartStage.Build();
        StandardManagers.Build().InitializeEnded += open;
    });

    /// <summary>A player who is signed in without a back end; calls to it fail.</summary>
    private sealed class DemoAccount(string userName, int userAge) : IPlayerAccount
    {
        public string UserId => "demo";

        public string UserName => userName;

        public int UserAge => userAge;

        public Task<string> CallFunctionAsync(string name, string json, CancellationToken token = default) =>
            Task.FromException<string>(new InvalidOperationException("A demo scene has no back end."));
    }
}
