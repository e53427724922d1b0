/*
 * Runs the inventory panel in a networked room and checks that a tap on one client reaches the
 * rest of the game. The pet test goes from a tap in Ann's panel to the pet on Bob's copy of her
 * character, and then to her saved data. The ability test goes the other way as well, with the
 * server removing an ability and the cell losing its mark. Code touching a client's or the
 * server's world is wrapped in that peer's Run, while the room is stepped from outside until the
 * change has travelled.
 */
using Core.Character;
using Framework.Gameplay;
using Framework.Store.Inventory;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Abilities;
using Romp.Game.Tests.Network;
using Romp.Game.Tests.Social.Chat;
using Romp.Services.Testing;
using static Romp.Game.Tests.Characters.Network.SavedPetRoomTests;

namespace Romp.Game.Tests.Stores;

/// <summary>
/// The inventory panel's cells in a room with a dedicated server and two clients: what Ann taps in her panel is what Bob sees
/// on her character, and what the game takes away from her no longer shows as chosen.
/// </summary>
public sealed class InventoryRoomTests
{
    [Fact]
    public async Task APetTappedInThePanelIsSavedAndFollowsItsOwnerOnTheOtherClientAndASecondOneMovesTheMark()
    {
        await using var services = await TestServices.StartAsync();
        using var social = SocialRoom.Open(services);
        var room = social.Room;
        var server = services.NewGameServer();
        // The server gets its currency backend before Ann joins, so it is in place when her player
        // arrives.
        room.Server.Run(() => ServerCurrencies.Backend = server);
        // The pets are written before the join completes, and the wait below holds until her
        // inventory has received both. Otherwise the panel could open with entries missing.
        var ann = social.Join("Ann", beforeJoin: peer =>
        {
            string user = RegisterUserData(peer);
            var items = server.Database.GetReference($"CurrenciesAndItems/{user}/Items");
            room.Await(items.Child("-bunny").SetRawJsonValueAsync($$"""{"ItemGuid":"{{CharacterPets.Bunny}}"}"""));
            room.Await(items.Child("-kitten").SetRawJsonValueAsync($$"""{"ItemGuid":"{{CharacterPets.Kitten}}"}"""));
            room.WaitUntil(() => peer.Run(() => Inventory().HaveItem("-bunny") && Inventory().HaveItem("-kitten")));
        });
        var bob = social.Join("Bob");
        // Bob's copy of Ann's component: everything asserted on it has crossed the network.
        var onBob = bob.CopyOf(ann.Player<PetInstantiator>());
        var panel = ann.Run(() => OpenPanel(Inventory(), InventoryTag.Pets, CharacterPets.Bunny, CharacterPets.Kitten));
        room.Step();
        ann.Run(() => SelectTab(panel, "Pets"));
        room.WaitUntil(() => ann.Run(() => panel.Cells.Count()) == 2);

        ann.Run(() => Cell(panel, "-bunny").OnButtonClick());
        // Waits for the spawned pet as well as its guid, since the guid alone does not show that a
        // pet exists on Bob's side.
        room.WaitUntil(() => onBob.PetGuid == CharacterPets.Bunny && onBob.CurrentPet != null);
        ann.Run(() => Cell(panel, "-kitten").OnButtonClick());
        room.WaitUntil(() => onBob.PetGuid == CharacterPets.Kitten && onBob.CurrentPet != null);

        Assert.StartsWith("Kitten", onBob.CurrentPet!.name, StringComparison.Ordinal);
        // Picking the kitten must also clear the bunny, so both marks are read in one Run.
        Assert.Equal((false, true), ann.Run(() => (Cell(panel, "-bunny").IsEquiped, Cell(panel, "-kitten").IsEquiped)));
        room.StepSeconds(11);
        // The saved value is the inventory entry's identifier, "-kitten", whereas PetGuid above
        // holds the item's catalogue guid. The two are not interchangeable.
        room.WaitUntil(() => room.Await(ann.Run(() => Saved().GetCustomData(ItemInventoryPetItem.ActivePetKey))) == "-kitten");
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAbilityTappedInThePanelRunsForItsOwnerAndOneTheServerTakesAwayClearsItsMark()
    {
        var seats = new FakeSeats();
        using var room = GenericAbilityRoom.Open(seats);
        var ann = GenericAbilityRoom.Join(room, seats, "ann", GenericAbilityRoom.Owning(GenericAbilityRoom.Plain, GenericAbilityRoom.Recorder));
        GenericAbilityRoom.Join(room, seats, "bob");
        var panel = ann.Run(() => OpenPanel(World.Current.Get<GenericAbilityRoom.SeededUserData.Seed>().Inventory!,
            InventoryTag.Abilities, GenericAbilityRoom.Plain, GenericAbilityRoom.Recorder));
        room.Step();
        ann.Run(() => SelectTab(panel, "Abilities"));
        room.WaitUntil(() => ann.Run(() => panel.Cells.Count()) == 2);
        // Cells are found by entry identifier, which in this seeded inventory is "inv-" followed
        // by the ability's guid.
        string plain = "inv-" + GenericAbilityRoom.Plain;

        ann.Run(() => Cell(panel, plain).OnButtonClick());
        room.Settle();
        Assert.True(ann.Run(() => Cell(panel, plain).IsEquiped));
        Assert.NotNull(GenericAbilityRoom.Copy<TestAbility>(ann, ann, GenericAbilityRoom.Plain));

        // Nobody taps here: the removal starts on the server, so the cell can lose its mark only
        // by following the ability's state.
        room.Server.Run(() => GenericAbilityRoom.SystemOf(room.Server, ann).RemoveAbilityServer(GenericAbilityRoom.Plain));
        room.Settle();
        Assert.Null(GenericAbilityRoom.Copy<TestAbility>(ann, ann, GenericAbilityRoom.Plain));
        Assert.Equal((false, false), ann.Run(() => (Cell(panel, plain).IsEquiped, Cell(panel, "inv-" + GenericAbilityRoom.Recorder).IsEquiped)));
    }

    /// <summary>The panel over this world's own player, listing the owned entries of these catalogue guids under one tag.</summary>
    private static ItemInventory OpenPanel(InventoryItems owned, InventoryTag tag, params string[] guids)
    {
        // Builds the panel in whichever world is current, so callers must invoke this inside the
        // owning peer's Run.
        var panel = ItemInventoryTemplate.Build();
        (panel.Owned, panel.Catalogue) = (owned, () => guids.ToDictionary(guid => guid, guid => StoreListingTests.Entry(guid, tags: [tag])));
        panel.ItemLoader = (guid, _) => Task.FromResult(Resources.Require<Item>(guid));
        panel.Show();
        return panel;
    }

    private static void SelectTab(ItemInventory panel, string tab) =>
        panel.GetComponentsInChildren<ItemInventoryCategory>(includeInactive: true).Single(category => category.Title == tab).OnButtonClick();

    /// <summary>
    /// Matches the owned entry's identifier, not the item's guid, and throws unless exactly one
    /// cell has it.
    /// </summary>
    private static ItemInventoryItem Cell(ItemInventory panel, string entry) =>
        panel.Cells.Select(cell => cell.GetComponent<ItemInventoryItem>()!).Single(cell => cell.UserInventoryItem.InventoryUniqueIdentifier == entry);
}
