/*
 * Checks how abilities sharing a hand tag pause one another over the network, how two tag helpers
 * behave, and what a variable-set ability does when it ends on a client that doesn't own it. The
 * networked tests open a room, join an owner "o" and a second player "c", and act inside a peer's
 * Run. They call Settle after a change so that it has reached the other peers before the asserts
 * compare copies.
 */
using Framework.Gameplay;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Abilities.AbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class AbilityTagTests
{
    [Fact]
    public void ARightHandAbilitySwitchingOnPausesOnlyTheOtherRightHandOnesAndEachOnce()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
        var own = owner.Player<AbilitySystem>();
        owner.Run(() =>
        {
            foreach (string guid in new[] { Hand, OtherHand, Bar, Shoes })
                own.AddAbility(guid, null);
        });
        room.Settle();
        // The other three must be running first, or switching Hand on would have nothing to pause.
        owner.Run(() =>
        {
            foreach (string guid in new[] { OtherHand, Bar, Shoes })
                Copy(owner, owner, guid)!.ResumeAbility();
        });
        room.Settle();

        owner.Run(() => Copy(owner, owner, Hand)!.ResumeAbility());
        room.Settle();
        owner.Run(() => Copy(owner, owner, Hand)!.PauseAbility());
        room.Settle();
        owner.Run(() => Copy(owner, owner, Hand)!.ResumeAbility());
        room.Settle();

        Assert.Equal(
            [(Hand, false), (OtherHand, true), (Bar, false), (Shoes, false)],
            new[] { Hand, OtherHand, Bar, Shoes }.Select(guid => (guid, Copy(other, owner, guid)!.IsPaused)));
        // Resuming OtherHand gave "0 True " and Hand's first resume gave "0 False ". Hand's second
        // resume adds no third entry because OtherHand was already paused.
        Assert.Equal(["0 True ", "0 False "], Copy(owner, owner, OtherHand)!.Received);
        // The paused OtherHand has no record on the server. Order sorts by guid, so the expected
        // list is in guid order.
        Assert.Equal([Hand, Bar, Shoes], SystemOf(room.Server, owner).initialAbilities.Select(record => record._initialActiveAbility).Order());
    }

    [Fact]
    public void AllButDropsEveryEqualElementAndKeepsDuplicatesOfOthers()
    {
        // Both 2s go, while the repeated 1s and 3s stay in their places.
        Assert.Equal([1, 3, 3, 1], AbilityUtils.AllBut([1, 2, 3, 2, 3, 1], 2));
        Assert.Equal(
            [AbilityTag.UseRightHand, AbilityTag.UseClothingBack, AbilityTag.UseClothingClothing, AbilityTag.UseClothingGlasses, AbilityTag.UseClothingHair,
                AbilityTag.UseClothingShoes, AbilityTag.UseClothingWings, AbilityTag.CharacterGravityModifier],
            AbilityUtils.UniqueModifierTags.Order());
        Assert.Equal("abilityItem", Assert.Throws<ArgumentNullException>(() => AbilityUtils.PauseAbilitiesOverlapingMyModifierTags<TestAbility>(null!)).ParamName);
    }

    [Fact]
    public void AVariableSetAbilityEndingOnAnotherPlayersCopySetsNothing()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
        owner.Run(() => owner.Player<AbilitySystem>().AddAbility(VariableSet, null));
        room.Settle();
        owner.Run(() => owner.Player<AbilitySystem>().GetByGuid(VariableSet)!.ResumeAbility());
        room.Settle();
        var onOther = SystemOf(other, owner);
        Assert.NotNull(other.Run(() => onOther.GetByGuid(VariableSet)));

        // The other client drops its copy first, so that copy's own ending is what runs there.
        other.Run(() => onOther.RemoveAbility(VariableSet));
        owner.Run(() => owner.Player<AbilitySystem>().RemoveAbility(VariableSet));
        room.Settle();

        uint player = onOther.netId;
        // The other client still holds only the 2 set while the ability ran. The 1 set by its
        // ending appears on the owner alone.
        Assert.Equal([(player, 2)], other.Run(() => other.World.Get<RecordingVariable.Holder>().Variable.Set));
        Assert.Equal([(player, 2), (player, 1)], owner.Run(() => owner.World.Get<RecordingVariable.Holder>().Variable.Set));
    }
}
