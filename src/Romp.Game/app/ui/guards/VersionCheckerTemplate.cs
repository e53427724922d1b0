using Firebase;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The look of the version check: a word while it reads the settings, and the update panel when the app is old.</summary>
public static class VersionCheckerTemplate
{
    public static VersionChecker Build()
    {
        var screen = Widgets.Screen(nameof(VersionChecker));
        GameLogo.Build(screen).At(TextAnchor.MiddleCenter, -300, 140);
        Widgets.Label(screen, "Getting the party ready…", TextStyle.Hud, TextAnchor.MiddleCenter)
            .Named("Checking").At(TextAnchor.MiddleCenter, -300, -30).Width(560);

        var panel = Widgets.Group(screen, "Update Panel").Fill();
        var dialog = Widgets.Dialog(panel, "A new version is out!", width: 620, color: Palette.Green);
        Widgets.Label(dialog.Body, "This version of Romp is too old to join the others. Get the new one and jump back in!",
            TextStyle.Body with { Size = 26 }, TextAnchor.MiddleCenter);
        var no = Widgets.Button(dialog.Buttons, "Quit game", color: Palette.Purple).Width(220);
        var yes = Widgets.Button(dialog.Buttons, "Update", color: Palette.Green, icon: Icon.Down).Width(240);

        var checker = screen.AsMenu<VersionChecker>();
        (checker.updateMessageBox, checker.updateYesButton, checker.updateNoButton) = (panel.gameObject, yes, no);
        checker.LetOn += SignInAfterCheck;
        return checker;
    }

    /// <summary>
    /// Puts the check in front of the start-up sign-in: the sign-in screen signs in by itself only once the check has let the
    /// player on, so an old app or a database under maintenance never signs anybody in. Called when the check is shown, after
    /// the scene's menus were made and before any of them started.
    /// </summary>
    public static void HoldSignIn()
    {
        foreach (var login in EngineObject.FindObjectsOfType<LoginBehaviour>(includeInactive: true))
            login.AutoLoginAtStart = false;
    }

    /// <summary>The start-up sign-in, unless somebody is signed in or signing in already, as after a room.</summary>
    public static void SignInAfterCheck()
    {
        if (!FirebaseInstaller.InUse || ManagerRunner.GetManager<FirebaseManager>() is not { CurrentUser: null, IsValidatingDependencies: false })
            return;
        foreach (var login in EngineObject.FindObjectsOfType<LoginBehaviour>(includeInactive: true))
        {
            login.AutoLoginAtStart = true;
            login.DoAutoLogin();
            return;
        }
    }
}
