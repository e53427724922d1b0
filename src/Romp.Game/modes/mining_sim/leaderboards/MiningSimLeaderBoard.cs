using Core.Character;
using Framework.Utility;
using Hud.Results;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// One board of a mine's table: the shared high-score board over that mine's table, with the best player on a mannequin on a
/// weekly gold board. Its registry refreshes it when the table changes.
/// </summary>
public sealed class MiningSimLeaderBoard : HighScoreBoard
{
#pragma warning disable IDE1006 // The scenes' data names these fields so.
    public MineId MineId;
    public ScoreTypes ScoreType = ScoreTypes.WeeklyGold;
#pragma warning restore IDE1006

    private IMiningBoardSource? _source;

    /// <summary>Where the board reads; the signed-in database unless a scene or test sets another before the board starts.</summary>
    public new IMiningBoardSource? Source
    {
        get => _source;
        set
        {
            _source = value;
            base.Source = value is null ? null : new MineTable(value, this);
        }
    }

    public override string TablePath => MiningSimLeaderboardManager.TablePath(MineId, ScoreType);

    protected override bool DressesMannequin => ScoreType == ScoreTypes.WeeklyGold;

    protected override void Start()
    {
        Source ??= DatabaseMiningBoardSource.OfSignedIn();
        base.Start();
    }

    protected override void Register() => AddLeaderboard(this);

    protected override void Unregister() => RemoveLeaderboard(this);

    protected override void OnBestPlayerFound() => InvokeTopPlayerPoster(MineId, ScoreType);

    /// <summary>The mine's source read as the table of this board's mine and type.</summary>
    private sealed class MineTable(IMiningBoardSource source, MiningSimLeaderBoard board) : IBoardTableSource
    {
        public Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(string table, int count, CancellationToken token) =>
            source.GetTop(board.MineId, board.ScoreType, count, token);

        public Task<long?> GetOwn(string table, CancellationToken token) => source.GetOwn(board.MineId, board.ScoreType, token);

        public Task<string> GetUserName(string userId) => source.GetUserName(userId);

        public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) => source.GetLook(userId, token);
    }
}
