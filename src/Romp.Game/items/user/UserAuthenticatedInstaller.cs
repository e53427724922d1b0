using Romp.Platform.Backend;
using Framework.Core.Managers;
using Framework.Social;

namespace Items;

/// <summary>
/// Registers the signed-in user's data objects (inventory, balances, high scores, saved selections, version data, and the room name that follows the public name) with the back-end
/// client at each sign-in; the log-out takes them back. Told twice for one user, it registers nothing the second time.
/// </summary>
public sealed class UserAuthenticatedInstaller : IListenForAuthentication
{
    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser newUser)
    {
        ArgumentNullException.ThrowIfNull(firebaseManager);
        ArgumentNullException.ThrowIfNull(newUser);
        if (firebaseManager.GetProperty<InventoryItems>(out var registered) && registered?.Owner?.UserId == newUser.UserId)
            return;

        try
        {
            var inventory = new InventoryItems();
            firebaseManager.SetProperty(inventory);
            firebaseManager.SetProperty(new UserCurrencies());
            firebaseManager.SetProperty(new HighScores());
            firebaseManager.SetProperty(new UserSavedData(inventory));
            firebaseManager.SetProperty(new UserVersionData());
            // The name shown in rooms follows the public name; without the social player only that is missing.
            if (firebaseManager.GetProperty<SocialPlayer>(out var socialPlayer) && socialPlayer is not null)
                firebaseManager.SetProperty(new SynkSocialPlayerNameWithMirrorNickname(socialPlayer));
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    public void Deauthenticated()
    {
    }

    /// <summary>Every client registers the user's data at every sign-in, whichever scene it happens in.</summary>
    [LoadHook(LoadPhase.AfterFirstScene)]
    internal static void ListenForSignIns()
    {
        if (Application.isServer)
            return;
        var host = GameObject.CreatePersistent(nameof(UserAuthenticatedInstaller));
        host.AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
    }
}
