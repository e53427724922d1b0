using Items;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// How a room's server keeps a picked-up item in a player's inventory: by default the back end's pickup call for the user id that
/// the join handshake checked, made with the server's service credential.
/// </summary>
public static class PickupGrants
{
    /// <summary>Asks for the grant; false when it could not be sent, in which case the callback is not called.</summary>
    public delegate bool InventoryGrant(NetworkIdentity player, Item item, string wallet, ItemPickupCompletedDelegate completed);

    public static InventoryGrant Grant
    {
        get => World.Current.Get<Holder>().Grant;
        set => World.Current.Get<Holder>().Grant = value;
    }

    /// <summary>The user id the join handshake checked for the player, or null.</summary>
    public static string? CheckedUserId(NetworkIdentity? player) =>
        player != null && player.connectionToClient?.authenticationData is AuthData { IsAccepted: true, FirebaseId: { Length: > 0 } id } ? id : null;

    private sealed class Holder
    {
        public InventoryGrant Grant = ItemExtensions.PickupItem;
    }
}
