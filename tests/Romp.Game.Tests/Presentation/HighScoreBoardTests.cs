/*
 * Reads a mode's high scores from test services through a signed-in client and checks the rows,
 * the best player's sign and the refresh rules. A typical test seeds JSON, builds a board with
 * Board and calls Refresh, which starts the read, waits for CurrentRefresh and steps once before
 * the rows are inspected. The board keeps its old rows when a read brings nothing or fails, and a
 * newer refresh cancels an older one. Log entries tell the outcomes apart: updated, cancelled or
 * failed.
 */
using Core.Character;
using Framework.Core.Managers;
using Hud.Results;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Presentation;

/// <summary>A mode's high-score board read from the back end by a signed-in client.</summary>
public sealed class HighScoreBoardTests : IAsyncLifetime
{
    private const string Scores = "HighScores/TheFloorIsLava";

    private TestServices _services = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts its own services
    /// and sees only the data it seeds.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheRowsAreTheScoresHighestFirstWithTheFirstBestOnTheSign()
    {
        using var backend = SignedIn();
        // Bob and Cat tie at 80 and Bob, whose key comes first, takes the top place. Cat has no
        // public name seeded, so her row shows a question mark.
        Seed(Scores, """{"ann":50,"bob":80,"cat":80}""");
        Seed("SocialData/ann/PublicName", "\"Ann\"");
        Seed("SocialData/bob/PublicName", "\"Bob \\\"the\\\" Best\"");
        // The face number travels through the stored character data to the board's mannequin,
        // which shows the best player.
        Seed("SocialData/bob/CharacterData", CustomizationData.ToDocument(new CustomizationData { Face = 7, ClothesGuids = [] }));
        var board = Board(backend);

        Refresh(backend, board);

        // The database gives the children by value and then by key: ann 50, bob 80, cat 80.
        Assert.Equal(["1 Bob \"the\" Best 80 0:00", "2 ? 80 0:00", "3 Ann 50 0:00"], RowsOf(board));
        // The signed-in user is a newly created guest and none of the three seeded players, so no
        // row is marked as their own.
        Assert.All(board.Rows, row => Assert.False(row.IsThisPlayer));
        Assert.Equal("Bob \"the\" Best", board.BestPlayerMeshProUgui!.text);
        Assert.True(board.BestPlayerMeshProUgui.gameObject.activeSelf);
        Assert.Equal(7, board._mannequin!.GetFace());
        backend.World.Log.Expect(LogType.Information, "Updated leader board.");
    }

    [Fact]
    public void OnlyWholeNumbersTakePlacesAndTheTopTenAreShown()
    {
        using var backend = SignedIn();
        // Builds u01 to u12 with scores 10 to 120. The top ten therefore run from 120 down to 30,
        // and 20 and 10 fall off.
        string scores = string.Join(",", Enumerable.Range(1, 12).Select(index => $"\"u{index:00}\":{index * 10}"));
        // Weekly holds an object and odd holds text. Neither is a whole number, so both are passed
        // over without spoiling the rest of the list.
        Seed(Scores, $$"""{{{scores}},"Weekly":{"u01":5},"odd":"lots"}""");
        var board = Board(backend);

        Refresh(backend, board);

        Assert.Equal([120, 110, 100, 90, 80, 70, 60, 50, 40, 30], board.Rows.Select(row => row.Score));
        Assert.Equal(Enumerable.Range(1, 10), board.Rows.Select(row => row.VisualIndex));
    }

    [Fact]
    public void ABoardKeepsItsRowsWhenThereAreNoScoresOrTheReadFails()
    {
        using var backend = SignedIn();
        Seed(Scores, """{"ann":50}""");
        var board = Board(backend);
        Refresh(backend, board);
        var before = RowsOf(board);

        // Nothing is seeded for this mode, so the read succeeds with no scores and the earlier
        // rows must stay.
        board.Mode = new Mode("HideAndSeek");
        Refresh(backend, board);
        Assert.Equal(before, RowsOf(board));

        // Back to the mode that has scores, so that the next refresh can only come up short
        // because the services are down.
        board.Mode = new Mode("TheFloorIsLava");
        // The sign-in's own reads and writes must be done before the services go, or theirs fail too: the quests' progress is
        // read, and a new player's fresh groups are written 15 s later (a slow run reaches that), so they are written now.
        backend.World.WaitUntil(() => ManagerRunner.GetManager<QuestsManager>() is not { IsLoading: true });
        if (ManagerRunner.GetManager<QuestsManager>() is { } quests)
            Assert.True(backend.World.Await(quests.FlushAsync()));
        backend.World.Await(_services.StopForNowAsync());
        Refresh(backend, board);
        Assert.Equal(before, RowsOf(board));
        backend.World.Log.Expect(LogType.Error, "Could not get high scores!");
    }

    [Fact]
    public void OfTwoQuickRefreshesOnlyTheSecondCounts()
    {
        using var backend = SignedIn();
        Seed(Scores, """{"ann":50}""");
        var board = Board(backend);

        board.UpdateLeaderBoard();
        // The task is kept here because the second refresh replaces CurrentRefresh, and the test
        // still has to wait for the first one to end.
        var first = board.CurrentRefresh;
        Seed(Scores, """{"ann":50,"bob":60}""");
        Refresh(backend, board);
        backend.World.Await(first);

        Assert.Equal([60, 50], board.Rows.Select(row => row.Score));
        // Exactly one cancellation and one update are logged, so the superseded refresh did not
        // write its rows as well.
        Assert.Single(backend.World.Log.Expect(LogType.Information, "Task was cancelled."));
        Assert.Single(backend.World.Log.Expect(LogType.Information, "Updated leader board."));
    }

    [Fact]
    public void UpdatingAllBoardsRefreshesEachLiveOneAndADestroyedOneChangesNothing()
    {
        using var backend = SignedIn();
        Seed(Scores, """{"ann":50}""");
        var (kept, gone) = (Board(backend), Board(backend));

        ModeLeaderBoard.UpdateAllLeaderBoards();
        // Both tasks are taken while both boards are alive, so they can be awaited and compared
        // after one board is gone.
        var refreshes = (kept.CurrentRefresh, gone.CurrentRefresh);
        // Destroying the board while its read is under way cancels that read; the other board's
        // refresh goes on to fill its row.
        EngineObject.Destroy(gone.gameObject);
        backend.World.Step();
        backend.World.Await(Task.WhenAll(refreshes.Item1, refreshes.Item2));
        backend.World.Step();

        Assert.Equal(["1 ? 50 0:00"], RowsOf(kept));
        Assert.Single(backend.World.Log.Expect(LogType.Information, "Updated leader board."));
        Assert.Single(backend.World.Log.Expect(LogType.Information, "Task was cancelled."));
        // A second round gives the live board a new task, while the destroyed board keeps its old
        // one and so was not refreshed.
        ModeLeaderBoard.UpdateAllLeaderBoards();
        Assert.NotSame(refreshes.Item1, kept.CurrentRefresh);
        Assert.Same(refreshes.Item2, gone.CurrentRefresh);
    }

    /// <summary>
    /// A tie goes to the earlier entry, so u1 wins over u2 at 80. Negative scores never win but 0
    /// does, and no entries give null. 4,294,967,299 does not fit in 32 bits and still beats 2.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 50, 80, 80 }, "u1")]
    [InlineData(new long[] { -1, -5 }, null)]
    [InlineData(new long[] { -1, 0 }, "u1")]
    [InlineData(new long[] { }, null)]
    [InlineData(new long[] { 4_294_967_296 + 3, 2 }, "u0")]
    public void TheBestPlayerIsTheFirstOfTheHighestScores(long[] scores, string? best) =>
        Assert.Equal(best, ModeLeaderBoard.GetBestPlayer(scores.Select((score, index) => new KeyValuePair<string, long>($"u{index}", score))));

    private BackendWorld SignedIn()
    {
        var backend = BackendWorld.Start(_services);
        // SignIn returns null on success, so a failed sign-in stops the test here instead of
        // surfacing later as missing rows.
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        return backend;
    }

    /// <summary>
    /// Blocks until the write is done, so the data is in place before a refresh on the next line
    /// can read it.
    /// </summary>
    private void Seed(string path, string json) => _services.SeedAsync(path, json).GetAwaiter().GetResult();

    private static ModeLeaderBoard Board(BackendWorld backend) => LeaderBoardSigns.CreateModeLeaderBoard(new Mode("TheFloorIsLava"), "Best");

    /// <summary>
    /// UpdateLeaderBoard only starts the read. Its task is awaited through the world, and one more
    /// frame passes before the caller looks at the rows.
    /// </summary>
    private static void Refresh(BackendWorld backend, ModeLeaderBoard board)
    {
        board.UpdateLeaderBoard();
        backend.World.Await(board.CurrentRefresh);
        backend.World.Step();
    }

    private static string[] RowsOf(ModeLeaderBoard board) =>
        [.. board.Rows.Select(row => $"{row.IndexText!.text} {row.UserNameText!.text} {row.ScoreText!.text} {row.TimeText!.text}")];

    /// <summary>
    /// One identifier serves as unique identifier, scene and public name. It has to match the last
    /// part of the Scores path for the board to find the seeded scores.
    /// </summary>
    private sealed class Mode(string identifier) : IGameMode
    {
        public string LocalVersion => "1";

        public string GameDescription => "";

        public string[] GameTags => [];

        public string UniqueIdentifier => identifier;

        public string Scene => identifier;

        public string PublicGameName => identifier;
    }
}
