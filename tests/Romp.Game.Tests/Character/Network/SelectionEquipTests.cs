/*
 * Runs Equip for a pet and a taunt against the test back end, in one world with no room. The test
 * signs in a guest, starts equipping an entry that does not exist yet, then writes that entry
 * through the server's database and expects the pending call to finish. A second entry then
 * replaces the first, and the stored value is read back at the end.
 */
using Core.Character;
using Framework.Core.Managers;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Characters.Network;

/// <summary>Equipping a pet or a taunt saves the player's choice once its inventory entry is there, and never before.</summary>
public sealed class SelectionEquipTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private BackendApp _server = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _server = _services.NewGameServer();
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// Pairs an item with the key its choice is saved under.
    /// </summary>
    public static TheoryData<string, string> Selections => new()
    {
        { CharacterPets.Bunny, PetInstantiator.ActivePetKey },
        { CharacterTaunts.Dance, "ActiveTaunt" },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void EquippingWaitsForTheEntryThenSavesItAsTheActiveOneAndAnotherReplacesIt(string guid, string key)
    {
        using var backend = BackendWorld.Start(_services);
        LifeCycleEvents.AutoInitialize();
        // Must exist before the sign-in below, which triggers the installer that registers the
        // saved data and inventory.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        Assert.True(backend.Manager.GetProperty<UserSavedData>(out var saved));
        var item = (IInventoryEquip)Resources.Require<Item>(guid);
        var items = _server.Database.GetReference($"CurrenciesAndItems/{user}/Items");

        // Not awaited: the entry is missing, so the task has to stay open until it is written.
        var equip = item.Equip("first", CancellationToken.None);
        backend.World.StepSeconds(0.5f);
        Assert.False(equip.IsCompleted);
        using var active = saved!.GetSavedItem(key);
        Assert.Null(active.Item);

        backend.World.Await(items.Child("first").SetRawJsonValueAsync($$"""{"ItemGuid":"{{guid}}"}"""));
        backend.World.Await(equip);
        Assert.Equal("first", active.Item?.InventoryUniqueIdentifier);

        backend.World.Await(items.Child("second").SetRawJsonValueAsync($$"""{"ItemGuid":"{{guid}}"}"""));
        backend.World.Await(item.Equip("second", CancellationToken.None));
        // The same handle is read throughout, so it must follow each later change.
        Assert.Equal("second", active.Item?.InventoryUniqueIdentifier);
        // The handle shows the choice at once, but the stored value is checked after more than ten
        // seconds of world time.
        backend.World.StepSeconds(10.1f);
        backend.World.WaitUntil(() => backend.World.Await(saved.GetCustomData(key)) == "second");
    }
}
