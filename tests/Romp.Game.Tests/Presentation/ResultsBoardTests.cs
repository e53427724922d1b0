/*
 * Tests the results board from the server's call to the rows on screen. UpdateDisplay on the
 * server turns identities, times, coins and survived flags into FinishEntry values, which travel
 * to the clients, where each FinishDisplay draws its rows. The room tests call it, settle the room
 * so the rows arrive, and then read the clients' boards; one further test fixes the byte layout of
 * the list. Identities are separate objects on each peer, which is why IdOn asks whose copy is
 * wanted.
 */
using Hud.Results;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

public sealed class ResultsBoardTests
{
    [Fact]
    public void AListOfResultsTravelsAsItsFieldsInOrder()
    {
        var writer = new NetworkWriter();
        // The second entry pairs an empty name with a null id, which must stay distinct: by the
        // length-plus-one rule, empty is written as 1 and null as 0. It also covers a negative
        // coin.
        writer.WriteList<FinishEntry>([new FinishEntry("Ann", 1.5, true, 7, "ann", null), new FinishEntry("", 0, false, -1, null, null)]);
        Assert.Equal(
            // A count, then each entry: name, time, survived, coin, id, identity. A string is its length plus one (0 for none), then UTF-8.
            "02000000"
                + "0400416e6e" + "000000000000f83f" + "01" + "07000000" + "0400616e6e" + "00000000"
                + "0100" + "0000000000000000" + "00" + "ffffffff" + "0000" + "00000000",
            Convert.ToHexStringLower(writer.ToArray()));
    }

    [Fact]
    public void EveryClientShowsTheServersRowsInOrder()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);
        var board = room.Server.Find<FinishDisplay>();
        var a = IdOn(room.Server, ann);
        var b = IdOn(room.Server, bob);
        // Rows keep the order given, and a player may appear more than once. A tuple is identity,
        // time, coins, survived: (b, 20, 1_500, false) becomes row 2 with 1.5K and 0:20.
        board.UpdateDisplay([(a, 30, 5, true), (b, 20, 1_500, false), (a, 10, 0, true), (b, 0, 3, true), (a, 0, 2, false)]);
        Assert.Equal(["Ann", "Bob", "Ann", "Bob", "Ann"], board.finishEntries.Select(entry => entry.name));
        room.Settle();

        foreach (var client in clients)
        {
            var shown = client.Find<FinishDisplay>();
            Assert.Equal(5, shown.entries.Count);
            Assert.Equal(["1 Ann 5 0:30", "2 Bob 1.5K 0:20", "3 Ann 0 0:10", "4 Bob 3 0:00", "5 Ann 2 0:00"],
                shown.entries.Select(row => $"{row.IndexText!.text} {row.UserNameText!.text} {row.ScoreText!.text} {row.TimeText!.text}"));
            Assert.Equal(41, shown.scrollContent!.sizeDelta.y);
            var green = shown.winnerColor;
            // The colour follows the survived flag, not the time or the coins: row 4 has a time of
            // 0 and is still green.
            Assert.Equal([green, shown.loserColor, green, green, shown.loserColor], shown.entries.Select(row => row.background!.BackgroundColor));
        }
        Assert.Equal([true, false, true, false, true], ann.Find<FinishDisplay>().entries.Select(row => row.IsThisPlayer));
    }

    [Fact]
    public void TheLocalRowIsFoundByIdEvenWithEqualNames()
    {
        var (room, clients) = IndicatorRoom.Open(("sam1", "Sam"), ("sam2", "Sam"));
        using var _ = room;
        var board = room.Server.Find<FinishDisplay>();
        // Both rows read Sam, so a match by name would mark both of them on either client.
        board.UpdateDisplay([(IdOn(room.Server, clients[0]), 5, 1, true), (IdOn(room.Server, clients[1]), 4, 1, true)]);
        room.Settle();

        Assert.Equal([false, true], clients[1].Find<FinishDisplay>().entries.Select(row => row.IsThisPlayer));
        Assert.Equal([true, false], clients[0].Find<FinishDisplay>().entries.Select(row => row.IsThisPlayer));
    }

    [Fact]
    public void TimeRulesAndTheSeekerChooseTheColours()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);
        var board = room.Server.Find<FinishDisplay>();
        var annOnBob = IdOn(bob, ann);
        // Bob's client compares against this, so it is given his copy of Ann's identity, not the
        // server's.
        bob.Run(() => ResultsSources.Current.Seeker = new Seeker(annOnBob));
        var shown = bob.Find<FinishDisplay>();

        // Ann has not survived, yet her row gets ITColor: being the seeker goes before losing.
        board.UpdateDisplay([(IdOn(room.Server, ann), 10, 0, false), (IdOn(room.Server, bob), 10, 0, true)]);
        room.Settle();
        Assert.Equal([shown.ITColor, shown.winnerColor], shown.entries.Select(row => row.background!.BackgroundColor));

        // With survivedTime at 0 the time decides, ahead of both the flag and the seeker: Ann's 5
        // wins although she is marked as not surviving, and Bob's 0 is not above the limit and
        // loses.
        shown.survivedTime = 0;
        board.UpdateDisplay([(IdOn(room.Server, ann), 5, 0, false), (IdOn(room.Server, bob), 0, 0, true)]);
        room.Settle();
        Assert.Equal([shown.winnerColor, shown.loserColor], shown.entries.Select(row => row.background!.BackgroundColor));
    }

    [Fact]
    public void ADepartedPlayerIsSkippedAndAnEmptyListSendsNothing()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var board = room.Server.Find<FinishDisplay>();
        board.UpdateDisplay([(IdOn(room.Server, clients[0]), 5, 1, true), (null!, 4, 1, true)]);
        room.Settle();
        room.Log.Expect(LogType.Warning, "UpdateDisplay skips a result whose player is gone");
        var shown = clients[1].Find<FinishDisplay>();
        Assert.Equal(["Ann"], shown.entries.Select(row => row.UserNameText!.text));

        var firstRow = shown.entries[0];
        // An empty list clears the server's entries but leaves the clients' rows standing, down to
        // the same row object.
        board.UpdateDisplay([]);
        room.Settle();
        Assert.Empty(board.finishEntries);
        Assert.Same(firstRow, Assert.Single(shown.entries));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyALateJoinerGetsTheResultsThreeSecondsIn(bool bestPlayerLeaves)
    {
        var seats = new FakeSeats();
        var (room, clients) = IndicatorRoom.Open(seats, ("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);
        var board = room.Server.Find<FinishDisplay>();
        board.UpdateDisplay([(IdOn(room.Server, ann), 5, 1, true), (IdOn(room.Server, bob), 4, 1, false)]);
        room.Settle();
        // Kept to show later, by being the same object, that Bob's board was not rebuilt when the
        // late joiner got the results.
        var bobsRow = bob.Find<FinishDisplay>().entries[0];
        if (bestPlayerLeaves)
        {
            // Ann heads the list, so the best player leaves with her. Both names must still reach
            // Cat; only the best player's label stays hidden.
            ann.Run(ann.Manager.StopClient);
            room.Settle();
        }

        var cat = NetworkRoom.Join(room, seats, "cat", "Cat");
        var shown = cat.Find<FinishDisplay>();
        int statues = 0;
        // Subscribed before the delay runs out, so that a statue updated twice would be noticed.
        shown.BestPlayerUpdated += _ => statues++;
        // Stops one second short of the delay; the 1.5 seconds below then end half a second past
        // it.
        room.StepSeconds(FinishDisplay.LateJoinDelaySeconds - 1);
        Assert.Empty(shown.entries);
        room.StepSeconds(1.5f);

        Assert.Equal(["Ann", "Bob"], shown.entries.Select(row => row.UserNameText!.text));
        Assert.Same(bobsRow, bob.Find<FinishDisplay>().entries[0]);
        Assert.Equal(1, statues);
        Assert.Equal(Vector3.one, shown.Mannequin!.transform.localScale);
        Assert.Equal(!bestPlayerLeaves, shown.BestPlayerMeshProUgui!.gameObject.activeSelf);
    }

    /// <summary>The viewer's copy of the player's object.</summary>
    private static NetworkIdentity IdOn(TestPeer viewer, TestPeer player) => viewer.CopyOf(player.Player<NetworkPlayerProperties>()).netIdentity!;

    private sealed class Seeker(NetworkIdentity seeker) : ICurrentSeekerSource
    {
        public NetworkIdentity? CurrentSeeker => seeker;
    }
}
