/*
 * Checks the table of named values that a player's owner sets and the other peers read. Values are
 * set on the owner's copy, the room is settled so they can travel, and each peer's copy of the
 * same object is then compared. The refusal test relies on making its calls without a step between
 * them, which is what makes them too frequent.
 */
using Romp.Network;

namespace Romp.Game.Tests.Network;

public sealed class CustomPropertiesTests
{
    [Fact]
    public void ValuesTheOwnerSetsReachTheServerAndEveryObserverALateOneToo()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var own = ann.Player<CustomNetworkProperties>();

        own.SetHashtable([new("ready", true), new("score", 12), new("team", "red")]);
        // The second value for the score must replace the 12 on every copy, not stand beside it.
        own.SetValue("score", 15);
        room.Settle();
        // Cat joins after the values have settled, so she has to get the whole table on arrival
        // and not from later changes.
        var late = NetworkRoom.Join(room, seats, "cat");

        foreach (var peer in new[] { room.Server, ann, bob, late })
        {
            var seen = peer.CopyOf(own);
            Assert.True(seen.TryGetValue("ready", out bool ready) && ready);
            Assert.True(seen.TryGetValue("score", out int score) && score == 15);
            Assert.Equal(("red", "15", null), (seen["team"], seen["score"], seen["missing"]));
            // A value that can't be read as the asked type gives false: "red" is no number.
            Assert.False(seen.TryGetValue("team", out int _));
        }
    }

    [Fact]
    public void OversizedExcessOrTooFrequentValuesAreRefusedAndNullRemovesAKey()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var own = ann.Player<CustomNetworkProperties>();

        for (int key = 0; key < CustomNetworkProperties.MaxEntries + 1; key++)
            own.SetValue($"key{key}", key);
        own.SetValue(new string('k', CustomNetworkProperties.MaxKeyLength + 1), 1);
        // Refusing the long value must leave the old one in place, so key0 still reads "0" at the
        // end.
        own.SetValue("key0", new string('v', CustomNetworkProperties.MaxValueLength + 1));
        own.SetValue("key2", "one too many at once");
        room.Settle();
        // After settling, a change is accepted again, and null takes key1 out. That leaves one key
        // fewer than the limit, since the extra key was never taken in.
        own.SetValue("key1", null);
        room.Settle();

        var onServer = room.Server.CopyOf(own);
        Assert.Equal(CustomNetworkProperties.MaxEntries - 1, onServer.Values.Count);
        Assert.Equal(("0", false, "2"), (onServer["key0"], onServer.ContainsKey("key1"), onServer["key2"]));
        room.Log.Expect(LogType.Warning, $"the table holds {CustomNetworkProperties.MaxEntries} keys");
        room.Log.Expect(LogType.Warning, "its key is empty or malformed");
        room.Log.Expect(LogType.Warning, $"its value is longer than {CustomNetworkProperties.MaxValueLength}");
        room.Log.Expect(LogType.Warning, "it changes values too often");
    }
}
