/*
 * Two networked players, ann and bob, share one room, and the chest exists on ann's side only. The
 * test calls its trigger callbacks by hand there and reads the ad flag after them, so what matters
 * is whose collider goes in and in which order.
 */
using Core.Character;
using Framework.Core.Managers;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Rewards;
using Romp.Testing;

namespace Romp.Game.Tests.Rewards;

/// <summary>The daily chest's zone in a room: only the local player's own character opens it, and leaving it lets the ad flag go.</summary>
public sealed class DailyChestZoneTests
{
    [Fact]
    public void ARemotePlayerInTheZoneOpensNothingAndLeavingBeforeTheRecordArrivedReleasesTheHold()
    {
        var seats = new FakeSeats();
        using var room = CharacterNetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var annsOwn = ann.Player<MovementController>().GetComponent<Collider>()!;
        // The chest runs on ann's side, so bob enters as the copy of his character that ann holds,
        // not as his own object.
        var bobAsAnnSees = ann.CopyOf(bob.Player<MovementController>()).GetComponent<Collider>()!;
        // Nothing completes this task, so the record stays outstanding to the end and the hold is
        // tested purely in the waiting state.
        var chest = ann.Run(() => new GameObject("DailyChest").AddComponent<DailyRewardsChest>(chest =>
            chest.RecordLoader = _ => new TaskCompletionSource<string?>().Task));
        room.Step();

        ann.Run(() => chest.OnTriggerEnter(bobAsAnnSees));
        Assert.False(ann.Run(() => AdsManager.AdShowing), "another player's character opens nothing");

        ann.Run(() => chest.OnTriggerEnter(annsOwn));
        room.Step();
        Assert.True(ann.Run(() => AdsManager.AdShowing), "held while the player stands by a chest whose record has not come");
        Assert.Null(chest.Wheel);
        // Bob leaving must not drop the hold while ann still stands there; her own exit below
        // does.
        ann.Run(() => chest.OnTriggerExit(bobAsAnnSees));
        Assert.True(ann.Run(() => AdsManager.AdShowing));

        ann.Run(() => chest.OnTriggerExit(annsOwn));
        Assert.False(ann.Run(() => AdsManager.AdShowing));
        room.Log.Expect(LogType.Warning, "_cachedCloudData is not ready yet");
    }
}
