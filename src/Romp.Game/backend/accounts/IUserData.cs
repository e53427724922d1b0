using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Firebase;

/// <summary>
/// An object that holds the signed-in user's data (inventory, balances, saved data, character, social player ...). Register it
/// with <see cref="FirebaseManager.SetProperty{T}"/>: it is told <see cref="Authenticated"/> at once with the manager's current
/// user, which during sign-in is the user still being let in and may be null; it is told <see cref="Unauthenticated"/> when it
/// is removed with <see cref="FirebaseManager.RemoveProperty{T}"/> and at every log-out, after which the registry is empty.
/// Others find it with <see cref="FirebaseManager.GetProperty{T}"/>. An object that writes behind the player's back should also
/// implement <see cref="Romp.Backend.IUserDataWithPendingWrites"/>.
/// </summary>
public interface IUserData
{
    FirebaseUser? Owner { get; }

    void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user);

    void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user);
}
