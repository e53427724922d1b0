using Firebase;
using Framework.Core.Managers;

namespace Framework.IAP;

/// <summary>Where the screens get the offers: the back end's for the signed-in player, or what a dev scene gives in its place.</summary>
public sealed class IapOffers
{
    /// <summary>Offers that a dev scene shows without a back end.</summary>
    public Func<Task<IAPProductConfig[]>>? Override { get; set; }

    public static IapOffers Current => World.Current.Get<IapOffers>();

    /// <exception cref="InvalidOperationException">Nobody is signed in, or the offers could not be had.</exception>
    public static Task<IAPProductConfig[]> LoadAsync()
    {
        if (Current.Override is { } seeded)
            return seeded();
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database, CurrentUser: { } user } firebase)
            throw new InvalidOperationException("The offers need a signed-in player.");
        return CloudIAPConfig.LoadConfigs(database, user, firebase);
    }
}
