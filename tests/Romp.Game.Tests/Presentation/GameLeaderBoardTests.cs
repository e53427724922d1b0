/*
 * Feeds finish entries to the server's copy of the coin board and reads the rows that each
 * client's copy then shows. IndicatorRoom opens the server and the signed-in clients,
 * UpdateFinishEntries is called in the server's world, and room.Settle lets the list reach the
 * clients before anything is read. Late joiners and calls made without a server are covered too.
 */
using Hud.Results;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

/// <summary>The room's coin board, fed on a dedicated server and shown on every client.</summary>
public sealed class GameLeaderBoardTests
{
    [Fact]
    public void EveryClientShowsTheRowsFromOneWithItsOwnInGreenAndAnUpdateReplacesThem()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);
        var board = room.Server.Find<GameLeaderBoard>();

        // Identities are taken from the server's copies of the players, since the call runs there.
        // Rows come out in the order given, Bob and then Ann, and 1,500 is shortened to 1.5K.
        board.UpdateFinishEntries([(IdOn(room.Server, bob), true, 1_500), (IdOn(room.Server, ann), false, 7)]);
        room.Settle();
        foreach (var client in clients)
            Assert.Equal(["1 Bob 1.5K 0:00", "2 Ann 7 0:00"], RowsOf(client.Find<GameLeaderBoard>()));
        var shown = ann.Find<GameLeaderBoard>();
        // On Ann's client Bob's row is blue and her own is green; which row counts as one's own is
        // decided per client.
        Assert.Equal([shown.blueColor, shown.greenColor], shown.entries.Select(row => row.background!.BackgroundColor));
        Assert.Equal([true, false], bob.Find<GameLeaderBoard>().entries.Select(row => row.IsThisPlayer));
        Assert.Equal("Bob", shown.BestPlayerMeshProUgui!.text);
        Assert.Equal(Vector3.one, shown.Mannequin!.transform.localScale);

        board.UpdateFinishEntries([(IdOn(room.Server, ann), false, 9)]);
        room.Settle();
        Assert.Equal(["1 Ann 9 0:00"], RowsOf(shown));
        Assert.Equal([shown.greenColor], shown.entries.Select(row => row.background!.BackgroundColor));
        // The rows and backgrounds of the first list are gone, not hidden.
        Assert.Single(shown.text_parent!.GetComponentsInChildren<LeaderBoardEntry>(includeInactive: true));
        Assert.Single(shown.background_parent!.GetComponentsInChildren<LeaderBoardEntryBackground>(includeInactive: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AJoinerGetsTheListEvenWhenItIsEmpty(bool fed)
    {
        var seats = new FakeSeats();
        var (room, clients) = IndicatorRoom.Open(seats, ("ann", "Ann"));
        using var _ = room;
        var board = room.Server.Find<GameLeaderBoard>();
        // Without this call the board has never been fed, so the joiner must end up with no rows
        // and with the best player's sign switched off.
        if (fed)
            board.UpdateFinishEntries([(IdOn(room.Server, clients[0]), true, 3)]);
        room.Settle();

        var cat = IndicatorRoom.Join(room, seats, "cat", "Cat");
        room.Settle();

        var shown = cat.Find<GameLeaderBoard>();
        Assert.Equal(fed ? ["1 Ann 3 0:00"] : [], RowsOf(shown));
        room.Log.Expect(LogType.Information, "PlayerConnectedRpc - 0");
        Assert.Equal(fed, shown.BestPlayerMeshProUgui!.gameObject.activeSelf);
    }

    [Fact]
    public void FeedingTheBoardWhereNoServerRunsDoesNothing()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"));
        using var _ = room;
        var shown = clients[0].Find<GameLeaderBoard>();
        // Run makes the client's world the current one for the call, so the board sees no active
        // server, logs a warning and adds no row.
        clients[0].Run(() => shown.UpdateFinishEntries([(IdOn(clients[0], clients[0]), true, 3)]));
        room.Settle();

        room.Log.Expect(LogType.Warning, "GameLeaderBoard::UpdateFinishEntries was called where no server is active.");
        Assert.Empty(shown.entries);
    }

    /// <summary>
    /// Each peer holds its own copy of a networked player, so the player is found on their own peer
    /// first and then mapped to the copy in the viewer's world.
    /// </summary>
    private static NetworkIdentity IdOn(TestPeer viewer, TestPeer player) => viewer.CopyOf(player.Player<NetworkPlayerProperties>()).netIdentity!;

    /// <summary>
    /// Joins place, name, score and time with spaces, so one string checks a whole row.
    /// </summary>
    private static string[] RowsOf(GameLeaderBoard board) =>
        [.. board.entries.Select(row => $"{row.IndexText!.text} {row.UserNameText!.text} {row.ScoreText!.text} {row.TimeText!.text}")];
}
