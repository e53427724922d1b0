namespace Romp.Shell;

/// <summary>The signed-in player of this client, or none. The back-end client sets it at sign-in and clears it at sign-out.</summary>
public sealed class PlayerAccounts
{
    public static PlayerAccounts Current => World.Current.Get<PlayerAccounts>();

    public IPlayerAccount? SignedIn { get; set; }
}
