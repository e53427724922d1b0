/*
 * Checks that a player's clothes reach the other peers of a networked room, and that the server
 * filters or refuses what a client asks for. OpenDressed starts the server and states who owns
 * what, then JoinDressed signs each player in with a saved record. Later changes go through
 * Change, which edits that same record on its owner's peer, while forged data is sent straight
 * through the command. Results are read with Worn, from one peer's own copy of another's
 * character, after waiting for loading or delivery.
 */
using Core.Character;
using Romp.Game.Tests.Network;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Characters.Network;

public sealed class AppearanceSyncTests
{
    /// <summary>
    /// OpenDressed lists none of these three as owned, yet the tests expect them to be worn, so
    /// they pass the ownership check without an entry.
    /// </summary>
    private static readonly string[] Defaults = [TeeSunny, ShoesSneakers, HairTousled];

    [Fact]
    public void OthersSeeTheSavedAppearanceChangesArriveAsDifferencesAndALateJoinerSeesItWhole()
    {
        var seats = new FakeSeats();
        using var room = OpenDressed(seats);
        var ann = JoinDressed(room, seats, "ann", Defaults.Concat([HatCap, GlassesRound]));
        var bob = JoinDressed(room, seats, "bob", Defaults);
        room.WaitUntil(() => Worn(bob, ann).Contains(GlassesRound));
        var annOnBob = Customizer(bob, ann);
        // The model is kept so that it can be compared by reference after the change. Taking
        // everything off and dressing again would show the same guids but a different model.
        var glasses = annOnBob.GetClothes().Single(worn => worn.Item.Guid == GlassesRound).Model;
        Assert.Equal($"Player(Clone) [netId={ann.Client.localPlayer!.netId}]", bob.CopyOf(ann.Player<NetworkedCharacter>()).name);

        // Relative to the first outfit this drops the cap, keeps the glasses and adds the
        // necklace, so one change covers all three cases.
        Change(ann, Defaults.Concat([GlassesRound, NecklaceBeads]));
        room.WaitUntil(() => Worn(bob, ann).Contains(NecklaceBeads));

        Assert.Equal(Sorted([.. Defaults, GlassesRound, NecklaceBeads]), Sorted(Worn(bob, ann)));
        Assert.Same(glasses, annOnBob.GetClothes().Single(worn => worn.Item.Guid == GlassesRound).Model);
        var late = JoinDressed(room, seats, "cat", Defaults);
        room.WaitUntil(() => Worn(late, ann).Contains(NecklaceBeads));
        Assert.Equal(Sorted(Worn(bob, ann)), Sorted(Worn(late, ann)));
        // The late copy shows the full outfit while this stays null, so it was dressed without
        // going through a difference.
        Assert.Null(late.CopyOf(ann.Player<SynkActiveCharacterWithCustomizer>()).LastAppliedGuids);
    }

    [Fact]
    public void ADifferenceTakesOffOnlyWhatTheSyncPutOnItself()
    {
        var seats = new FakeSeats();
        using var room = OpenDressed(seats);
        var ann = JoinDressed(room, seats, "ann", Defaults);
        var bob = JoinDressed(room, seats, "bob", Defaults);
        var sync = bob.CopyOf(ann.Player<SynkActiveCharacterWithCustomizer>());
        var customizer = Customizer(bob, ann);

        // Called directly on bob's copy, so the test controls exactly which lists the sync
        // compares. The first list has the cap and the second does not, while the glasses are in
        // neither, so the cap alone comes off.
        bob.Run(() => sync.StatusChangedInner(new CustomizationData { ClothesGuids = [.. Defaults, HatCap] }));
        room.WaitUntil(() => !customizer.IsLoading());
        bob.Run(() => customizer.AddClothing(GlassesRound));
        room.WaitUntil(() => !customizer.IsLoading());
        bob.Run(() => sync.StatusChangedInner(new CustomizationData { ClothesGuids = [.. Defaults] }));

        Assert.Equal(Sorted([.. Defaults, GlassesRound]), Sorted(Worn(bob, ann)));
    }

    [Fact]
    public void AnUnownedGuidIsShownToNobodyAndLoggedWhileOwnedOnesPass()
    {
        var seats = new FakeSeats();
        using var room = OpenDressed(seats);
        var ann = JoinDressed(room, seats, "ann", Defaults);
        var bob = JoinDressed(room, seats, "bob", Defaults);

        Change(ann, Defaults.Concat([HatCrown, GlassesRound]));
        // The owned glasses are the sign that the change has arrived; without this wait, the
        // absence of the crown would prove nothing.
        room.WaitUntil(() => Worn(bob, ann).Contains(GlassesRound));
        room.Settle();

        Assert.DoesNotContain(HatCrown, Worn(bob, ann));
        Assert.DoesNotContain(HatCrown, Worn(room.Server, ann));
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, $"StatusChangedCmd from connection 1 (localhost): {HatCrown} is not owned"));
    }

    /// <summary>
    /// Each row breaks one rule. The glasses are owned by ann, so ownership cannot be the cause of
    /// the refusal, and 13 copies of one guid show that entries are counted, not distinct pieces.
    /// </summary>
    [Theory]
    [InlineData(13, 7, "it lists 13 pieces of clothing")]
    [InlineData(3, 120, "there is no face 120")]
    public void AForgedRecordIsRefusedWhole(int count, int face, string reason)
    {
        var seats = new FakeSeats();
        using var room = OpenDressed(seats);
        var ann = JoinDressed(room, seats, "ann", Defaults);
        var bob = JoinDressed(room, seats, "bob", Defaults);
        var before = Worn(bob, ann);

        var forged = new CustomizationData { Face = face, ClothesGuids = [.. Enumerable.Repeat(GlassesRound, count)] };
        ann.Run(() => ann.Player<SynkActiveCharacterWithCustomizer>().StatusChangedCmd.Send(forged));
        room.Settle();

        // The glasses are missing from the starting outfit, so a partly applied record would show
        // up here.
        Assert.Equal(before, Worn(bob, ann));
        Assert.Single(room.Log.Expect(LogType.Warning, $"StatusChangedCmd from connection 1 (localhost) is refused: {reason}"));
    }

    private static TestRoom OpenDressed(FakeSeats seats)
    {
        var room = CharacterNetworkRoom.Open(seats);
        var source = new FakeOwnedItems();
        source.Owned["ann"] = [HatCap, GlassesRound, NecklaceBeads];
        source.Owned["bob"] = [];
        source.Owned["cat"] = [];
        // Set before any player joins, so that joining outfits are checked against these lists
        // too. HatCrown is in none of them.
        ServerItemOwnership.Current.Source = source;
        return room;
    }

    private static TestPeer JoinDressed(TestRoom room, FakeSeats seats, string user, IEnumerable<string> clothes)
    {
        var peer = NetworkRoom.SignIn(room, user, user, seats.Reserve(user));
        var record = new UserCharacterData { ClothesGuids = [.. clothes] };
        // Must be set before Join, and inside the peer's Run so that it applies to that peer. The
        // delegate returns the same record object at each call, which Change relies on.
        peer.Run(() => SynkActiveCharacterWithCustomizer.LocalCharacterData = () => record);
        room.Join(peer);
        room.Settle();
        return peer;
    }

    /// <summary>
    /// Works for a peer that came from JoinDressed, since it needs the record supplied there. The
    /// clothes are replaced before the record is marked dirty and updated.
    /// </summary>
    private static void Change(TestPeer owner, IEnumerable<string> clothes) => owner.Run(() =>
    {
        var record = SynkActiveCharacterWithCustomizer.LocalCharacterData()!;
        record.ClothesGuids = [.. clothes];
        record.SetDirty();
        record.DoUpdate();
    });

    private static CharacterCustomizer Customizer(TestPeer viewer, TestPeer owner) =>
        viewer.CopyOf(owner.Player<NetworkCharacterCustomizer>()).Customizer!;

    /// <summary>
    /// Ordinal order makes two outfits comparable whatever order the pieces were put on in.
    /// </summary>
    private static List<string> Sorted(List<string> guids) => [.. guids.Order(StringComparer.Ordinal)];

    /// <summary>
    /// Copies the guids into a new list, so an outfit read earlier does not change with the
    /// character.
    /// </summary>
    private static List<string> Worn(TestPeer viewer, TestPeer owner) => [.. Customizer(viewer, owner).IterateClothesGuids()];
}
