using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

/// <summary>
/// Holds every sign-in until the user's appearance has been read, with or without a stored one, and leaves the user's
/// <see cref="UserCharacterData"/> registered with the back-end client. It never fails a sign-in.
/// </summary>
public sealed class UserActiveCharacterLoginDependency : IAuthenticationDependency, LifeCycleEvents.ILifeCycleUpdate
{
    public UserCharacterData? CharacterData { get; private set; }

    public AuthenticationDependencyState State { get; private set; } = AuthenticationDependencyState.Working;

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
        if (CharacterData is null || CharacterData.IsLoading)
            return;
        Log.Info("Character data loaded.");
        State = AuthenticationDependencyState.Completed;
    }

    public void StopCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
        if (State == AuthenticationDependencyState.Working && CharacterData is not null)
            firebaseManager.RemoveProperty(CharacterData);
        LifeCycleEvents.RemoveListener(this);
    }

    [LoadHook(LoadPhase.Registration)]
    private static void Declare() => AuthenticationDependencies.DeclareAuthenticateDependency(() => new UserActiveCharacterLoginDependency());
}
