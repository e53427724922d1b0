using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Romp.Shell;

/// <summary>
/// Keeps <see cref="PlayerAccounts.SignedIn"/> in step with the back-end client's signed-in user. Until the player's public
/// profile is read here, the name is empty and the age unknown, which the screens treat as young: the gate stays in front.
/// </summary>
public sealed class PlayerAccountBinder : ManagerBase
{
    private FirebaseManager? _backend;

    public override void HandleAwake()
    {
        _backend = ManagerRunner.GetManager<FirebaseManager>();
        if (_backend == null)
            return;
        _backend.UserChanged += Follow;
        if (_backend.CurrentUser is { } user)
            Follow(user);
    }

    public override void HandleStart() { }

    public override void HandleUpdate() { }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy()
    {
        if (_backend != null)
            _backend.UserChanged -= Follow;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<PlayerAccountBinder>(manager => manager.Order = -90);

    private void Follow(FirebaseUser? user) =>
        PlayerAccounts.Current.SignedIn = user is not null && _backend?.App is { } app ? new BackendPlayerAccount(app, "", 0) : null;
}
