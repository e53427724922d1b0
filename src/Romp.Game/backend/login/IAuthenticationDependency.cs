using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Firebase;

/// <summary>
/// Something that must be loaded before a sign-in counts. A new instance is made for every sign-in (see
/// <see cref="AuthenticationDependencies.DeclareAuthenticateDependency"/>); the gate calls <see cref="StartCheck"/>, watches
/// <see cref="State"/> once per frame and calls <see cref="StopCheck"/> when the check has completed, or on every check still
/// listed when the sign-in fails, times out or is replaced by a newer one. A check that registers per-user data in
/// <see cref="StartCheck"/> (with <see cref="FirebaseManager.SetProperty{T}"/>) removes it again in <see cref="StopCheck"/> when
/// it had not completed.
/// </summary>
public interface IAuthenticationDependency
{
    AuthenticationDependencyState State { get; }

    void StartCheck(FirebaseManager firebaseManager, FirebaseUser user);

    void StopCheck(FirebaseManager firebaseManager, FirebaseUser user);

    /// <summary>Higher starts first.</summary>
    int Sorting { get; }
}
