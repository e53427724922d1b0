using Framework.Core.Managers;
using Firebase;
using Framework.UI;

namespace Romp.UI;

/// <summary>Leaves the sign-in menu for the start menu once a player is signed in, and comes back to it at a log-out.</summary>
public sealed class SignedInMenus : Behaviour
{
    private FirebaseManager? _firebaseManager;

    protected override void Start()
    {
        // Without the back end nobody can sign in, and the menus still have something to show.
        if (!FirebaseInstaller.InUse)
        {
            ManagerRunner.GetManager<UiManager>()?.ChangeMenu<StartMenu>();
            return;
        }
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebaseManager == null)
            return;
        _firebaseManager.UserChanged += UserChanged;
        if (_firebaseManager.CurrentUser is { } user && !_firebaseManager.IsValidatingDependencies)
            UserChanged(user);
    }

    protected override void OnDestroy()
    {
        if (_firebaseManager != null)
            _firebaseManager.UserChanged -= UserChanged;
    }

    private static void UserChanged(Romp.Platform.Backend.FirebaseUser? user)
    {
        var ui = ManagerRunner.GetManager<UiManager>();
        if (ui == null)
            return;
        if (user is null)
        {
            ui.ChangeMenu<LoginMenu>();
        }
        else if (ui.ChangeMenu<StartMenu>())
        {
            Log.Info($"The start menu is shown for {user.UserId}.");
        }
    }
}
