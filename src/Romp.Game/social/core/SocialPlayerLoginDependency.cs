using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Framework.Social;

/// <summary>Lets a sign-in count only once the social player has its first presence snapshot and has marked the user online.</summary>
public sealed class SocialPlayerLoginDependency : IAuthenticationDependency, LifeCycleEvents.ILifeCycleUpdate
{
    private SocialPlayer? _socialPlayer;

    private AuthenticationDependencyState _state = AuthenticationDependencyState.Working;

    /// <summary>Also looked at when asked, so that the gate does not depend on the per-frame host being up yet.</summary>
    public AuthenticationDependencyState State
    {
        get
        {
            DoUpdate();
            return _state;
        }
    }

    public int Sorting => 0;

    public void StartCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
        _socialPlayer = new SocialPlayer();
        firebaseManager.SetProperty(_socialPlayer);
        LifeCycleEvents.AddListener(this);
    }

    public void StopCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
        LifeCycleEvents.RemoveListener(this);
        if (_state == AuthenticationDependencyState.Working && _socialPlayer is { } abandoned)
            firebaseManager.RemoveProperty(abandoned);
    }

    public void DoUpdate()
    {
        if (_state != AuthenticationDependencyState.Working || _socialPlayer is not { } player)
            return;
        if (player.PresenceWrite.IsFaulted)
        {
            _state = AuthenticationDependencyState.Failed;
        }
        else if (player.GotInitialData && player.PresenceWrite.IsCompletedSuccessfully)
        {
            Log.Info("SocialPlayer got initial data!");
            _state = AuthenticationDependencyState.Completed;
        }
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void AutoInitialize() => AuthenticationDependencies.DeclareAuthenticateDependency(() => new SocialPlayerLoginDependency());
}
