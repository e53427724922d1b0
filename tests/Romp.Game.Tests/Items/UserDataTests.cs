/*
 * Exercises the objects that a sign-in registers on the back-end manager: InventoryItems,
 * UserCurrencies, HighScores, UserSavedData and UserVersionData. Most tests call SignedIn for a
 * fresh guest, write to that user's nodes through _server, and step the world until the
 * client-side object has caught up. Writes and reads are asynchronous, so a test waits for a
 * condition before it asserts, and steps a fixed time where nothing is supposed to happen. Event
 * lists are cleared once the initial data is in, so that they hold only what the test itself
 * caused.
 */
using Framework.Core.Configs;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Items;

/// <summary>The signed-in user's inventory, balances, selections and version, following what the back end and servers write.</summary>
public sealed class UserDataTests : IAsyncLifetime
{
    private TestServices _services = null!;
    /// <summary>
    /// Writes with the game server's rights; the signed-in user's own write to the inventory is
    /// refused with "Permission denied".
    /// </summary>
    private BackendApp _server = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _server = _services.NewGameServer();
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheInventoryFollowsWhatTheServerWritesAndALogOutEmptiesItSilently()
    {
        using var backend = SignedIn(out string user);
        Assert.True(backend.Manager.GetProperty<InventoryItems>(out var inventory));
        var events = new List<string>();
        inventory!.ItemAdded += item => events.Add($"added {item}");
        inventory.ItemRemoved += item => events.Add($"removed {item}");
        inventory.ItemsChanged += () => events.Add("changed");
        var items = _server.Database.GetReference($"CurrenciesAndItems/{user}/Items");
        backend.World.WaitUntil(() => inventory.GotInitialData);
        // Whatever the first read raised is dropped, so the counts below start from zero.
        events.Clear();

        backend.World.Await(items.Child("e1").SetRawJsonValueAsync("""{"ItemGuid":"g"}"""));
        // One new entry raises two events, first ItemAdded for the entry and then ItemsChanged for
        // the whole inventory.
        backend.World.WaitUntil(() => events.Count == 2);
        Assert.Equal(["added e1", "changed"], events);
        Assert.True(inventory.TryGetItemWithGuid("g", out var found) && found.InventoryUniqueIdentifier == "e1");

        // PurchaseData is a plain string where a record belongs, and Unknown is no known record.
        // The entry must still arrive, with only its ItemGuid record left.
        backend.World.Await(items.Child("e2").SetRawJsonValueAsync("""{"ItemGuid":"h","PurchaseData":"not a record","Unknown":1}"""));
        backend.World.WaitUntil(() => inventory.HaveItem("e2"));
        Assert.True(inventory.TryGetItem("e2", out var unreadable));
        Assert.Equal([typeof(InventoryItemGuidData)], unreadable.CustomData.Select(record => record.GetType()));

        events.Clear();
        backend.World.Await(items.Child("e1").RemoveValueAsync());
        backend.World.WaitUntil(() => events.Count == 2);
        Assert.Equal(["removed e1", "changed"], events);

        var own = backend.Manager.Database!.GetReference($"CurrenciesAndItems/{user}/Items/mine");
        Assert.Contains("Permission denied", Assert.ThrowsAny<BackendException>(() => backend.World.Await(own.SetRawJsonValueAsync("""{"ItemGuid":"g"}"""))).Message);

        events.Clear();
        backend.Manager.LogOut();
        // Checked without stepping the world, so LogOut itself has to empty the inventory, and it
        // does so without raising ItemRemoved or ItemsChanged.
        Assert.Empty(inventory.Items);
        Assert.Empty(events);
        backend.World.Log.Expect(LogType.Error, "The record PurchaseData of item e2 cannot be read");
    }

    [Fact]
    public void ABundleWaitsForItsEntryThenEquipsOnlyTheOwnedParts()
    {
        using var backend = SignedIn(out string user);
        var (owned, missing) = (Wearable.Make("aaaa"), Wearable.Make("bbbb"));
        var bundle = DataAsset.Create<ItemBundle>(asset =>
        {
            asset.SetIdentity("bundle");
            // The bundle has three parts: one the user will own, one without an inventory entry,
            // and one with no item set, which Equip has to pass over.
            asset.Items = [new() { item = owned }, new() { item = missing }, new()];
        });
        var items = _server.Database.GetReference($"CurrenciesAndItems/{user}/Items");
        backend.World.Await(items.Child("a1").SetRawJsonValueAsync("""{"ItemGuid":"aaaa"}"""));

        // Started before entry b1 exists. The task must stay pending and equip nothing, although
        // the part a1 is already in the inventory.
        var equip = bundle.Equip("b1", CancellationToken.None);
        backend.World.StepSeconds(0.5f);
        Assert.False(equip.IsCompleted);
        Assert.Empty(owned.Equipped);

        backend.World.Await(items.Child("b1").SetRawJsonValueAsync("""{"ItemGuid":"bundle"}"""));
        backend.World.Await(equip);
        // The part is equipped under its own inventory id a1, not under its guid aaaa or the
        // bundle's id b1.
        Assert.Equal(["a1"], owned.Equipped);
        Assert.Empty(missing.Equipped);
    }

    [Fact]
    public void BalancesFollowTheNodeAndWhatLeavesItGoesToZero()
    {
        using var backend = SignedIn(out string user);
        Assert.True(backend.Manager.GetProperty<UserCurrencies>(out var currencies));
        var changes = new List<string>();
        currencies!.Changed += (wallet, currency, amount) => changes.Add($"{wallet} {currency} {amount}");
        var node = _server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies");
        backend.World.WaitUntil(() => currencies.GotInitialData);
        // The account's starting balances are removed first, so that the later event counts do not
        // depend on them.
        backend.World.Await(node.RemoveValueAsync());
        backend.World.WaitUntil(() => !currencies.GetCurrency("Shared", CurrencyType.Coins, out _));
        changes.Clear();

        backend.World.Await(node.SetRawJsonValueAsync("""{"Shared":{"Coins":120,"Gems":3}}"""));
        backend.World.WaitUntil(() => changes.Count == 2);
        Assert.Equal(["Shared Coins 120", "Shared Gems 3"], changes);
        // The same values written again raise no event; the short step gives a wrong one time to
        // appear.
        backend.World.Await(node.SetRawJsonValueAsync("""{"Shared":{"Coins":120,"Gems":3}}"""));
        backend.World.StepSeconds(0.3f);
        Assert.Equal(2, changes.Count);
        // A currency missing from the wallet reports false and sets the amount to 0.
        Assert.Equal((false, 0L), (currencies.GetCurrency("Shared", CurrencyType.Videos, out long videos), videos));

        // Only the new Parkour balance raises an event, bringing the count to 3. Coins in a wallet
        // other than Shared are what makes a conversion possible.
        backend.World.Await(node.SetRawJsonValueAsync("""{"Shared":{"Coins":120,"Gems":3},"Parkour":{"Coins":4}}"""));
        backend.World.WaitUntil(() => changes.Count == 3);
        Assert.True(currencies.CanConvertToSharedCoins());

        // Removing the wallet raises one event with amount 0 for each of its two currencies, so 3
        // becomes 5. Afterwards GetCurrency returns false for it, while Parkour keeps its 4 coins.
        backend.World.Await(node.Child("Shared").RemoveValueAsync());
        backend.World.WaitUntil(() => changes.Count == 5);
        Assert.Equal(["Shared Coins 0", "Shared Gems 0"], changes[3..]);
        Assert.False(currencies.GetCurrency("Shared", CurrencyType.Coins, out _));
        Assert.Equal((true, 4L), (currencies.GetCurrency("Parkour", CurrencyType.Coins, out long parkour), parkour));
    }

    [Fact]
    public void APaymentOutsideARoomIsRefusedOnTheClientAndSendsNothing()
    {
        using var backend = SignedIn(out string user);
        Assert.True(backend.Manager.GetProperty<UserCurrencies>(out var currencies));
        backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(30));

        // The refusal is thrown by the call itself, before anything has to be awaited.
        var refusal = Assert.Throws<InvalidOperationException>(() => currencies!.PayWithCurrency("Shared", CurrencyType.Coins, 5));

        Assert.Equal("Not inside a room!", refusal.Message);
        // Gives a request that was sent by mistake time to reach the database before the balance
        // is read back.
        backend.World.StepSeconds(0.5f);
        Assert.Equal(30L, backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value);
    }

    [Fact]
    public void TheOlderWalletsAreConvertedByTheBackEndAndThePopUpShowsWhatMoved()
    {
        using var backend = SignedIn(out string user);
        Assert.True(backend.Manager.GetProperty<UserCurrencies>(out var currencies));
        // Setting the whole node drops the account's Shared wallet as well, so the converted total
        // starts from nothing.
        backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies").SetRawJsonValueAsync(
            """{"Parkour":{"Coins":10},"HideAndSeek":{"Coins":5},"TheFloorIsLava":{"Coins":0,"Videos":1}}"""));
        backend.World.WaitUntil(() => currencies!.CanConvertToSharedCoins());

        var request = currencies!.ConvertOldCoinsToSharedCoins();
        // A second call while the first is still running returns the same request, so the coins
        // are not moved twice.
        Assert.Same(request, currencies.ConvertOldCoinsToSharedCoins());
        backend.World.Await(request!.Ended);
        // The single video counts as one coin: 10 + 5 + 0 + 1 = 16.
        backend.World.WaitUntil(() => currencies.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 16);

        Assert.False(currencies.CanConvertToSharedCoins());
        var popUp = EngineObject.FindObjectOfType<CoinUpdateUI>();
        Assert.NotNull(popUp);
        // The pop-up shows the amounts from before the conversion next to the new total; hearth
        // holds the 1 that came from Videos.
        Assert.Equal((1f, 5f, 0f, 10f, 16f), (popUp.hearth, popUp.has_coin, popUp.fis_coin, popUp.parkour_coin, popUp.shared_coin));
    }

    [Fact]
    public void ASavedSelectionTurnsIntoItsEntryWhenItArrivesAndHoldersOfOnePathSeeEachOthersChanges()
    {
        using var backend = SignedIn(out string user);
        Assert.True(backend.Manager.GetProperty<UserSavedData>(out var saved));
        // Only the id is saved at this point. The inventory has no entry pet1 yet, so Item stays
        // null until one arrives.
        backend.World.Await(saved!.GetReference("ActivePet").SetValueAsync("pet1"));
        using var pet = saved.GetSavedItem("ActivePet");
        var petChanges = new List<UserInventoryItem?>();
        pet.Changed += petChanges.Add;
        backend.World.StepSeconds(0.5f);
        Assert.Null(pet.Item);

        var items = _server.Database.GetReference($"CurrenciesAndItems/{user}/Items");
        backend.World.Await(items.SetRawJsonValueAsync("""{"pet1":{"ItemGuid":"p"},"t1":{"ItemGuid":"t"},"t2":{"ItemGuid":"t"}}"""));
        backend.World.WaitUntil(() => pet.Item is not null);
        // Changed is raised once, when the entry arrives, and not for the time spent without it.
        Assert.Equal(["pet1"], petChanges.Select(item => item?.InventoryUniqueIdentifier));

        // Two separate holders of the same path; a change through one must reach the other.
        var (first, second) = (saved.GetSavedItem("ActiveTaunt"), saved.GetSavedItem("ActiveTaunt"));
        var seen = new List<string>();
        first.Changed += item => seen.Add($"first {item}");
        second.Changed += item => seen.Add($"second {item}");
        backend.Manager.GetProperty<InventoryItems>(out var inventory);
        Assert.True(inventory!.TryGetItem("t2", out var taunt));
        first.SetItem(taunt);
        // Both handlers have run by the time SetItem returns, the holder that was set first.
        Assert.Equal(["first t2", "second t2"], seen);

        // The selection is not expected in the database at once; a little over ten seconds of
        // world time pass before the saved id is checked.
        backend.World.StepSeconds(10.1f);
        backend.World.WaitUntil(() => backend.World.Await(saved.GetCustomData("ActiveTaunt")) == "t2");
        first.Dispose();
        second.Dispose();
        // Counted after both holders are disposed, so a second save by the other holder, or one
        // made on disposal, would turn the 1 into a 2.
        Assert.Equal(1, backend.World.Log.Messages.Count(message => message.StartsWith("Saving ", StringComparison.Ordinal) && message.Contains("ActiveTaunt", StringComparison.Ordinal)));
        Assert.Throws<ObjectDisposedException>(() => first.SetItem(null));
    }

    [Fact]
    public void AnAbilityListKeepsOnlyOwnedEntriesAndTextsReadBackWhole()
    {
        using var backend = SignedIn(out string user);
        Assert.True(backend.Manager.GetProperty<UserSavedData>(out var saved));
        backend.Manager.GetProperty<InventoryItems>(out var inventory);
        backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Items")
            .SetRawJsonValueAsync("""{"a":{"ItemGuid":"ga"},"b":{"ItemGuid":"gb"}}"""));
        backend.World.WaitUntil(() => inventory!.Items.Count == 2);
        var mode = new Mode("Parkour");

        // Built directly on the inventory, without a saved path, so that loading and serializing
        // can be tested apart from the storage.
        using var list = new SavedInventoryItemList(inventory!);
        var added = new List<string>();
        list.ItemAdded += item => added.Add(item.InventoryUniqueIdentifier);
        // Entry ids are joined with an asterisk. The inventory has no x, so loading "a*x*b" adds a
        // and b in that order and serializes back as "a*b".
        list.LoadSerializedData(Task.FromResult<string?>("a*x*b"));
        backend.World.WaitUntil(() => !list.IsLoading && added.Count == 2);
        Assert.Equal(["a", "b"], added);
        Assert.Equal("a*b", list.GetSerializedData());

        backend.World.Await(saved!.SetCustomData("ActiveAbilities", list.GetSerializedData(), mode));
        Assert.Equal("a*b", backend.World.Await(saved.GetCustomData("ActiveAbilities", mode)));
        // RemoveItem takes the item's guid (ga), not the inventory id (a) that the serialized text
        // holds.
        Assert.True(list.RemoveItem("ga") && list.RemoveItem("gb"));
        backend.World.Await(saved.SetCustomData("ActiveAbilities", list.GetSerializedData(), mode));
        // Saving the emptied list removes the node for this mode instead of leaving an empty value
        // behind.
        Assert.False(backend.World.Await(saved.GetReference("ActiveAbilities").Child("Parkour").GetValueAsync()).Exists);

        // Quotes and a backslash would break the stored JSON or come back changed if the text were
        // not escaped on the way out and unescaped on the way in.
        const string quoted = "say \"hi\" \\ there";
        backend.World.Await(saved.SetCustomData("ActiveAbilities", quoted, mode));
        Assert.Equal(quoted, backend.World.Await(saved.GetCustomData("ActiveAbilities", mode)));
        // A path that was not saved reads as null rather than as an error.
        Assert.Null(backend.World.Await(saved.GetCustomData("ActivePet")));
    }

    [Fact]
    public void TheInstallerRegistersEveryObjectOnceAndTheLogOutTellsEach()
    {
        using var backend = SignedIn(out string user);
        var manager = backend.Manager;
        Assert.True(manager.GetProperty<InventoryItems>(out var inventory));
        Assert.True(manager.GetProperty<UserCurrencies>(out var currencies));
        Assert.True(manager.GetProperty<HighScores>(out var scores));
        Assert.True(manager.GetProperty<UserSavedData>(out var saved));
        Assert.True(manager.GetProperty<UserVersionData>(out var version));
        backend.World.WaitUntil(() => inventory!.GotInitialData);

        // The sign-in has already run the installer once; this second run for the same user must
        // not leave a second inventory listening to the node.
        new UserAuthenticatedInstaller().Authenticated(manager, manager.CurrentUser!);
        backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Items/e1").SetRawJsonValueAsync("""{"ItemGuid":"g"}"""));
        backend.World.WaitUntil(() => inventory!.HaveItem("e1"));
        backend.World.StepSeconds(0.5f);
        // One inventory listens: its first read and the new entry.
        Assert.Equal(2, backend.World.Log.Messages.Count(message => message == "InventoryItems: value changed, updating!"));

        manager.LogOut();
        // Logging out clears the owner of each object and also takes the inventory off the
        // manager, so references kept from before belong to no user.
        Assert.All(new Firebase.IUserData[] { inventory!, currencies!, scores!, saved!, version! }, data => Assert.Null(data.Owner));
        Assert.False(manager.GetProperty<InventoryItems>(out _));
    }

    [Fact]
    public void AnUpdatedAppIsPaidOnceByTheBackEndAndAFirstSignInIsPaidNothing()
    {
        // SignedIn is not used here, because the version records must be seeded before the sign-in
        // that reads them.
        using var backend = BackendWorld.Start(_services);
        backend.World.Await(_services.SeedAsync("Items/AppVersions/2", """{"ItemsVersion":"v1"}"""));
        backend.World.Await(_services.SeedAsync("GameSettings/GameVersion_PC", "2"));
        Listen();
        var guest = backend.CreateGuest();
        Assert.Null(backend.SignIn(guest));
        backend.Manager.GetProperty<UserVersionData>(out var first);
        backend.World.Await(first!.VersionCheck!);
        var gems = _server.Database.GetReference($"CurrenciesAndItems/{guest.UserId}/Currencies/Shared/Gems");
        // The first sign-in stores the app's version, 1, and grants no gems.
        Assert.Equal(0L, backend.World.Await(gems.GetValueAsync()).Value);
        Assert.Equal(1, backend.World.Await(first.GetData()));

        // The app is updated to the released version.
        SetAppVersion(2);
        var changes = new List<(int, int)>();
        for (int signIn = 0; signIn < 2; signIn++)
        {
            Assert.Null(backend.SignIn(guest));
            backend.Manager.GetProperty<UserVersionData>(out var version);
            version!.Changed += (stored, reward) => changes.Add((stored, reward));
            backend.World.Await(version.VersionCheck!);
            // Only the first pass expects an event; in the second the condition holds at once,
            // since waiting for another event would not end.
            backend.World.WaitUntil(() => signIn > 0 || changes.Count == 1);
            // The client asks for version 1 to be stored again, which would make the next sign-in
            // look like another update. There must still be one reward: one (2, 2) event and 2
            // gems in total.
            backend.World.Await(version.SetVersion(1));
        }

        Assert.Equal([(2, 2)], changes);
        Assert.Equal(2L, backend.World.Await(gems.GetValueAsync()).Value);
    }

    /// <summary>
    /// Apply takes a complete settings object, so the API key and items version are carried over
    /// and only the app version differs.
    /// </summary>
    private static void SetAppVersion(int version)
    {
        var config = GameConfig.Instance;
        config.Apply(new GameConfigSettings { ApiKey = config.ApiKey, ItemsVersion = config.ItemsVersion, AppVersion = version });
    }

    private static void Listen() =>
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];

    /// <summary>
    /// Starts a world with a signed-in guest; the caller owns the returned backend and disposes it.
    /// Listen has to come before SignIn, or nothing would register the user's objects with the
    /// manager.
    /// </summary>
    private BackendWorld SignedIn(out string user)
    {
        var backend = BackendWorld.Start(_services);
        LifeCycleEvents.AutoInitialize();
        Listen();
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        user = backend.Manager.CurrentUser!.UserId;
        return backend;
    }

    /// <summary>
    /// The smallest game mode that can serve as a key: its identifier becomes the child name under
    /// which a mode's data is saved, such as ActiveAbilities/Parkour.
    /// </summary>
    private sealed class Mode(string identifier) : IGameMode
    {
        public string UniqueIdentifier => identifier;

        public string LocalVersion => "1";

        public string GameDescription => "";

        public string[] GameTags => [];

        public string Scene => identifier;

        public string PublicGameName => identifier;
    }

    /// <summary>
    /// Records the inventory ids it is equipped with and finishes at once, so a test can see which
    /// entry was used.
    /// </summary>
    private sealed class Wearable : Item, IInventoryEquip
    {
        public List<string> Equipped { get; } = [];

        public static Wearable Make(string guid) => DataAsset.Create<Wearable>(item => item.SetIdentity(guid));

        public Task Equip(string uniqueInventoryId, CancellationToken cancellationToken)
        {
            Equipped.Add(uniqueInventoryId);
            return Task.CompletedTask;
        }
    }
}
