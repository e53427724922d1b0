/*
 * Follows a pet or taunt pick from the cell to the player's saved data, using test services and a
 * signed-in guest. One theory covers both kinds, since they differ only in tab, tag, item type and
 * saved key. It seeds two owned entries through a game server's database, waits for them to reach
 * the client's inventory, then picks the first, picks the second, and finally taps the second
 * again to clear it.
 */
using Firebase;
using Framework.Store.Inventory;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Stores;

/// <summary>The pet and taunt cells of a signed-in player: a tap saves the selection, and every cell of the kind follows it.</summary>
public sealed class InventorySelectionTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Theory]
    [InlineData("Pets", ItemInventoryPetItem.ActivePetKey)]
    [InlineData("Taunts", ItemInventoryTauntItem.ActiveTauntKey)]
    public void ASecondPickMovesTheMarkAndTheLastPickIsSaved(string tabName, string key)
    {
        using var backend = BackendWorld.Start(_services);
        LifeCycleEvents.AutoInitialize();
        // The listener and its installer must exist before SignIn, because the inventory and saved
        // data requested from the manager below depend on the sign-in.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        var tag = tabName == "Pets" ? InventoryTag.Pets : InventoryTag.Taunts;
        Item Make(string guid) => tabName == "Pets"
            ? DataAsset.Create<PetItem>(item => item.SetIdentity(guid))
            : DataAsset.Create<Core.Character.TauntItem>(item => item.SetIdentity(guid));
        var items = new Dictionary<string, Item> { ["g1"] = Make("g1"), ["g2"] = Make("g2") };
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));
        Assert.True(backend.Manager.GetProperty(out UserSavedData? saved));
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Items")
            .SetRawJsonValueAsync("""{"first":{"ItemGuid":"g1"},"second":{"ItemGuid":"g2"}}"""));
        // The write arrives asynchronously, so the panel is built only once both entries are
        // there.
        backend.World.WaitUntil(() => inventory!.Items.Count == 2);

        var panel = ItemInventoryTemplate.Build();
        panel.Catalogue = () => items.Keys.ToDictionary(guid => guid, guid => StoreListingTests.Entry(guid, tags: [tag]));
        panel.ItemLoader = (guid, _) => Task.FromResult(items[guid]);
        panel.Show();
        backend.World.Step();
        panel.GetComponentsInChildren<ItemInventoryCategory>(includeInactive: true).Single(tab => tab.Title == tabName).OnButtonClick();
        backend.World.Step();
        // Looks the cell up afresh on each call, so no assertion relies on a cell kept from before
        // a step.
        ItemInventoryItem Cell(string id) =>
            panel.Cells.Select(cell => cell.GetComponent<ItemInventoryItem>()!).Single(cell => cell.UserInventoryItem.InventoryUniqueIdentifier == id);

        Cell("first").OnButtonClick();
        backend.World.Step();
        Assert.Equal((true, false), (Cell("first").IsEquiped, Cell("second").IsEquiped));
        Cell("second").OnButtonClick();
        backend.World.Step();
        Assert.Equal((false, true), (Cell("first").IsEquiped, Cell("second").IsEquiped));

        backend.World.StepSeconds(11);
        // What is stored is the entry's identifier, "second", not the item's guid "g2".
        backend.World.WaitUntil(() => backend.World.Await(saved!.GetCustomData(key)) == "second");

        // Tapping the cell that is already chosen undoes the choice: the saved key goes back to
        // null and the mark disappears.
        Cell("second").OnButtonClick();
        backend.World.StepSeconds(11);
        backend.World.WaitUntil(() => backend.World.Await(saved!.GetCustomData(key)) is null);
        Assert.False(Cell("second").IsEquiped);
    }
}
