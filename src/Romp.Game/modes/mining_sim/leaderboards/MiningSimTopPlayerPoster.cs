#pragma warning disable IDE1006 // The design's names of the poster's state; The design's names of the swapper's state.
using System.Collections;
using Core.Character;
using Framework.Utility;
using Romp.Engine.UI;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// A poster of a mine's best player: their character drawn once into a picture, their name under it. The best player comes
/// from the boards of the same mine and table; the poster only reads. A newer update cancels the picture in progress, and the
/// poster keeps exactly one picture, released when it is replaced or the poster goes.
/// </summary>
public sealed class MiningSimTopPlayerPoster : Behaviour
{
    public const int PictureWidth = 250;
    public const int PictureHeight = 320;
    public const int Tries = 3;

    public MineId MineId;
    public ScoreTypes ScoreType = ScoreTypes.WeeklyGold;
    public MiningSimTopPlayerPosterSwapper? ScoreSwapper;
    public RawImage? CharacterTexture;
    public Text? TopPlayerNameText;
    public Func<CharacterCustomizer>? CustomizerPrefab;
    public Vector3 CharacterToCameraOffset = new(0, -1.2f, 2.2f);

    private RenderTexture? _currentTexture;
    private CharacterCustomizer? _mannequin;
    private bool _updated;
    private CancellationTokenSource? _cancellationTokenSource;
    private Action<MineId, ScoreTypes>? _onUpdate;

    /// <summary>Where the best player's look is read; the boards' source unless a test sets another.</summary>
    public IMiningBoardSource? Source { get; set; }

    /// <summary>The picture on show, owned by the poster.</summary>
    public RenderTexture? CurrentTexture => _currentTexture;

    /// <summary>When each of the beginning's tries ran, in seconds since the poster's first frame.</summary>
    public List<float> TriedAt { get; } = [];

    /// <summary>The seconds the beginning waits before its first try's own second: by the mine and the table.</summary>
    public static float BeginDelay(MineId mine, ScoreTypes type) => (int)mine + 0.5f + 0.5f * (int)type;

    public void OnLeaderboardUpdated(MineId mineId, ScoreTypes scoreType)
    {
        if (mineId == MineId && scoreType == ScoreType)
            UpdatePoster();
    }

    public void UpdatePoster()
    {
        if (!GetTopPlayer(MineId, ScoreType, out string? id, out string? topName, out long score) || score <= 0
            || string.IsNullOrEmpty(id) || string.IsNullOrEmpty(topName))
            return;
        CancelAsyncOperations();
        _cancellationTokenSource = new CancellationTokenSource();
        _ = SetBestPlayer(id, topName, _cancellationTokenSource.Token);
    }

    public void CancelAsyncOperations()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
    }

    /// <summary>Shows the name, reads the look and, when there is one, dresses a model for the picture.</summary>
    public async Task SetBestPlayer(string playerIdentifier, string topPlayerName, CancellationToken cancellationToken)
    {
        // Without a back end, as in a scene opened alone, there is nobody to draw.
        if (CustomizerPrefab is null || Source is not { } source)
            return;
        if (TopPlayerNameText != null)
            TopPlayerNameText.text = RichText.Escape(topPlayerName);
        try
        {
            var look = await source.GetLook(playerIdentifier, cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            _updated = look.HasValue && look.Value is not null;
            if (!_updated || this == null)
                return;
            var model = CustomizerPrefab();
            if (model == null)
            {
                _updated = false;
                return;
            }
            if (_mannequin != null)
                Destroy(_mannequin.gameObject);
            _mannequin = model;
            model.SetUpCharacter(look.Value!);
            StartCoroutine(RenderPlayer());
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Log.Error($"'{name}' could not make its picture: {exception}", this);
        }
    }

    /// <summary>Two frames for the model to dress, one picture, one frame, and the model goes.</summary>
    public IEnumerator RenderPlayer()
    {
        yield return null;
        yield return null;
        if (_mannequin == null)
            yield break;
        var picture = ObjectRenderer.Render(_mannequin.gameObject, new ObjectRenderer.RenderSettings
        {
            ToCameraOffset = CharacterToCameraOffset,
            TextureWidth = PictureWidth,
            TextureHeight = PictureHeight,
        });
        Release();
        _currentTexture = picture;
        if (CharacterTexture != null)
        {
            CharacterTexture.texture = picture;
            CharacterTexture.gameObject.SetActive(true);
        }
        ScoreSwapper?.ShowScore();
        yield return null;
        if (_mannequin != null)
            Destroy(_mannequin.gameObject);
        _mannequin = null;
    }

    protected override void Awake()
    {
        ScoreSwapper?.HideScore();
        OnLeaderboardUpdate += _onUpdate = OnLeaderboardUpdated;
    }

    protected override void Start()
    {
        Source ??= DatabaseMiningBoardSource.OfSignedIn();
        StartCoroutine(Begin());
    }

    protected override void OnDestroy()
    {
        OnLeaderboardUpdate -= _onUpdate;
        CancelAsyncOperations();
        Release();
        if (_mannequin != null)
            Destroy(_mannequin.gameObject);
    }

    private IEnumerator Begin()
    {
        float started = Time.time;
        if (CharacterTexture != null)
            CharacterTexture.gameObject.SetActive(false);
        if (TopPlayerNameText != null)
            TopPlayerNameText.text = "";
        for (float until = Time.time + BeginDelay(MineId, ScoreType); Time.time < until;)
            yield return null;
        for (int attempt = 1; attempt <= Tries; attempt++)
        {
            for (float until = Time.time + 1; Time.time < until;)
                yield return null;
            TriedAt.Add(Time.time - started);
            UpdatePoster();
            if (_updated)
                yield break;
        }
    }

    private void Release()
    {
        if (_currentTexture is null)
            return;
        if (CharacterTexture != null && ReferenceEquals(CharacterTexture.texture, _currentTexture))
            CharacterTexture.texture = null;
        _currentTexture.Release();
        _currentTexture = null;
    }
}

/// <summary>Shows a poster pair's gold side and depth side in turns, crossing over behind a cover that fades in and out.</summary>
public sealed class MiningSimTopPlayerPosterSwapper : Behaviour
{
    public float SecondsTillNext = 7;
    public float SwapTime = 0.5f;
    public Image? ForegroundCover;
    public GameObject? TopGoldParent;
    public GameObject? TopDepthParent;

    private int _i;
    private float _t;

    /// <summary>The side on show: 0 gold, 1 depth.</summary>
    public int Side => _i;

    public float CoverAlpha => ForegroundCover?.color.a ?? 0;

    public void ShowScore()
    {
        if (TopGoldParent != null)
            TopGoldParent.SetActive(_i == 0);
        if (TopDepthParent != null)
            TopDepthParent.SetActive(_i == 1);
    }

    public void HideScore()
    {
        if (TopGoldParent != null)
            TopGoldParent.SetActive(false);
        if (TopDepthParent != null)
            TopDepthParent.SetActive(false);
    }

    public IEnumerator SwapPosters()
    {
        float t = 0;
        while (t < SwapTime)
        {
            t = Math.Min(SwapTime, t + Time.deltaTime);
            SetCover(t / SwapTime);
            yield return null;
        }
        ShowScore();
        while (t > 0)
        {
            t = Math.Max(0, t - Time.deltaTime);
            SetCover(t / SwapTime);
            yield return null;
        }
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (_t < SecondsTillNext)
            return;
        _t -= SecondsTillNext;
        _i = 1 - _i;
        StartCoroutine(SwapPosters());
    }

    private void SetCover(float alpha)
    {
        if (ForegroundCover == null)
            return;
        var colour = ForegroundCover.color;
        colour.a = alpha;
        ForegroundCover.color = colour;
    }
}
