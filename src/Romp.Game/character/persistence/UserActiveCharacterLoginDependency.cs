using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

/// <summary>
/// Holds every sign-in until the user's appearance has been read, with or without a stored one, and leaves the user's
/// <see cref="UserCharacterData"/> registered with the back-end client. It never fails a sign-in.
/// </summary>
public sealed class UserActiveCharacterLoginDependency : IAuthenticationDependency, LifeCycleEvents.ILifeCycleUpdate
{
    private AuthenticationDependencyState _state = AuthenticationDependencyState.Working;

    public UserCharacterData? CharacterData { get; private set; }

    /// <summary>Also looked at when asked, so that the gate is never held by a missing per-frame host.</summary>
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
        CharacterData = new UserCharacterData();
        firebaseManager.SetProperty(CharacterData);
        CharacterData.Load();
        LifeCycleEvents.AddListener(this);
    }

    public void DoUpdate()
    {
        if (_state != AuthenticationDependencyState.Working || CharacterData is null || CharacterData.IsLoading)
            return;
        Log.Info("Character data loaded.");
        _state = AuthenticationDependencyState.Completed;
    }

    public void StopCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
        if (_state == AuthenticationDependencyState.Working && CharacterData is not null)
            firebaseManager.RemoveProperty(CharacterData);
        LifeCycleEvents.RemoveListener(this);
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Declare() => AuthenticationDependencies.DeclareAuthenticateDependency(() => new UserActiveCharacterLoginDependency());
}
