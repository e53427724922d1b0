/*
 * Checks the mining leaderboards and champion posters from the tables behind them to what is
 * shown. The board tests start fresh backend services, sign in a guest, seed JSON at the path a
 * board reads, build the board and step the world until its refresh count is reached. The poster
 * tests replace the backend with an in-memory source and run on simulated time alone. Order
 * matters in both: the active game mode is set before any board or poster is built, and nothing is
 * asserted until the world has been stepped far enough.
 */
using GameModes.MiningSim.Procedural;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The mines' boards read by a signed-in client from the tables the room's server writes.</summary>
public sealed class MiningBoardTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance per test and awaits InitializeAsync first, so this is set
    /// before a test body runs and tables seeded by one test are not shared through it with
    /// another.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The caller owns the returned world and must dispose it, hence the `using` in each test. A
    /// non-null result from SignIn fails the test here, before any board is built.
    /// </summary>
    private BackendWorld SignedIn()
    {
        var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        ActiveGameMode.Value = DataAsset.Create<global::MiningSim.MiningSimulatorMode>();
        return backend;
    }

    /// <summary>
    /// Blocks until the write is done, so a board built on the next line cannot read the table half
    /// seeded.
    /// </summary>
    private void Seed(string path, string json) => _services.SeedAsync(path, json).GetAwaiter().GetResult();

    private static string Table(MineId mine, ScoreTypes type) => TablePath(mine, type);

    private static MiningSimLeaderBoard Board(BackendWorld backend, MineId mine, ScoreTypes type) =>
        (MiningBoards.Board(new GameObject("Boards").transform, mine, type, type.ToString(), Vector3.zero));

    /// <summary>Steps until the board has built its rows that many times in all, its refresh done.</summary>
    private static void UntilRefreshed(BackendWorld backend, MiningSimLeaderBoard board, int times)
    {
        // The count is a total since the board was built, not a number of further refreshes: to
        // wait for one more, pass the earlier count plus one. A refresh may be counted while still
        // running, so its task must have completed too.
        backend.World.WaitUntil(() => (board.Refreshes >= times && board.CurrentRefresh.IsCompleted));
        backend.World.Step();
    }

    [Theory]
    [InlineData(10, 81)]
    [InlineData(3, 25)]
    public void TheScrollContentIsEightAUnitPerFetchedEntryAndOneAndEveryEntryHasItsRow(int entries, float height)
    {
        using var backend = SignedIn();
        // Scores rise with the index: 3 entries give "u01":10,"u02":20,"u03":30, so the last id is
        // the best player and the expected order is the reverse of the seeding.
        string users = string.Join(",", Enumerable.Range(1, entries).Select(index => $"\"u{index:00}\":{index * 10}"));
        Seed(Table(MineId.DefaultMine, ScoreTypes.MaxDepth), $"{{{users}}}");
        var board = Board(backend, MineId.DefaultMine, ScoreTypes.MaxDepth);

        UntilRefreshed(backend, board, 1);

        // 8 × 10 + 1 = 81 and 8 × 3 + 1 = 25: the player's own row adds nothing to the height,
        // though it is counted among the rows below.
        Assert.Equal(height, (board.scrollContent!.sizeDelta.y));
        // "You" and every fetched entry, the lowest too, highest first under it.
        var rows = (board.entries.Select(row => (row.IsThisPlayer, row.Score)).ToList());
        Assert.Equal(entries + 1, rows.Count);
        Assert.Equal(Enumerable.Range(1, entries).Reverse().Select(index => index * 10L), rows.Where(row => !row.IsThisPlayer).Select(row => row.Score));
        Assert.Equal($"u{entries:00}", board.BestPlayerId);
    }

    [Fact]
    public void AWeeklyGoldWriteRefreshesThatMinesGoldBoardsAndNoOther()
    {
        using var backend = SignedIn();
        Seed(Table(MineId.DefaultMine, ScoreTypes.WeeklyGold), """{"ann":5}""");
        Seed(Table(MineId.DefaultMine, ScoreTypes.GoldMined), """{"ann":900}""");
        Seed(Table(MineId.DefaultMine, ScoreTypes.MaxDepth), """{"ann":7}""");
        Seed(Table(MineId.HauntedMine, ScoreTypes.WeeklyGold), """{"bob":3}""");
        var weekly = Board(backend, MineId.DefaultMine, ScoreTypes.WeeklyGold);
        var allTime = Board(backend, MineId.DefaultMine, ScoreTypes.GoldMined);
        var depth = Board(backend, MineId.DefaultMine, ScoreTypes.MaxDepth);
        var haunted = Board(backend, MineId.HauntedMine, ScoreTypes.WeeklyGold);
        UntilRefreshed(backend, weekly, 1);
        UntilRefreshed(backend, haunted, 1);
        UntilRefreshed(backend, depth, 1);
        // A freshly registered all-time board waits for the first gold change of its mine.
        Assert.Equal(0, (allTime.Refreshes));
        // Taken once the first refreshes are over, so that any later rise can only come from the
        // write below.
        var before = ((weekly.Refreshes, haunted.Refreshes, depth.Refreshes));

        // The room's server adds to a player's weekly gold in the beginner mine.
        Seed($"{Table(MineId.DefaultMine, ScoreTypes.WeeklyGold)}/cat", "40");
        UntilRefreshed(backend, weekly, before.Item1 + 1);
        // Only the weekly table was written, yet this board over another table must refresh as
        // well: a weekly change stands for a gold change of the mine.
        UntilRefreshed(backend, allTime, 1);
        // Leaves time for an unwanted refresh of the other boards to show; without it the
        // unchanged counts could pass merely by being read too early.
        backend.World.StepSeconds(1);

        Assert.Equal(40, (weekly.TopScore));
        // Still ann's 900, because cat's 40 went into the weekly table alone.
        Assert.Equal(900, (allTime.TopScore));
        Assert.Equal((before.Item2, before.Item3), ((haunted.Refreshes, depth.Refreshes)));
    }

    [Fact]
    public void ADepthBoardNamesItsBestPlayerWithOneEntryButHasNoMannequinAndAGoldBoardHasOne()
    {
        using var backend = SignedIn();
        Seed(Table(MineId.CaveMine, ScoreTypes.MaxDepth), """{"ann":31}""");
        Seed(Table(MineId.CaveMine, ScoreTypes.WeeklyGold), """{"ann":12}""");
        // The value is itself JSON, so the name carries its own quotes.
        Seed("SocialData/ann/PublicName", "\"Ann\"");
        var depth = Board(backend, MineId.CaveMine, ScoreTypes.MaxDepth);
        var gold = Board(backend, MineId.CaveMine, ScoreTypes.WeeklyGold);

        UntilRefreshed(backend, depth, 1);
        UntilRefreshed(backend, gold, 1);

        Assert.Equal("Ann", (depth.BestPlayerName));
        Assert.Equal("Ann", (depth.bestPlayerMeshProUgui!.text));
        Assert.Null((depth.Mannequin));
        Assert.NotNull((gold.Mannequin));
        Assert.True((GetTopPlayer(MineId.CaveMine, ScoreTypes.MaxDepth, out string? id, out string? name, out long score)
            && (id, name, score) == ("ann", "Ann", 31L)));
    }

    [Fact]
    public void WithoutABoardTheTopPlayerIsNobody()
    {
        using var world = new TestWorld();
        // With no board built for the mine the lookup returns false and gives null, null and -1,
        // so a caller can tell this from a real score of 0.
        Assert.False(GetTopPlayer(MineId.PirateMine, ScoreTypes.WeeklyGold, out string? id, out string? name, out long score));
        Assert.Equal((null, null, -1L), (id, name, score));
    }
}

/// <summary>The posters of a mine's champions and their swapper, fed by a board over a table given here.</summary>
public sealed class MiningPosterTests
{
    /// <summary>
    /// Holds a single entry, "ann", in the default mine's weekly gold; every other table is empty,
    /// and the player has no score of their own.
    /// </summary>
    private sealed class OneTable(long score) : IMiningBoardSource
    {
        public Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(MineId mine, ScoreTypes type, int count, CancellationToken token) =>
            Task.FromResult<IReadOnlyList<KeyValuePair<string, object?>>>(mine == MineId.DefaultMine && type == ScoreTypes.WeeklyGold ? [new("ann", score)] : []);

        public Task<long?> GetOwn(MineId mine, ScoreTypes type, CancellationToken token) => Task.FromResult<long?>(null);

        public Task<string> GetUserName(string userId) => Task.FromResult("Ann");

        public Task<Framework.Utility.Option<Core.Character.CustomizationData>> GetLook(string userId, CancellationToken token) =>
            Task.FromResult<Framework.Utility.Option<Core.Character.CustomizationData>>(new Core.Character.CustomizationData { Face = 3, ClothesGuids = [] });

        /// <summary>
        /// A Task is disposable, so a completed one serves as the subscription. `changed` is never
        /// called: a board over this source gets no change notices.
        /// </summary>
        public IDisposable Listen(MineId mine, ScoreTypes type, Action changed) => Task.CompletedTask;
    }

    /// <summary>
    /// Searches from the swapper's parent, under which both posters hang. Single throws if either
    /// score type is missing or occurs twice.
    /// </summary>
    private static (MiningSimTopPlayerPoster Gold, MiningSimTopPlayerPoster Depth, MiningSimTopPlayerPosterSwapper Swapper) Posters(IMiningBoardSource source)
    {
        ActiveGameMode.Value = DataAsset.Create<global::MiningSim.MiningSimulatorMode>();
        var swapper = MiningBoards.Posters(new GameObject("Mine").transform, MineId.DefaultMine, Vector3.zero, source);
        var posters = swapper.transform.parent!.GetComponentsInChildren<MiningSimTopPlayerPoster>();
        return (posters.Single(poster => poster.ScoreType == ScoreTypes.WeeklyGold), posters.Single(poster => poster.ScoreType == ScoreTypes.MaxDepth), swapper);
    }

    [Fact]
    public void APosterWhoseBestPlayerIsNeverFoundTriesThreeTimesASecondApart()
    {
        using var world = new TestWorld();
        // The source has a score of 50, but no board is built over it, so the posters find no best
        // player.
        var (gold, depth, _) = Posters(new OneTable(50));
        // Runs well past the last expected try at 4.5 s, so a fourth would be recorded and fail
        // the test.
        world.StepSeconds(8);

        // The beginner mine's weekly gold begins after 1.5 s, its depth after 1 s: then a try each second.
        Assert.Equal([2.5f, 3.5f, 4.5f], gold.TriedAt.Select(at => MathF.Round(at, 1)));
        Assert.Equal([2f, 3f, 4f], depth.TriedAt.Select(at => MathF.Round(at, 1)));
        Assert.Null(gold.CurrentTexture);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(25, true)]
    public void APictureNeedsATopScoreAboveNothingAndManyUpdatesLeaveOne(long score, bool drawn)
    {
        using var world = new TestWorld().WithContentOf(typeof(ModeArena).Assembly);
        var source = new OneTable(score);
        var (gold, _, swapper) = Posters(source);
        MiningBoards.Board(new GameObject("Boards").transform, MineId.DefaultMine, ScoreTypes.WeeklyGold, "Gold", Vector3.zero, source);
        // Lets the board fetch its table first; the gold poster's own first try comes only at 2.5
        // s, so the first picture is the loop's.
        world.StepSeconds(2);

        var pictures = new List<RenderTexture?>();
        for (int update = 0; update < 4; update++)
        {
            gold.UpdatePoster();
            world.Step(4);
            pictures.Add(gold.CurrentTexture);
        }

        // A score of 0 counts as no champion: the entry for ann exists, yet name, picture and
        // texture stay empty.
        Assert.Equal(drawn, gold.CurrentTexture is not null);
        Assert.Equal(drawn ? "Ann" : "", gold.TopPlayerNameText!.text);
        Assert.Equal(drawn, gold.CharacterTexture!.gameObject.activeSelf);
        if (drawn)
        {
            // One picture on show, each earlier one replaced, and no model left over from making them.
            Assert.Same(gold.CurrentTexture, gold.CharacterTexture.texture);
            Assert.Equal(4, pictures.Distinct().Count());
            Assert.True(swapper.TopGoldParent!.activeSelf);
        }
        // Holds for both scores: a model left behind by each of the four updates would make five.
        Assert.Single(EngineObject.FindObjectsOfType<Core.Character.CharacterCustomizer>());
    }

    [Fact]
    public void TheCoverIsOpaqueAtSevenAndAHalfSecondsAndClearHalfASecondLater()
    {
        using var world = new TestWorld();
        var (_, _, swapper) = Posters(new OneTable(0));
        swapper.ShowScore();
        // Stops at 6.98 s, just short of the closing at 7 s; the next steps reach 7.48, 7.52 and
        // 8.04 s, on either side of the swap and past the clearing.
        world.StepSeconds(6.98f);
        Assert.Equal(0, swapper.CoverAlpha);
        // From 7 s the cover closes over the gold side; the depth side is behind it from 7.5 s.
        world.StepSeconds(0.5f);
        Assert.InRange(swapper.CoverAlpha, 0.9f, 1);
        // At 7.48 s the cover is nearly opaque but the gold side is still active: the sides change
        // only when hidden, so the player never sees the switch.
        Assert.True(swapper.TopGoldParent!.activeSelf);
        world.StepSeconds(0.04f);
        Assert.InRange(swapper.CoverAlpha, 0.9f, 1);
        Assert.True(swapper.TopDepthParent!.activeSelf);
        Assert.False(swapper.TopGoldParent!.activeSelf);
        world.StepSeconds(0.52f);
        Assert.Equal(0, swapper.CoverAlpha);
    }
}
