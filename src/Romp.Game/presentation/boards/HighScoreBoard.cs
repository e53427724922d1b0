using System.Collections;
using Core.Character;
using Romp.Engine.UI;

namespace Hud.Results;

/// <summary>
/// The base of the modes' in-world high-score boards: "#" You with the signed-in player's own value, then every fetched entry
/// from the highest down, coloured down the gradient, the best player's name in 3D and, where the board has one, the best
/// player's look on a mannequin. A refresh reads the table, every name and the look, and only then replaces the rows; a newer
/// refresh or the board's end cancels it, so a board has one live refresh.
/// </summary>
public abstract class HighScoreBoard : Behaviour
{
    /// <summary>How many of a table's highest entries a board reads.</summary>
    public const int TopCount = 10;

    /// <summary>How tall a row stands in the board's scroll content.</summary>
    public const float RowHeight = 8;

    /// <summary>The largest total a table holds; stored values beyond it are not whole numbers the board trusts.</summary>
    public const long MaxScore = 1L << 53;

    public const string UnknownName = "?";
    public const string YouName = "You";
    public const float MannequinDelaySeconds = 1;

#pragma warning disable IDE1006 // The scenes' data names these fields so.
    public Gradient BoardGradient = Gradient.Of(Color.FromRgb(0x8C6BFF), Color.FromRgb(0x35B2FF));
    public Color ThisPlayerColor = new(1, 0.8392157f, 0, 1);
    public Func<LeaderBoardEntry>? leaderboard_texts;
    public Func<LeaderBoardEntryBackground>? leaderboard_background;
    public RectTransform? text_parent;
    public RectTransform? background_parent;
    public RectTransform? scrollContent;
    public Text? bestPlayerMeshProUgui;
    public Transform? dollyPosition;
    public Func<CharacterCustomizer>? customizerPrefab;
    public readonly List<LeaderBoardEntry> entries = [];
    private CharacterCustomizer? _characterCustomizer;
    private CancellationTokenSource? _cancellationTokenSource;
    private long _topScore = -1;
    private string? _bestPlayerId;
#pragma warning restore IDE1006

    /// <summary>Where the board reads; the signed-in database unless a scene or test sets another before the board starts.</summary>
    public IBoardTableSource? Source { get; set; }

    public long TopScore => _topScore;

    public string? BestPlayerId => _bestPlayerId;

    public string? BestPlayerName { get; private set; }

    public CharacterCustomizer? Mannequin => _characterCustomizer;

    /// <summary>The refresh started last, for callers that wait for it; complete when none ran.</summary>
    public Task CurrentRefresh { get; private set; } = Task.CompletedTask;

    /// <summary>How many refreshes built rows.</summary>
    public int Refreshes { get; private set; }

    /// <summary>The table's path in the database.</summary>
    public abstract string TablePath { get; }

    /// <summary>Whether the board makes a mannequin of its best player.</summary>
    protected virtual bool DressesMannequin => dollyPosition != null && customizerPrefab is not null;

    /// <summary>The strictly highest value, the first of equals in the table's order; none when nothing is 0 or more.</summary>
    public static bool GetBestPlayer(IEnumerable<KeyValuePair<string, long>> entries, out string? bestPlayerId, out long bestPlayerScore)
    {
        (bestPlayerId, bestPlayerScore) = (null, -1);
        foreach (var (user, score) in entries)
        {
            if (score > bestPlayerScore)
                (bestPlayerId, bestPlayerScore) = (user, score);
        }
        return bestPlayerId is not null;
    }

    /// <summary>Starts a refresh, cancelling the one in progress.</summary>
    public void UpdateLeaderBoard()
    {
        // Nothing to read from: a scene opened alone shows its boards empty.
        if (Source is null)
            return;
        if (ActiveGameMode.Value is null)
        {
            Log.Error("Null Mode", this);
            return;
        }
        StopActiveAction();
        _cancellationTokenSource = new CancellationTokenSource();
        CurrentRefresh = UpdateLeaderBoard(_cancellationTokenSource.Token);
    }

    /// <summary>Cancels and drops the refresh in progress.</summary>
    public void StopActiveAction()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
    }

    public void DeleteEntries()
    {
        foreach (var entry in entries)
        {
            if (entry == null)
                continue;
            if (entry.background != null)
                Destroy(entry.background.gameObject);
            Destroy(entry.gameObject);
        }
        entries.Clear();
    }

    /// <summary>"#" You first, then ranks 1, 2, 3 … down the gradient from its top.</summary>
    public void UpdateGradient()
    {
        int index = 0;
        LeaderBoardEntry? you = null;
        foreach (var entry in entries)
        {
            if (entry.IsThisPlayer)
            {
                you = entry;
                continue;
            }
            entry.transform.SetSiblingIndex(index);
            if (entry.background != null)
            {
                entry.background.transform.SetSiblingIndex(index);
                entry.background.BackgroundColor = BoardGradient.Evaluate(1 - 0.1f * index);
            }
            entry.VisualIndex = index + 1;
            index++;
        }
        if (you is null)
            return;
        you.VisualIndex = -1;
        you.transform.SetSiblingIndex(0);
        you.background?.transform.SetSiblingIndex(0);
        if (you.IndexText != null)
            you.IndexText.text = "#";
    }

    /// <summary>Dresses the mannequin as the player, when there is one.</summary>
    public async Task UpdateBestPlayerAsync(string playerIdentifier, CancellationToken cancellationToken)
    {
        if (Source is null || _characterCustomizer == null)
            return;
        var look = await Source.GetLook(playerIdentifier, cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        if (look.HasValue && look.Value is { } data && _characterCustomizer != null)
            _characterCustomizer.SetUpCharacter(data);
    }

    /// <summary>Puts the board in its registry; the registry starts its first refresh.</summary>
    protected abstract void Register();

    protected abstract void Unregister();

    /// <summary>The best player's row was found: posters may take their picture.</summary>
    protected virtual void OnBestPlayerFound()
    {
    }

    protected override void Awake()
    {
        BestPlayerName = null;
        (_bestPlayerId, _topScore) = (null, -1);
    }

    protected override void Start()
    {
        Source ??= DatabaseBoardTableSource.OfSignedIn();
        StartCoroutine(Begin());
    }

    protected override void OnDestroy()
    {
        StopActiveAction();
        Unregister();
    }

    private IEnumerator Begin()
    {
        Register();
        if (!DressesMannequin)
            yield break;
        for (float waited = 0; waited < MannequinDelaySeconds; waited += Time.deltaTime)
            yield return null;
        if (customizerPrefab is not null && dollyPosition != null)
        {
            _characterCustomizer = customizerPrefab();
            var placed = _characterCustomizer.transform;
            placed.SetParent(dollyPosition, worldPositionStays: false);
            (placed.localPosition, placed.localRotation, placed.localScale) = (Vector3.zero, Quaternion.identity, Vector3.one);
        }
        UpdateLeaderBoard();
    }

    private async Task UpdateLeaderBoard(CancellationToken token)
    {
        try
        {
            var source = Source ?? throw new InvalidOperationException($"'{name}' has no back end to read from.");
            long? own = await source.GetOwn(TablePath, token);
            var read = await source.GetTop(TablePath, TopCount, token);
            token.ThrowIfCancellationRequested();
            var fetched = Whole(read);
            if (fetched.Count == 0 || !GetBestPlayer(fetched, out _bestPlayerId, out _topScore))
                return;
            var names = await Task.WhenAll(fetched.Select(entry => NameOf(source, entry.Key)));
            token.ThrowIfCancellationRequested();
            if (this == null)
                return;

            DeleteEntries();
            var you = MakeRow();
            you.Setup(0, YouName, -1, own ?? 0, true);
            if (you.background != null)
                you.background.BackgroundColor = ThisPlayerColor;
            // Every fetched entry gets its row, the lowest too; the best player is named however many there are.
            for (int index = fetched.Count - 1; index >= 0; index--)
            {
                if (fetched[index].Key == _bestPlayerId)
                {
                    BestPlayerName = names[index];
                    OnBestPlayerFound();
                    if (bestPlayerMeshProUgui != null)
                    {
                        bestPlayerMeshProUgui.gameObject.SetActive(true);
                        bestPlayerMeshProUgui.text = RichText.Escape(names[index]);
                    }
                }
                MakeRow().Setup(0, names[index], -1, fetched[index].Value, false);
            }
            if (scrollContent != null)
                scrollContent.sizeDelta = new Vector2(scrollContent.sizeDelta.x, RowHeight * fetched.Count + 1);
            Refreshes++;
            await UpdateBestPlayerAsync(_bestPlayerId!, token);
            UpdateGradient();
        }
        catch (OperationCanceledException)
        {
            Log.Info("Task was cancelled.", this);
        }
        catch (Exception exception)
        {
            Log.Warning($"'{name}' stopped its refresh: {exception.Message}", this);
        }
    }

    private LeaderBoardEntry MakeRow()
    {
        var row = leaderboard_texts?.Invoke() ?? throw new InvalidOperationException($"'{name}' has no row template.");
        row.transform.SetParent(text_parent, worldPositionStays: false);
        if (leaderboard_background?.Invoke() is { } background)
        {
            background.transform.SetParent(background_parent, worldPositionStays: false);
            row.background = background;
        }
        entries.Add(row);
        return row;
    }

    private static async Task<string> NameOf(IBoardTableSource source, string userId)
    {
        try
        {
            return await source.GetUserName(userId);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            return UnknownName;
        }
    }

    /// <summary>Values that are not whole numbers hold no place: skipped, so one odd child cannot empty a board.</summary>
    private List<KeyValuePair<string, long>> Whole(IReadOnlyList<KeyValuePair<string, object?>> read)
    {
        var whole = new List<KeyValuePair<string, long>>(read.Count);
        foreach (var (user, value) in read)
        {
            switch (value)
            {
                case long number: whole.Add(new(user, number)); break;
                case int small: whole.Add(new(user, small)); break;
                case double real when real == Math.Floor(real) && Math.Abs(real) <= MaxScore: whole.Add(new(user, (long)real)); break;
                default: Log.Warning($"'{name}' skips the entry of {user}, which is not a whole number.", this); break;
            }
        }
        return whole;
    }
}
