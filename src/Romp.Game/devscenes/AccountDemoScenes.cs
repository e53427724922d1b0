/*
 * Registers demo scenes that open the account screens with canned input, so each can be looked at
 * without playing through the steps before it. Register only hands SceneManager a builder for each
 * scene name. The login menu is built as the first menu of its own scene, while the others go
 * through AddPopUp, which puts the start menu underneath and opens the pop-up once the managers
 * have finished initialising.
 */
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Romp.UI;

namespace Romp.DevScenes;

/// <summary>The sign-in screen and each account pop-up, alone and filled as a player would see them. Nothing is sent or saved.</summary>
public static class AccountDemoScenes
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register("LoginMenuDemo", () =>
        {
            StartStage.Build();
            StandardManagers.Build(ui => ui.AddMenu(BuildQuietLoginMenu, first: true));
        });
        AddPopUp("LoginAccountPickerDemo", () =>
        {
            var picker = UiManagerExtensions.CreateAdditive<LoginSelectDeviceAccountMenu>()!;
            picker.LoadAccounts = () => new SavedAccountsData
            {
                DeviceAccounts = [Account("captain.waffle@example.test"), Account("pancake.queen@example.test")],
            };
        });
        AddPopUp("LoginEMailDemo", () =>
        {
            var screen = UiManagerExtensions.CreateAdditive<EMailInputAdditiveMenu>()!;
            // Logging in needs the address once; the registration demo below leaves this alone and
            // fills the repeat box too.
            screen.RequireEmailRepeat = false;
            screen.SetTitleText("Welcome back!");
            screen.SetStatusText("Enter your email and we will send you a code for logging in!");
            screen.EMailInput!.text = "captain.waffle@example.test";
        });
        AddPopUp("RegistrationEMailDemo", () =>
        {
            var screen = UiManagerExtensions.CreateAdditive<EMailInputAdditiveMenu>()!;
            screen.SetTitleText("EMail Registration");
            screen.SetStatusText("Make sure you have a valid email!, We will send you a code for creating a account!");
            screen.EMailInput!.text = "captain.waffle@example.test";
            // The repeat stops short of the first address, so the screen is seen with two entries
            // that do not match.
            screen.RepeatInput!.text = "captain.waffle@example";
        });
        AddPopUp("LoginCodeDemo", () =>
        {
            var screen = UiManagerExtensions.CreateAdditive<VerificationCodeAdditiveMenu>()!;
            screen.SetStatusText("We sent a code to <b>captain.waffle@example.test</b>. Type it here!");
            screen.HiddenInput!.text = "0472";
        });
        AddPopUp("RegistrationDemo", () => UiManagerExtensions.CreateAdditive<RegistrationMenu>());
        AddPopUp("MyAccountMenuDemo", () => UiManagerExtensions.CreateAdditive<AccountMenu>());
        AddPopUp("RewardedAdDemo", () => ManagerRunner.GetManager<AdsManager>()!.ShowRewardAd(result => Log.Info($"The video ended: {result}")));
    }

    private static LoginMenu BuildQuietLoginMenu()
    {
        var menu = AccountScreens.BuildLoginMenu();
        // Switched off before the menu is handed to the UI manager, so that opening the demo does
        // not start a login by itself.
        menu.GetComponent<LoginBehaviour>()!.AutoLoginAtStart = false;
        return menu;
    }

    private static DeviceAccount Account(string email) => new() { DeviceId = "demo", UserId = email, EMail = email };

    private static void AddPopUp(string sceneName, Action open) => SceneManager.Register(sceneName, () =>
    {
        StartStage.Build();
        // The handler is attached to what Build returns, so initialisation has to end after Build
        // has returned, or the pop-up would not open.
        StandardManagers.Build(ui => ui.AddMenu(StartMenu.Build, first: true)).InitializeEnded += open;
    });
}
