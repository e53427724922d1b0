/*
 * Tests the loader that turns a player's inventory, selection and pickups into running abilities.
 * Each test joins an owner whose inventory is seeded before its loader starts, drives the loader
 * inside the owner's Run, and settles the room before looking at the copies. Two things are
 * checked side by side: SelectedItems, which is the loader's list of choices, and the ability
 * instances actually running. PickupRecorder shows what an instance went through: its flags, its
 * pickups and any restored state.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Items;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class InventoryAbilityLoaderTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;

    public InventoryAbilityLoaderTests() => _room = Open(_seats);

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Five bar abilities run when these are tried. The mine would be a sixth and is refused, Plain
    /// has no bar tag and fits, and ColorSpray already runs, so it counts as a refill. The last row
    /// repeats Plain with the lock on, which alone turns it down.
    /// </summary>
    public static TheoryData<string, bool, bool> Candidates => new()
    {
        // candidate, locked, may be added
        { GenericAbilities.ExplosiveMine, false, false },
        { Plain, false, true },
        { GenericAbilities.ColorSpray, false, true },
        { Plain, true, false },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void WithFiveBarAbilitiesRunningOnlyANonBarOneOrARefillOfARunningOneMayBeAdded(string candidate, bool locked, bool expected)
    {
        // Two shipped abilities and the three BarOnly guids make the five.
        string[] running = [GenericAbilities.ColorSpray, GenericAbilities.SmokeBomb, .. BarOnly];
        var owner = Join(_room, _seats, "o", Owning(running));
        var loader = owner.Player<InventoryAbilityLoader>();
        owner.Run(() => Array.ForEach(running, guid => loader.SelectAbility(Entry(guid))));
        _room.Settle();
        // The results of SelectAbility are dropped above, so this confirms that all five really
        // run before the candidate is judged.
        Assert.Equal(5, owner.Run(() => InventoryAbilityLoader.CountAbilitiesWithTag(loader.AbilitySystem!.ActiveAbilityItems, AbilityTag.UsesAbilityBar)));

        // The lock comes after the selection, because a locked loader would have refused to select
        // the five.
        loader.LockState = locked;
        var item = owner.Run(() => Resources.Require<AbilityItem>(candidate));
        Assert.Equal(expected, owner.Run(() => loader.CanAddAbility(item)));
    }

    [Fact]
    public void TheLockRefusesSelectingAndDeselectingButNotMakingRoomForAPickup()
    {
        var owner = Join(_room, _seats, "o", Owning(Recorder, OtherRecorder, Plain));
        var loader = owner.Player<InventoryAbilityLoader>();
        owner.Run(() =>
        {
            Assert.True(loader.SelectAbility(Entry(Recorder)));
            Assert.True(loader.SelectAbility(Entry(OtherRecorder)));
            // Selecting an entry that is already selected is refused even without the lock.
            Assert.False(loader.SelectAbility(Entry(Recorder)));
            loader.LockState = true;
            Assert.False(loader.SelectAbility(Entry(Plain)));
            Assert.False(loader.DeselectAbility(Entry(Recorder), ignoreLock: false));
            // Takes off the newest selection, OtherRecorder, despite the lock. DeselectAbility
            // does so only when told to ignore it.
            loader.DeselectLastAbility();
        });
        _room.Settle();

        Assert.Equal([Recorder], loader.SelectedItems.Select(entry => entry.Guid()));
        Assert.Null(Copy<PickupRecorder>(owner, owner, OtherRecorder));
        Assert.True(owner.Run(() => loader.DeselectAbility(Entry(Recorder), ignoreLock: true)));
        Assert.Empty(loader.SelectedItems);
    }

    /// <summary>
    /// An owned guid joins the selection, begins without the Collectable flag and gets a pickup
    /// marked as not new. One that isn't owned stays out of the selection, begins as a collectable
    /// and gets a pickup marked as new.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APickupOfAnOwnedAbilityJoinsTheSelectionAndOneNotOwnedRunsAsACollectable(bool owned, bool newInstance)
    {
        var owner = Join(_room, _seats, "o", owned ? Owning(Recorder) : Owning());
        var loader = owner.Player<InventoryAbilityLoader>();

        owner.Run(() => loader.CollectedAbility(Recorder));
        _room.Settle();

        var copy = Copy<PickupRecorder>(owner, owner, Recorder)!;
        Assert.Equal([newInstance], copy.Pickups);
        Assert.Equal(!owned, copy.BeganWith!.Collectable);
        Assert.Equal(owned, loader.SelectedItems.Any(entry => entry.Guid() == Recorder));

        // A second pickup reaches the instance already running, so the same copy records it, and
        // in both rows it is no longer new.
        owner.Run(() => loader.CollectedAbility(Recorder));
        Assert.Equal([newInstance, false], copy.Pickups);
    }

    [Fact]
    public void APickupBeforeTheInventoryArrivedIsHandledAtItsNextChange()
    {
        // This inventory has never had Replace called, so the loader can't yet tell whether the
        // guid is owned. It parks the pickup in CollectedAbilitiesList and stays in its initial
        // loading state.
        var inventory = new InventoryItems();
        var owner = Join(_room, _seats, "o", inventory);
        var loader = owner.Player<InventoryAbilityLoader>();
        owner.Run(() => loader.CollectedAbility(Recorder));
        _room.Settle();
        Assert.Equal([Recorder], loader.CollectedAbilitiesList);
        Assert.True(loader.IsLoadingInitialData);

        // The first Replace brings the data. The parked guid is then treated like any owned
        // pickup: it is selected, gets a pickup marked false and leaves the list.
        owner.Run(() => inventory.Replace([Entry(Recorder)]));
        _room.Settle();

        Assert.Empty(loader.CollectedAbilitiesList);
        Assert.Equal([false], Copy<PickupRecorder>(owner, owner, Recorder)!.Pickups);
        Assert.Equal([Recorder], loader.SelectedItems.Select(entry => entry.Guid()));
    }

    [Fact]
    public void ADeselectedAbilityComesBackWithItsStateButAnUnloadAndLoadStartsAfresh()
    {
        var owner = Join(_room, _seats, "o", Owning(Recorder));
        var loader = owner.Player<InventoryAbilityLoader>();
        owner.Run(() => loader.SelectAbility(Entry(Recorder)));
        _room.Settle();
        // Gives the instance a state that can be recognised: SaveState stores Uses, and
        // RestoreState copies it into Restored.
        Copy<PickupRecorder>(owner, owner, Recorder)!.Uses = 7;

        owner.Run(() =>
        {
            loader.DeselectAbility(Entry(Recorder), ignoreLock: false);
            loader.SelectAbility(Entry(Recorder));
        });
        _room.Settle();
        var again = Copy<PickupRecorder>(owner, owner, Recorder)!;
        Assert.Equal(7, again.Restored);

        // Unloading ends the running instance but keeps the entry in SelectedItems, which is what
        // LoadSelectedAbilities starts again from.
        owner.Run(loader.UnloadAbilities);
        Assert.Null(Copy<PickupRecorder>(owner, owner, Recorder));
        Assert.Equal([Recorder], loader.SelectedItems.Select(entry => entry.Guid()));
        owner.Run(loader.LoadSelectedAbilities);
        _room.Settle();
        var fresh = Copy<PickupRecorder>(owner, owner, Recorder)!;
        Assert.NotSame(again, fresh);
        // Restored stays null unless RestoreState is called, so the 7 was not carried through the
        // unload.
        Assert.Null(fresh.Restored);
    }

    /// <summary>
    /// Defaults are filtered by ownership and keep their own order. With both recorders owned, the
    /// result is OtherRecorder then Recorder, although the inventory lists them the other way
    /// round. Plain isn't owned and never starts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutASavedSelectionTheFirstLoadTakesTheOwnedDefaultsUnderLobbyRules(bool ownsOther)
    {
        string[] owned = ownsOther ? [Recorder, OtherRecorder] : [Recorder];
        // The shared Join helper can't be used here, because the defaults installer must exist in
        // the owner's world before the player joins and its loader starts.
        var owner = NetworkRoom.SignIn(_room, "o", "o", _seats.Reserve("o"));
        owner.Run(() =>
        {
            new GameObject("Defaults").AddComponent<UserSavedModeDataInstaller>(installer =>
                installer.DefaultAbilities = [Resources.Require<Item>(OtherRecorder), Resources.Require<Item>(Plain), Resources.Require<Item>(Recorder)]);
            World.Current.Get<SeededUserData.Seed>().Inventory = Owning(owned);
        });
        _room.Join(owner);
        _room.Settle();

        var loader = owner.Player<InventoryAbilityLoader>();
        Assert.Equal(ownsOther ? [OtherRecorder, Recorder] : [Recorder], loader.SelectedItems.Select(entry => entry.Guid()));
        Assert.True(Copy<PickupRecorder>(owner, owner, Recorder)!.BeganWith!.LobbyMode);
        Assert.Null(Copy<TestAbility>(owner, owner, Plain));
        _room.Log.Expect(LogType.Warning, "Could not find UserSavedModeData!");
    }

    [Fact]
    public void EachAbilityBeginsWithItsOwnCopyOfTheFlags()
    {
        var owner = Join(_room, _seats, "o", Owning(Recorder, OtherRecorder));
        var loader = owner.Player<InventoryAbilityLoader>();
        owner.Run(() =>
        {
            loader.SelectAbility(Entry(Recorder));
            // Changing the loader's flags between the two selections exposes sharing: if both
            // abilities held the same object, the first would read false as well.
            loader.AddData.LobbyMode = false;
            loader.SelectAbility(Entry(OtherRecorder));
        });
        _room.Settle();

        var (first, second) = (Copy<PickupRecorder>(owner, owner, Recorder)!, Copy<PickupRecorder>(owner, owner, OtherRecorder)!);
        Assert.NotSame(first.BeganWith, second.BeganWith);
        Assert.Equal((true, false), (first.BeganWith!.LobbyMode, second.BeganWith!.LobbyMode));
    }

    [Fact]
    public void AReloadStartsTheSelectionAfreshInTheNewFormAndLeavesWhatWasPickedUpRunning()
    {
        var owner = Join(_room, _seats, "o", Owning(Recorder));
        var loader = owner.Player<InventoryAbilityLoader>();
        owner.Run(() =>
        {
            loader.SelectAbility(Entry(Recorder));
            // OtherRecorder isn't in the inventory, so it runs as a collectable outside the
            // selection, and the reload must not touch it.
            loader.CollectedAbility(OtherRecorder);
        });
        _room.Settle();
        var (lobbyForm, picked) = (Copy<PickupRecorder>(owner, owner, Recorder)!, Copy<PickupRecorder>(owner, owner, OtherRecorder)!);
        // A state worth saving, so that the null Restored below shows that a reload drops it,
        // unlike deselecting and selecting again.
        lobbyForm.Uses = 3;

        owner.Run(() =>
        {
            loader.AddData.LobbyMode = false;
            loader.ReloadSelectedAbilities();
        });
        _room.Settle();

        var roundForm = Copy<PickupRecorder>(owner, owner, Recorder)!;
        Assert.NotSame(lobbyForm, roundForm);
        Assert.False(roundForm.BeganWith!.LobbyMode);
        Assert.Null(roundForm.Restored);
        // The very same instance must survive, since a restarted pickup would have lost whatever
        // it held.
        Assert.Same(picked, Copy<PickupRecorder>(owner, owner, OtherRecorder));
        Assert.Equal([Recorder], loader.SelectedItems.Select(entry => entry.Guid()));
    }
}
