using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Engine.UI;

namespace Hud.Results;

/// <summary>
/// A scene board of one mode's best scores, read from the back end, with the best player's name on a sign and their look on a
/// mannequin. A refresh runs on the main thread and is cancelled by the next refresh or by the board's end; only a refresh
/// that has everything it needs touches the rows.
/// </summary>
public sealed class ModeLeaderBoard : Behaviour
{
    public const int DefaultEntriesCount = 10;

    /// <summary>A name that could not be read.</summary>
    public const string UnknownName = "?";

#pragma warning disable IDE1006 // The scenes' data names these fields so.
    public IGameMode? Mode;
    public int EntriesCount = DefaultEntriesCount;
    public Func<LeaderBoardEntry>? ItemPrefab;
    public RectTransform? ListParent;
    public Text? BestPlayerMeshProUgui;
    public CharacterCustomizer? _mannequin;
    private readonly GenericObjectPool<LeaderBoardEntry> _objectPool = new();
    private CancellationTokenSource? _cancellationTokenSource;
#pragma warning restore IDE1006

    /// <summary>Where scores, names and looks come from; the signed-in database unless a scene or test sets another.</summary>
    public IHighScoreSource? Source { get; set; }

    /// <summary>The rows shown now, top first.</summary>
    public IReadOnlyList<LeaderBoardEntry> Rows => [.. _objectPool.ActiveElements.OrderBy(row => row.VisualIndex)];

    /// <summary>The refresh started last, for callers that wait for it; complete when none ran.</summary>
    public Task CurrentRefresh { get; private set; } = Task.CompletedTask;

    /// <summary>Refreshes every live board of the world, in the order they were made, waiting for none.</summary>
    public static void UpdateAllLeaderBoards()
    {
        foreach (var board in Boards.Current.Live.ToList())
        {
            if (board != null)
                board.UpdateLeaderBoard();
        }
    }

    /// <summary>Starts a refresh and returns at once; a refresh still running is cancelled.</summary>
    public void UpdateLeaderBoard()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = new CancellationTokenSource();
        CurrentRefresh = RefreshAsync(_cancellationTokenSource.Token);
    }

    /// <summary>The user with the first of the highest scores, or none when no score is 0 or more.</summary>
    public static string? GetBestPlayer(IEnumerable<KeyValuePair<string, long>> scores)
    {
        ArgumentNullException.ThrowIfNull(scores);
        (string? key, int best) = (null, -1);
        foreach (var (user, score) in scores)
        {
            if (unchecked((int)score) > best)
                (key, best) = (user, unchecked((int)score));
        }
        return key;
    }

    protected override void Awake()
    {
        _objectPool.EnableObject += row => Show(row, true);
        _objectPool.DisableObject += row => Show(row, false);
        Boards.Current.Live.Add(this);
    }

    protected override void OnDestroy()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
        Boards.Current.Live.Remove(this);
    }

    private static void Show(LeaderBoardEntry row, bool shown)
    {
        row.gameObject.SetActive(shown);
        if (row.background != null)
            row.background.gameObject.SetActive(shown);
    }

    private IHighScoreSource? ResolveSource()
    {
        if (Source is null && ManagerRunner.GetManager<FirebaseManager>()?.Database is { } database)
            Source = new DatabaseHighScoreSource(database);
        return Source;
    }

    private async Task RefreshAsync(CancellationToken token)
    {
        List<KeyValuePair<string, long>> scores;
        try
        {
            var source = ResolveSource() ?? throw new InvalidOperationException($"'{name}' has no back end to read from.");
            var mode = Mode ?? throw new InvalidOperationException($"'{name}' shows no mode.");
            var read = await source.GetModeHighScores(mode, EntriesCount, token);
            token.ThrowIfCancellationRequested();
            scores = WholeScores(read);
        }
        catch (OperationCanceledException)
        {
            Log.Info("Task was cancelled.", this);
            return;
        }
        catch (Exception exception)
        {
            if (token.IsCancellationRequested)
            {
                Log.Info("Task was cancelled.", this);
                return;
            }
            Log.Error("Could not get high scores!", this);
            Log.Warning($"'{name}' kept its rows: {exception.Message}", this);
            return;
        }

        if (GetBestPlayer(scores) is { } best)
        {
            try
            {
                await Task.WhenAll(DressAsync(best, token), FillRowsAsync(scores, best, token));
            }
            catch (OperationCanceledException)
            {
                Log.Info("Task was cancelled.", this);
                return;
            }
        }
        Log.Info("Updated leader board.", this);
    }

    /// <summary>Values that are not whole numbers hold no place: they are skipped, so one odd child cannot empty a board.</summary>
    private List<KeyValuePair<string, long>> WholeScores(IReadOnlyList<KeyValuePair<string, object?>> read)
    {
        List<KeyValuePair<string, long>> scores = new(read.Count);
        foreach (var (user, value) in read)
        {
            if (TryWhole(value, out long score))
                scores.Add(new(user, score));
            else
                Log.Warning($"'{name}' skips the score of {user}, which is not a whole number.", this);
        }
        return scores;
    }

    private static bool TryWhole(object? value, out long score)
    {
        switch (value)
        {
            case long whole: score = whole; return true;
            case int small: score = small; return true;
            case double real when Math.Abs(real) <= long.MaxValue && real == Math.Floor(real): score = (long)real; return true;
            default: score = 0; return false;
        }
    }

    private async Task DressAsync(string best, CancellationToken token)
    {
        var look = await Source!.GetLook(best, token);
        token.ThrowIfCancellationRequested();
        if (look.HasValue && look.Value is { } data && _mannequin != null)
        {
            _mannequin.transform.localScale = Vector3.one;
            _mannequin.SetUpCharacter(data);
        }
    }

    private async Task FillRowsAsync(List<KeyValuePair<string, long>> scores, string best, CancellationToken token)
    {
        var names = await Task.WhenAll(scores.Select(score => NameOf(score.Key)));
        token.ThrowIfCancellationRequested();
        if (this == null)
            return;

        _objectPool.ReleaseAll();
        for (int index = 0; index < scores.Count; index++)
        {
            if (scores[index].Key == best && BestPlayerMeshProUgui != null)
            {
                BestPlayerMeshProUgui.gameObject.SetActive(true);
                BestPlayerMeshProUgui.text = RichText.Escape(names[index]);
            }
            var row = _objectPool.GetOrCreateObject(CreateRow);
            row.Setup(0, names[index], 0, unchecked((int)scores[index].Value), false);
        }
        OrderRows();
    }

    private async Task<string> NameOf(string userId)
    {
        try
        {
            return await Source!.GetUserName(userId);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            return UnknownName;
        }
    }

    private LeaderBoardEntry CreateRow()
    {
        var row = ItemPrefab?.Invoke() ?? throw new InvalidOperationException($"'{name}' has no row template.");
        row.transform.SetParent(ListParent, worldPositionStays: false);
        return row;
    }

    /// <summary>Highest first; a stable sort keeps equal scores in the order the database gave them.</summary>
    private void OrderRows()
    {
        var rows = _objectPool.ActiveElements.OrderByDescending(row => row.Score).ToList();
        for (int index = 0; index < rows.Count; index++)
        {
            rows[index].transform.SetSiblingIndex(index);
            if (rows[index].background != null)
                rows[index].background!.transform.SetSiblingIndex(index);
            rows[index].VisualIndex = index + 1;
        }
    }

    /// <summary>The live boards of one world.</summary>
    private sealed class Boards
    {
        public List<ModeLeaderBoard> Live { get; } = [];

        public static Boards Current => World.Current.Get<Boards>();
    }
}
