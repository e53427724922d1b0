/*
 * Runs the weekly leaderboard in a stepped test world against an in-memory table, and checks
 * single result rows on their own. A test fills the table, builds the board, steps frames until
 * its asynchronous refresh has finished, then reads the rows, the best player and the static
 * lookups. The table can hold its answers back, which lets a test overlap refreshes. Entries have
 * to be in place before the frames are stepped, since the first refresh comes at once.
 */
using Core.Character;
using Framework.Utility;
using GameModes.Parkour;
using Hud.Results;
using Romp.Engine.UI;
using static GameModes.Parkour.ParkourLeaderboardManager;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The weekly board on the lobby island, fed from a table given here.</summary>
public sealed class ParkourBoardTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithContentOf(typeof(ModeArena).Assembly);
    private readonly Table _table = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the active mode is set again before any board
    /// exists.
    /// </summary>
    public ParkourBoardTests() => ActiveGameMode.Value = DataAsset.Create<ParkourMode>();

    public void Dispose() => _world.Dispose();

    /// <summary>A table that answers at once, or holds its answers until <see cref="Release"/> when <see cref="Held"/>.</summary>
    private sealed class Table : IBoardTableSource
    {
        /// <summary>
        /// One source per read still waiting, filled only while Held is true.
        /// </summary>
        private readonly List<TaskCompletionSource> _held = [];

        public List<KeyValuePair<string, object?>> Entries { get; } = [];

        public long? Own { get; set; }

        public HashSet<string> FailingNames { get; } = [];

        public bool Held { get; set; }

        public List<string> Read { get; } = [];

        /// <summary>
        /// The read is recorded before any wait, so a held or cancelled refresh still shows in
        /// Read. Answers come in ascending order with the highest last: of twelve entries and a
        /// count of ten, the two lowest drop out. The sort is stable, so equal scores keep the
        /// order in which the test added them.
        /// </summary>
        public async Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(string table, int count, CancellationToken token)
        {
            Read.Add(table);
            if (Held)
            {
                var hold = new TaskCompletionSource();
                _held.Add(hold);
                await hold.Task;
            }
            return [.. Entries.OrderBy(entry => Convert.ToInt64(entry.Value)).TakeLast(count)];
        }

        public Task<long?> GetOwn(string table, CancellationToken token) => Task.FromResult(Own);

        /// <summary>
        /// A listed id gives a faulted task instead of a synchronous throw, so the failure reaches
        /// the board where it awaits the name.
        /// </summary>
        public Task<string> GetUserName(string userId) =>
            FailingNames.Contains(userId) ? Task.FromException<string>(new InvalidOperationException("no name")) : Task.FromResult("Name of " + userId);

        /// <summary>
        /// The face number is the id's length, so a test can tell whose look arrived: "ann" gives
        /// 3.
        /// </summary>
        public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) =>
            Task.FromResult<Option<CustomizationData>>(new CustomizationData { Face = userId.Length, ClothesGuids = [] });

        /// <summary>
        /// Completing a source can run the waiting code at once, and that code may read the table
        /// again and add to the list, so the loop goes over a copy.
        /// </summary>
        public void Release()
        {
            foreach (var hold in _held.ToList())
                hold.TrySetResult();
            _held.Clear();
        }
    }

    private ParkourLeaderBoard Board() => ParkourBoards.Weekly(new GameObject("Island").transform, Vector3.zero, 0, _table);

    /// <summary>
    /// Waits for both a count and a completed task, because the count alone could be met while a
    /// later refresh is still running. The wait is limited to 200 frames, and one further frame
    /// runs before the test looks at the rows.
    /// </summary>
    private void UntilRefreshed(ParkourLeaderBoard board, int times = 1)
    {
        _world.StepUntil(() => board.Refreshes >= times && board.CurrentRefresh.IsCompleted, maxFrames: 200);
        _world.Step();
    }

    [Fact]
    public void TwelveEntriesShowYouThenTheTopTenDownTheGradient()
    {
        // Scores run from 10 to 120, so the top ten are u03 to u12, with 30 to 120. The own score
        // of 35 matches no entry, which shows that the first row takes it from GetOwn and not from
        // the list.
        for (int user = 1; user <= 12; user++)
            _table.Entries.Add(new($"u{user:00}", user * 10L));
        _table.Own = 35;
        var board = Board();

        UntilRefreshed(board);

        Assert.Equal(TablePath(ParkourLeaderboardId.Weekly), Assert.Single(_table.Read.Distinct()));
        Assert.Equal("HighScores/Parkour_Weekly", TablePath(ParkourLeaderboardId.Weekly));
        // Rows are compared in sibling order, the order they have under their parent, and not in
        // the order the board's list happens to hold.
        var rows = board.entries.OrderBy(row => row.transform.GetSiblingIndex()).ToList();
        Assert.Equal(11, rows.Count);
        Assert.Equal(("#", HighScoreBoard.YouName, 35L), (rows[0].IndexText!.text, rows[0].UserNameText!.text, rows[0].Score));
        Assert.Equal(Enumerable.Range(1, 10), rows.Skip(1).Select(row => row.VisualIndex));
        // Range(3, 10) is 3 to 12; reversed and multiplied by ten it reads 120 down to 30, best
        // first.
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(user => user * 10L), rows.Skip(1).Select(row => row.Score));
        // The first rank takes the gradient at 1 and each later one a tenth lower, down to 0.1 for
        // the tenth. The offset of one skips the player's own row.
        for (int rank = 0; rank < 10; rank++)
            Assert.Equal(board.BoardGradient.Evaluate(1 - 0.1f * rank), rows[rank + 1].background!.BackgroundColor);
        Assert.Equal(board.ThisPlayerColor, rows[0].background!.BackgroundColor);
        Assert.Equal(("u12", 120L, "Name of u12"), (board.BestPlayerId, board.TopScore, board.BestPlayerName));
    }

    [Fact]
    public void ALoneEntryNamesTheBestPlayerIn3DRaisesTheUpdateAndDressesTheMannequin()
    {
        _table.Entries.Add(new("ann", 7L));
        var raised = new List<ParkourLeaderboardId>();
        OnLeaderboardUpdate += raised.Add;
        var board = Board();

        // The first refresh comes at once, the second with the mannequin a second later.
        UntilRefreshed(board, 2);

        Assert.Equal("Name of ann", board.bestPlayerMeshProUgui!.text);
        Assert.True(board.bestPlayerMeshProUgui.gameObject.activeSelf);
        // Each finished refresh raises the update once, so two refreshes leave exactly two
        // entries.
        Assert.Equal([ParkourLeaderboardId.Weekly, ParkourLeaderboardId.Weekly], raised);
        Assert.Equal("ann".Length, board.Mannequin!.GetCustomizationData().Face);
        Assert.True(GetTopPlayer(ParkourLeaderboardId.Weekly, out string? id, out string? name, out long score));
        Assert.Equal(("ann", "Name of ann", 7L), (id, name, score));
    }

    /// <summary>
    /// The table hands over cid, bob, ann in ascending order. Taking the last element would name
    /// ann, so the board has to keep the first of the equal highest scores. The name that fails
    /// costs cid only the name: the row and its score of 2 remain.
    /// </summary>
    [Fact]
    public void EqualTotalsMakeTheFirstInTheTablesOrderTheBestAndAFailedNameReadsAsAQuestionMark()
    {
        _table.Entries.AddRange([new("bob", 9L), new("ann", 9L), new("cid", 2L)]);
        _table.FailingNames.Add("cid");
        var board = Board();

        UntilRefreshed(board);

        Assert.Equal("bob", board.BestPlayerId);
        Assert.Contains(board.entries, row => row.UserNameText!.text == HighScoreBoard.UnknownName && row.Score == 2);
    }

    [Fact]
    public void TwoRefreshesInOneFrameCancelTheFirstAndLeaveOneSetOfRows()
    {
        _table.Entries.AddRange([new("ann", 3L), new("bob", 5L)]);
        // Set before the board exists, so that its very first read is already left waiting when
        // the two updates arrive.
        _table.Held = true;
        var board = Board();
        _world.Step();

        UpdateLeaderboard(ParkourLeaderboardId.Weekly);
        UpdateLeaderboard(ParkourLeaderboardId.Weekly);
        _table.Release();
        _world.StepUntil(() => board.CurrentRefresh.IsCompleted, maxFrames: 50);
        _world.Step(2);

        // Cancelled refreshes do not count, so only one is reported. Three rows are the player's
        // own and the two entries; the child count repeats the check on the scene objects, where
        // rows of a cancelled refresh would otherwise linger unseen by the list.
        Assert.Equal(1, board.Refreshes);
        Assert.Equal(3, board.entries.Count);
        Assert.Equal(3, board.text_parent!.childCount);
        Assert.Contains(_world.Log.Entries, entry => entry.Message == "Task was cancelled.");
    }

    [Fact]
    public void AnEmptyTableShowsNoRowsAndNobody()
    {
        var board = Board();

        // Two seconds cover the refresh at the start and the one a second later, so neither may
        // add a row. Even the player's own row is left out when the table is empty.
        _world.StepSeconds(2);

        Assert.Empty(board.entries);
        Assert.Null(board.BestPlayerName);
        Assert.False(board.bestPlayerMeshProUgui!.gameObject.activeSelf);
    }

    [Fact]
    public void ABoardOfTheWeeklyTableIsRegisteredUntilItGoes()
    {
        var board = Board();
        _world.Step(2);
        Assert.Same(board, Assert.Single(WeeklyBoards));

        // Destroying the board must also take it off the static list. The lookup then has no board
        // to answer from and returns false with a score of -1.
        EngineObject.Destroy(board.gameObject);
        _world.Step(2);

        Assert.Empty(WeeklyBoards);
        Assert.False(GetTopPlayer(ParkourLeaderboardId.Weekly, out _, out _, out long score));
        Assert.Equal(-1, score);
    }
}

/// <summary>
/// Checks the text and colours of a single result row, built by hand from labels and an image, with
/// no board or table involved.
/// </summary>
public sealed class ParkourLeaderBoardEntryTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Times round to whole seconds before they are split into minutes, so 59.5 becomes 1:00 and
    /// not 0:60. Halves go to the even second: 125.5 rounds up to 126 and 126.5 down to 126, both
    /// shown as 2:06.
    /// </summary>
    [Theory]
    [InlineData(1, 65.4, "1", "1:05")]
    [InlineData(2, 125.5, "2", "2:06")]
    [InlineData(3, 126.5, "3", "2:06")]
    [InlineData(4, 59.5, "4", "1:00")]
    public void AFinishedRowShowsItsPlaceTimeAndCoins(int place, double time, string placeText, string timeText)
    {
        var row = Row();

        row.Setup(place, "Ann<b>", time, 15, isCurrentPlayer: false);

        Assert.Equal((placeText, timeText, "15"), (row.placeTxt!.text, row.timeTxt!.text, row.coinsTxt!.text));
        // The name holds markup on purpose: it must appear as typed and not be read as a bold tag.
        Assert.Equal(Romp.Engine.UI.RichText.Escape("Ann<b>"), row.userNameTxt!.text);
        Assert.Equal(row.defaultColor, row.bg!.color);
    }

    /// <summary>
    /// Coins are still shown for a racer who did not finish; only place and time are replaced.
    /// </summary>
    [Fact]
    public void AnUnfinishedRowShowsADashAndNotFinishedInThePlayersColour()
    {
        var row = Row();

        row.SetupNotFinished("Me", 3, isCurrentPlayer: true);

        Assert.Equal(("-", "not finished", "3"), (row.placeTxt!.text, row.timeTxt!.text, row.coinsTxt!.text));
        Assert.Equal(row.playerColor, row.bg!.color);
    }

    /// <summary>
    /// Sets only the labels, the background and defaultColor, so playerColor keeps the component's
    /// own value. The default colour is an unusual one, so a background that was never coloured
    /// would not pass for it.
    /// </summary>
    private static ParkourLeaderBoardEntry Row()
    {
        var root = RectTransform.Create("Row").gameObject;
        Text Label(string name)
        {
            var label = RectTransform.Create(name);
            label.SetParent(root.transform, false);
            return label.gameObject.AddComponent<Text>();
        }
        return root.AddComponent<ParkourLeaderBoardEntry>(row =>
        {
            (row.placeTxt, row.userNameTxt, row.timeTxt, row.coinsTxt) = (Label("Place"), Label("Name"), Label("Time"), Label("Coins"));
            (row.bg, row.defaultColor) = (root.AddComponent<Image>(), Color.FromRgb(0x203040));
        });
    }
}
