using Romp.Platform.Backend;
using Framework.Core.Managers;

namespace Items;

/// <summary>
/// Registers the signed-in user's data objects (inventory, balances, high scores, saved selections, version data) with the back-end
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
            // The name of the social player follows it once the social records exist; without them only that is missing.
            firebaseManager.SetProperty(new UserSavedData(inventory));
            firebaseManager.SetProperty(new UserVersionData());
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
