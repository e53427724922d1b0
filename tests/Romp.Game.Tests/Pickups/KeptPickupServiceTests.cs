/*
 * Runs a kept ability pickup from the room's server through to a started back end. A guest signs
 * in and a player joins the room under that user's id; the server then starts the pickup, and the
 * test waits for the item in the guest's inventory and for the ability on the character.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Game.Tests.Network;
using Romp.Services.Testing;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Pickups;

/// <summary>A kept ability pickup against the real back end: the room's server grants it, for the user the handshake checked.</summary>
public sealed class KeptPickupServiceTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheServerKeepsAPickedUpAbilityInThePlayersInventoryWithItsServiceCredential()
    {
        using var backend = BackendWorld.Start(_services);
        // Added before the sign-in so that the installer hears of it.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));
        // The inventory must have loaded first, so that the item's later arrival comes from the
        // pickup.
        backend.World.WaitUntil(() => inventory!.GotInitialData);

        var seats = new FakeSeats();
        using var room = OpenWithLoader(seats);
        // Joining under the signed-in user's id makes the user checked by the handshake the owner
        // of the inventory watched below.
        var player = NetworkRoom.Join(room, seats, user);
        // Must be set before the pickup starts, since the grant goes out through it.
        ServerCurrencies.Backend = _services.NewGameServer();
        var pickup = SpawnAbilityPickup(room, new Vector3(12, 0, 0), GenericAbilities.SmokeBomb, kept => kept.AddToInventory = true);
        PutAt(player, new Vector3(10, 0, 0));
        room.Settle();

        pickup.PickUp(room.ConnectionOf(player).identity!);
        room.WaitUntil(() => !pickup.PickupInProgress);

        backend.World.WaitUntil(() => inventory!.HaveItemWithGuid(GenericAbilities.SmokeBomb));
        room.Log.Expect(LogType.Information, "OnAddToInventorySuccess: True");
        room.Settle();
        Assert.True(player.Player<AbilitySystem>().ContainsAbility(GenericAbilities.SmokeBomb, out _));
    }
}
