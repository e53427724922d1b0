using Romp.Platform.Backend;
using Framework.Core.Managers;

/// <summary>
/// Passes the back-end client's sign-ins and sign-outs to its listeners, in order, and tells them the present state when it
/// wakes. It finds the back-end client once the managers have started, if they had not when it woke.
/// </summary>
public sealed class AuthenticationListener : Behaviour
{
    public IListenForAuthentication?[]? Listeners;

    private FirebaseManager? _firebaseManager;

    public void UserChanged(FirebaseUser? newUser)
    {
        if (Listeners is null || _firebaseManager is not { } manager)
            return;
        foreach (var listener in Listeners)
        {
            if (listener is null)
                continue;
            if (newUser is not null)
                Guard.Run(() => listener.Authenticated(manager, newUser), this);
            else
                Guard.Run(listener.Deauthenticated, this);
        }
    }

    protected override void Awake() => TryAttach();

    protected override void Update()
    {
        if (_firebaseManager == null)
            TryAttach();
    }

    protected override void OnDestroy()
    {
        if (_firebaseManager != null)
            _firebaseManager.UserChanged -= UserChanged;
    }

    private void TryAttach()
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Started: true } manager)
            return;
        _firebaseManager = manager;
        manager.UserChanged += UserChanged;
        UserChanged(manager.IsValidatingDependencies ? null : manager.CurrentUser);
    }
}
