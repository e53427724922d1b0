/*
 * Follows a saved pet from the stored user data to the copies other players see. Each test uses
 * the beforeJoin step of SocialRoom.Join to register ann's user data, seed her inventory through a
 * game server's database and save her choice, so that it is all there when her character appears.
 * Bob then joins and his copy of her PetInstantiator shows the outcome. The two tests differ in
 * what the room server consults: the seeded back end in one, an empty list of owned items in the
 * other.
 */
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Items;
using Romp.Game.Tests.Social.Chat;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Characters.Network;

/// <summary>
/// A signed-in player's character publishes the pet the player saved, checked by the room server against the inventory the
/// back end keeps, and everyone in the room sees it follow that character.
/// </summary>
public sealed class SavedPetRoomTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit runs before each test on a fresh instance of the
    /// class.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheOwnersSavedPetIsPublishedOnJoinAndAnotherSavedLaterReplacesItForEveryone()
    {
        using var social = SocialRoom.Open(_services);
        var room = social.Room;
        var server = _services.NewGameServer();
        // Set before ann joins, since her pet is checked against this back end as soon as her
        // character publishes it.
        room.Server.Run(() => ServerCurrencies.Backend = server);

        var ann = social.Join("Ann", beforeJoin: peer =>
        {
            string user = RegisterUserData(peer);
            var items = server.Database.GetReference($"CurrenciesAndItems/{user}/Items");
            // The child's name is the inventory entry's id and the item's guid sits inside it. The
            // saved choice below refers to the entry id, "-bunny", not to the guid.
            room.Await(items.Child("-bunny").SetRawJsonValueAsync($$"""{"ItemGuid":"{{CharacterPets.Bunny}}"}"""));
            room.Await(items.Child("-kitten").SetRawJsonValueAsync($$"""{"ItemGuid":"{{CharacterPets.Kitten}}"}"""));
            // The database accepted the entries, but ann's client receives them on its own time,
            // so wait until its inventory has the last one.
            room.WaitUntil(() => peer.Run(() => Inventory().HaveItem("-kitten")));
            room.Await(peer.Run(() => Saved().SetCustomData(PetInstantiator.ActivePetKey, "-bunny")));
        });
        var bob = social.Join("Bob");
        var own = ann.Player<PetInstantiator>();
        var onBob = bob.CopyOf(own);

        room.WaitUntil(() => onBob.CurrentPet != null && own.CurrentPet != null);
        Assert.Equal(CharacterPets.Bunny, onBob.PetGuid);
        Assert.StartsWith("Bunny", onBob.CurrentPet!.name, StringComparison.Ordinal);
        Assert.Same(onBob.GetComponentInChildren<CharacterCustomizer>()!.transform, onBob.CurrentPet.FollowTarget);

        using var active = ann.Run(() => Saved().GetSavedItem(PetInstantiator.ActivePetKey));
        // A missing entry would save null, and the wait for the kitten below would then not be
        // met.
        ann.Run(() => active.SetItem(Inventory().TryGetItem("-kitten", out var kitten) ? kitten : null));
        room.WaitUntil(() => onBob.PetGuid == CharacterPets.Kitten && onBob.CurrentPet != null);
        Assert.StartsWith("Kitten", onBob.CurrentPet!.name, StringComparison.Ordinal);
        // The right pet alone does not prove a clean run: a request refused along the way would
        // show up here.
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void ASavedPetTheBackEndDoesNotListAsOwnedIsShownToNobody()
    {
        using var social = SocialRoom.Open(_services);
        var room = social.Room;
        var server = _services.NewGameServer();

        // The entry reaches the player's own inventory, but the server reads another list: the player does not own it.
        var ann = social.Join("Ann", beforeJoin: peer =>
        {
            string user = RegisterUserData(peer);
            room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Items/-bunny")
                .SetRawJsonValueAsync($$"""{"ItemGuid":"{{CharacterPets.Bunny}}"}"""));
            room.WaitUntil(() => peer.Run(() => Inventory().HaveItem("-bunny")));
            room.Await(peer.Run(() => Saved().SetCustomData(PetInstantiator.ActivePetKey, "-bunny")));
            // A source with no seeds answers with an empty set for each user. It must be in place
            // before the join completes, because the saved pet is published then.
            room.Server.Run(() => ServerItemOwnership.Current.Source = new FakeOwnedItems());
        });
        var bob = social.Join("Bob");
        var own = ann.Player<PetInstantiator>();

        string refusal = $"SetPetGuid(\"{CharacterPets.Bunny}\") from";
        // Waiting for the refusal proves that the pet was really requested; without it, the empty
        // result below could just mean that nothing had been sent yet.
        room.WaitUntil(() => room.Log.Messages.Any(message => message.Contains(refusal, StringComparison.Ordinal)));
        room.Log.Expect(LogType.Warning, refusal);
        room.Settle();
        Assert.Equal("", bob.CopyOf(own).PetGuid);
        Assert.Null(bob.CopyOf(own).CurrentPet);
    }

    /// <summary>What a client's start-up listener registers at every sign-in; the room fixture runs no start-up hooks.</summary>
    internal static string RegisterUserData(TestPeer peer) => peer.Run(() =>
    {
        var manager = ManagerRunner.GetManager<FirebaseManager>()!;
        // Inventory() and Saved() look up what this registers, so a test has to call this helper
        // before them.
        new UserAuthenticatedInstaller().Authenticated(manager, manager.CurrentUser!);
        return manager.LocalId!;
    });

    /// <summary>
    /// Finds the manager of the world it is called in, so call it inside a peer's Run. Throws when
    /// nothing has been registered for the user yet.
    /// </summary>
    internal static InventoryItems Inventory() =>
        ManagerRunner.GetManager<FirebaseManager>()!.GetProperty(out InventoryItems? items) ? items! : throw new InvalidOperationException("No inventory.");

    internal static UserSavedData Saved() =>
        ManagerRunner.GetManager<FirebaseManager>()!.GetProperty(out UserSavedData? saved) ? saved! : throw new InvalidOperationException("No saved data.");
}
