using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// Registers the user's <see cref="StickerBook"/> with the back-end client at each sign-in, so that a sticker from any mode's chest
/// finds it; a new user replaces the last one's. Told twice for one user, it registers nothing the second time.
/// </summary>
public sealed class StickerBookInstaller : IListenForAuthentication
{
    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser newUser)
    {
        ArgumentNullException.ThrowIfNull(firebaseManager);
        ArgumentNullException.ThrowIfNull(newUser);
        if (firebaseManager.GetProperty<StickerBook>(out var registered) && registered is not null)
        {
            if (registered.Owner?.UserId == newUser.UserId)
                return;
            firebaseManager.RemoveProperty(registered);
        }
        firebaseManager.SetProperty(new StickerBook());
    }

    public void Deauthenticated()
    {
    }

    [LoadHook(LoadPhase.AfterFirstScene)]
    internal static void ListenForSignIns()
    {
        if (Application.isServer)
            return;
        var host = GameObject.CreatePersistent(nameof(StickerBookInstaller));
        host.AddComponent<AuthenticationListener>().Listeners = [new StickerBookInstaller()];
    }
}
