/*
 * Checks how an ability's state travels between peers. Adding an ability on the owner's client
 * stays local; switching it on sends an event to the server, which checks it and echoes it to the
 * clients, and the copies change state only when that echo arrives. The server also keeps a record
 * of what is switched on, for those who join later. Each test opens its own room, joins clients,
 * acts inside a peer's Run and settles the room before looking at the copies, because nothing has
 * crossed the network before then.
 */
using System.Globalization;
using Framework.Gameplay;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Abilities.AbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class AbilitySystemTests
{
    [Fact]
    public void AnAbilityReachesEveryPeerOnlyThroughTheServersEchoAndLateJoinersGetWhatIsSwitchedOn()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
        var own = owner.Player<AbilitySystem>();

        owner.Run(() =>
        {
            // Neither add leaves the client: after settling, the server and the other client still
            // have no entry. Bar is not switched on in this test, so the others have no copy of it
            // to the end.
            own.AddAbility(Free, new AbilityData { LobbyMode = true });
            own.AddAbility(Bar, null);
        });
        room.Settle();
        var ownCopy = Copy(owner, owner, Free)!;
        Assert.True(ownCopy.IsPaused);
        Assert.True(ownCopy.BeganWith!.LobbyMode);
        Assert.Empty(SystemOf(room.Server, owner).Entries);
        Assert.Empty(SystemOf(other, owner).Entries);

        owner.Run(ownCopy.ResumeAbility);
        // Still paused right after the call, as the server's echo has not come back yet.
        Assert.True(ownCopy.IsPaused);
        room.Settle();

        Assert.Single(SystemOf(room.Server, owner).Entries);
        Assert.Equal([Free], SystemOf(room.Server, owner).initialAbilities.Select(record => record._initialActiveAbility));
        var othersCopy = Copy(other, owner, Free)!;
        Assert.Equal((false, false), (ownCopy.IsPaused, othersCopy.IsPaused));
        // The flags given to a local add stay with the owner; the copy that the event created
        // began with LobbyMode off.
        Assert.False(othersCopy.BeganWith!.LobbyMode);
        Assert.Null(Copy(other, owner, Bar));

        var late = NetworkRoom.Join(room, seats, "l");
        room.Settle();
        // The late client gets one switch-on made from the server's record. The trailing blank is
        // the empty string value of the event.
        Assert.Equal(["0 True "], Copy(late, owner, Free)!.Received);
        Assert.Null(Copy(late, owner, Bar));
        Assert.False(Copy(late, owner, Free)!.IsPaused);

        owner.Run(ownCopy.PauseAbility);
        room.Settle();
        // Pausing takes the record away, so a client joining from now on would not be told of this
        // ability.
        Assert.Empty(SystemOf(room.Server, owner).initialAbilities);
        Assert.All([ownCopy, othersCopy, Copy(late, owner, Free)!], copy => Assert.True(copy.IsPaused));
    }

    [Fact]
    public void ASwitchOffForAnAbilityAClientLacksIsLookedForElevenFramesAndDropped()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
        var onOther = SystemOf(other, owner);

        // Sent straight from the server, since no client has the ability and none could ask for
        // this. A switch-off does not create the missing ability; it waits for it.
        room.Server.Run(() => SystemOf(room.Server, owner).RpcCustomEvent.Send((Free, 0, new AbilityEventData { BoolValue = false })));
        int framesUntilSeen = room.StepUntil(() => onOther.PendingEvents == 1);
        int framesPending = room.StepUntil(() => onOther.PendingEvents == 0);

        // Counting starts once the event has been seen waiting, so one of the eleven frames may
        // already have passed.
        Assert.InRange(framesPending, 10, 11);
        Assert.True(framesUntilSeen < 10);
        Assert.Empty(onOther.Entries);
    }

    [Fact]
    public void TwoAddsOfOneGuidBeforeItLoadsGiveOneEntryWithTheFirstFlags()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var owner = NetworkRoom.Join(room, seats, "o");
        var own = owner.Player<AbilitySystem>();

        owner.Run(() =>
        {
            // Both adds happen before a frame passes, so the second finds the first still loading.
            // It is dropped whole and its flags are not merged in.
            own.AddAbility(Free, new AbilityData { Collectable = true });
            own.AddAbility(Free, new AbilityData { LobbyMode = true });
        });
        room.Settle();

        var entry = Assert.Single(own.Entries);
        Assert.Equal((true, false), (entry.CustomData.Collectable, entry.CustomData.LobbyMode));
        Assert.True(((TestAbility)entry.AbilityItem!).BeganWith!.Collectable);
    }

    [Fact]
    public void DestroyingTheSystemEndsEveryCopyWithoutANoticeOrAnEvent()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var owner = NetworkRoom.Join(room, seats, "o");
        var own = owner.Player<AbilitySystem>();
        owner.Run(() =>
        {
            own.AddAbility(Free, null);
            own.AddAbility(Bar, null);
        });
        room.Settle();
        owner.Run(() => Copy(owner, owner, Free)!.ResumeAbility());
        room.Settle();
        // Collected before the destruction, so the copies can still be asked how often they were
        // ended.
        var copies = own.Entries.Select(entry => (TestAbility)entry.AbilityItem!).ToList();
        var onServer = SystemOf(room.Server, owner);
        int notices = 0;
        own.BeforeAbilityRemove += _ => notices++;

        owner.Run(() => EngineObject.Destroy(own));
        room.Settle();

        Assert.All(copies, copy => Assert.Equal(1, copy.Ended));
        Assert.Equal(0, notices);
        // The record of Free is still on the server, so the owner's destruction did not send a
        // switch-off.
        Assert.Single(onServer.initialAbilities);
        // The server's copy must have recorded no event at all, the switch-on above included.
        Assert.Empty(((TestAbility)onServer.GetByGuid(Free)!).Received);
    }

    [Fact]
    public void AnotherClientsEventForTheOwnersSystemIsDroppedAndTheClientStaysConnected()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));

        // Sends the raw command through the other client's copy of the owner's system, which no
        // normal use of an ability would do.
        other.Run(() => SystemOf(other, owner).CommandCustomEvent.Send((Free, 0, new AbilityEventData { BoolValue = true })));
        room.Settle();

        room.Log.Expect(LogType.Warning, "which does not own that player, is dropped");
        Assert.Empty(SystemOf(room.Server, owner).Entries);
        Assert.Empty(SystemOf(owner, owner).Entries);
        // Both connections remain: the event is dropped without punishing its sender.
        Assert.Equal(2, room.Server.Server.connections.Count);
    }

    [Fact]
    public void AnEventForAnAbilityTheOwnerWasNotGivenAddsAndRelaysNothing()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
        var own = owner.Player<AbilitySystem>();
        // The local add of Paid works, as the server is not asked at this point; the refusal comes
        // when it is switched on.
        owner.Run(() => own.AddAbility(Paid, null));
        room.Settle();

        owner.Run(() => Copy(owner, owner, Paid)!.ResumeAbility());
        room.Settle();

        room.Log.Expect(LogType.Warning, $"sent an event for the ability {Paid}");
        Assert.Empty(SystemOf(room.Server, owner).Entries);
        Assert.Empty(SystemOf(other, owner).Entries);
        // No echo comes back for a refused event, so the owner's own copy stays paused too.
        Assert.True(Copy(owner, owner, Paid)!.IsPaused);
    }

    [Fact]
    public void AnAbilityTheRoomGrantedIsAddedPausedEverywhereAndMayThenBeSwitchedOn()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));

        // Here the server starts the add, so unlike a local add it reaches both clients with its
        // flags. The server itself holds no entry until the ability is switched on.
        room.Server.Run(() => SystemOf(room.Server, owner).AddAbilityServer(Paid, new AbilityData { Collectable = true }));
        room.Settle();
        Assert.Empty(SystemOf(room.Server, owner).Entries);
        Assert.All([Copy(owner, owner, Paid)!, Copy(other, owner, Paid)!], copy => Assert.Equal((true, true), (copy.IsPaused, copy.BeganWith!.Collectable)));

        // The same switch-on that is refused for an ungranted Paid goes through now, and the
        // server records it.
        owner.Run(() => Copy(owner, owner, Paid)!.ResumeAbility());
        room.Settle();

        Assert.False(Copy(other, owner, Paid)!.IsPaused);
        Assert.Single(SystemOf(room.Server, owner).initialAbilities);
    }

    /// <summary>
    /// The first two rows vary the text and keep a valid guid, while the last has a short text and
    /// a guid of 65 characters. A guid length of 0 means that Free is used.
    /// </summary>
    [Theory]
    [InlineData(257, 0)]
    [InlineData(10 * 1024, 0)]
    [InlineData(10, 65)]
    public void AnOverlongTextOrGuidIsRefused(int textLength, int guidLength)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
        string guid = guidLength == 0 ? Free : new string('a', guidLength);

        owner.Run(() => owner.Player<AbilitySystem>().CommandCustomEvent.Send((guid, 1, new AbilityEventData { StringValue = new string('x', textLength) })));
        room.Settle();

        room.Log.Expect(LogType.Warning, "is refused");
        Assert.Empty(SystemOf(room.Server, owner).Entries);
        Assert.Empty(SystemOf(other, owner).Entries);
    }

    [Fact]
    public void OfAHundredEventsInASecondAtMostThirtyAreRelayed()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (owner, other) = (NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
        var own = owner.Player<AbilitySystem>();
        owner.Run(() => own.AddAbility(Free, null));
        room.Settle();

        owner.Run(() =>
        {
            // All hundred are sent within one frame, and the index in the text shows which of them
            // got through.
            for (int index = 0; index < 100; index++)
                Copy(owner, owner, Free)!.SendCustomEvent(1, new AbilityEventData { StringValue = index.ToString(CultureInfo.InvariantCulture) });
        });
        room.Settle();

        room.Log.Expect(LogType.Warning, "More than 30 ability events a second");
        // Code 1 with BoolValue left at false gives entries such as "1 False 0", and the state of
        // the copies does not change. The expected survivors are the first thirty, so the limit
        // cuts off the end of the burst.
        string[] firstThirty = [.. Enumerable.Range(0, 30).Select(index => $"1 False {index}")];
        Assert.Equal(firstThirty, Copy(owner, owner, Free)!.Received);
        // The first event added the ability on the other client and was kept a frame later than those behind it.
        Assert.Equal([.. firstThirty[1..], firstThirty[0]], Copy(other, owner, Free)!.Received);
    }
}
