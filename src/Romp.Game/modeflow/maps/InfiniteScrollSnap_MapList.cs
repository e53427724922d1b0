using System.Collections;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>
/// The map wheel: a strip of map tiles that spins by itself, snaps to the nearest tile while a player holds it, and ends either
/// centred on the picked tile or with a last eased run onto the map the server chose. Tiles that leave one end of the strip come
/// back at the other (the strip's width is its tiles' spacing times their number), so the wheel never runs out.
/// </summary>
#pragma warning disable IDE1006 // The map-choice screens drive the wheel by these names.
public class InfiniteScrollSnap_MapList : Behaviour
{
    public const string BackgroundName = "img Game bg";
    public const string FrameName = "img Game frame";

    /// <summary>How near the picked tile must come to the centre before the wheel stops.</summary>
    public const float CenteredDistance = 0.1f;

    /// <summary>From this distance the last run onto the chosen tile is eased.</summary>
    public const float EaseInDistance = 200;

    public const float FinalRunSeconds = 2;

    public static readonly Vector2 UnselectedSize = new(220, 178);
    public static readonly Vector2 SelectedSize = new(242, 195.8f);
    public static readonly Color UnselectedBackground = new Color32(255, 176, 55);
    public static readonly Color UnselectedFrame = new Color32(251, 210, 109);
    public static readonly Color SelectedBackground = new Color32(164, 239, 39);
    public static readonly Color SelectedFrame = new Color32(194, 253, 62);

    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public RectTransform? center;
    public float randomSpinSpeed = 400;

    public bool autoSpin;
    public bool playerSpin;
    public bool endSpin;
    public bool dragging;

    /// <summary>Written by the screen: the map it wants the wheel to end on.</summary>
    public string mapToLoad = "";

    /// <summary>The scene name of the tile nearest the centre.</summary>
    public string selectedMapName = "";

    public int minButtonNum;

    private readonly List<RectTransform> _rectList = [];
    private float[] _distance = [];
    private float[] _distReposition = [];
    private int _chosen = -1;
    private RectTransform? _currentMapRect;

    public IReadOnlyList<RectTransform> Tiles => _rectList;

    public RectTransform? CurrentMapRect => _currentMapRect;

    /// <summary>The distance of each tile from the centre, as of the last update.</summary>
    public IReadOnlyList<float> Distances => _distance;

    public static Bounds GetRectTransformWorldBounds(RectTransform rectangle)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectangle.GetWorldCorners(corners);
        var bounds = new Bounds(rectangle.position, Vector3.zero);
        foreach (var corner in corners)
            bounds.Encapsulate(corner);
        return bounds;
    }

    public void Begin()
    {
        foreach (var tile in _rectList)
            Unselect(tile);
        endSpin = false;
    }

    public void PlayerPaused()
    {
        Log.Info("PlayerPaused", this);
        (autoSpin, playerSpin) = (false, true);
        if (_currentMapRect != null)
            SelectTile(_currentMapRect);
    }

    public void PlayerUnpaused()
    {
        (autoSpin, playerSpin) = (true, false);
        if (_currentMapRect != null)
            UnselectTile(_currentMapRect);
    }

    public void StartDrag() => dragging = true;

    public void EndDrag() => dragging = false;

    public void HideOtherTiles(string selectedMapName)
    {
        Log.Warning("HideOtherTiles - " + selectedMapName, this);
        foreach (var tile in _rectList)
        {
            if (SceneOf(tile) != selectedMapName)
                PlayHide(tile);
        }
    }

    /// <summary>The player's pick is final: bring it to the centre. A name no tile has ends the routine at once.</summary>
    public IEnumerator CenterMap(string mapName)
    {
        Log.Warning("CenterMap", this);
        int index = IndexOf(mapName);
        if (index < 0)
            yield break;
        HideOtherTiles(mapName);
        while (_distance[index] > CenteredDistance)
        {
            yield return null;
            LerpToBttn(panel!.anchoredPosition.x + _distReposition[index]);
        }
    }

    /// <summary>The server chose while the wheel spun: spin on at full speed, then ease onto the chosen tile.</summary>
    public IEnumerator SpinToSelectedMap(string mapName)
    {
        Log.Warning("SpinToSelectedMap", this);
        endSpin = true;
        int index = IndexOf(mapName);
        if (index < 0 || panel == null)
            yield break;
        var tile = _rectList[index];
        while (Math.Abs(CenterX - tile.position.x) > EaseInDistance)
        {
            yield return null;
            LerpToBttn(panel.anchoredPosition.x + randomSpinSpeed);
        }
        panel.KillTweens();
        float target = panel.position.x + (CenterX - tile.position.x);
        bool done = false;
        panel.TweenMoveX(target, FinalRunSeconds).SetEase(Ease.OutSine).SetTarget(panel).OnComplete(() => done = true);
        while (!done)
            yield return null;
        SelectTile(tile);
        HideOtherTiles(mapName);
    }

    protected override void Start()
    {
        _rectList.Clear();
        if (panel != null)
        {
            for (int index = 0; index < panel.childCount; index++)
            {
                if (panel.GetChild(index) is RectTransform tile)
                {
                    _rectList.Add(tile);
                    Unselect(tile);
                }
            }
        }
        _distance = new float[_rectList.Count];
        _distReposition = new float[_rectList.Count];
    }

    protected override void Update()
    {
        if (canvasGroup != null)
            canvasGroup.blocksRaycasts = !autoSpin && !endSpin;
        if (_rectList.Count == 0 || panel == null)
            return;

        Measure();
        if (autoSpin)
            LerpToBttn(panel.anchoredPosition.x + randomSpinSpeed);
        else if (playerSpin && !dragging)
            LerpToBttn(panel.anchoredPosition.x + _distReposition[minButtonNum]);
        if (!endSpin)
            Wrap();
    }

    private float CenterX => center != null ? center.position.x : transform.position.x;

    private void Measure()
    {
        float nearest = float.MaxValue;
        for (int index = 0; index < _rectList.Count; index++)
        {
            _distReposition[index] = CenterX - _rectList[index].position.x;
            _distance[index] = Math.Abs(_distReposition[index]);
            nearest = Math.Min(nearest, _distance[index]);
        }
        for (int index = 0; index < _rectList.Count; index++)
        {
            if (_distance[index] != nearest)
                continue;
            minButtonNum = index;
            if (index != _chosen)
            {
                _chosen = index;
                SelectedMapChanged(index);
            }
        }
    }

    private void SelectedMapChanged(int index)
    {
        if (playerSpin)
        {
            if (_currentMapRect != null)
                UnselectTile(_currentMapRect);
            SelectTile(_rectList[index]);
        }
        _currentMapRect = _rectList[index];
        selectedMapName = SceneOf(_rectList[index]);
    }

    private void SelectTile(RectTransform tile)
    {
        Log.Info("selectTile - " + tile.name, this);
        _currentMapRect = tile;
        Look(tile, SelectedSize, SelectedBackground, SelectedFrame);
        if (panel != null)
            LerpToBttn(panel.anchoredPosition.x + _distReposition[minButtonNum]);
        tile.KillTweens();
        tile.TweenScale(new Vector3(1.03f, 1.03f, 1), 1).SetLoops(-1, LoopType.Yoyo).SetTarget(tile);
    }

    private void UnselectTile(RectTransform tile) => Unselect(tile);

    private static void Unselect(RectTransform tile)
    {
        Look(tile, UnselectedSize, UnselectedBackground, UnselectedFrame);
        tile.KillTweens();
        tile.localScale = Vector3.one;
    }

    private static void Look(RectTransform tile, Vector2 size, Color background, Color frame)
    {
        tile.sizeDelta = size;
        if (tile.Find(BackgroundName)?.GetComponent<Image>() is { } bg)
            bg.color = background;
        if (tile.Find(FrameName)?.GetComponent<Image>() is { } edge)
            edge.color = frame;
    }

    /// <summary>The tile's hide animation: it shrinks a little and fades back.</summary>
    private static void PlayHide(RectTransform tile)
    {
        tile.KillTweens();
        tile.TweenScale(0.85f, 0.4f).SetTarget(tile);
        if (tile.GetComponent<CanvasGroup>() is { } group)
            Tweens.To(() => group.alpha, value => group.alpha = value, 0.3f, 0.4f).SetTarget(tile);
    }

    private void LerpToBttn(float target)
    {
        if (panel == null)
            return;
        var position = panel.anchoredPosition;
        panel.anchoredPosition = new Vector2(Mathf.Lerp(position.x, target, Mathf.Clamp01(Time.deltaTime * 4)), position.y);
    }

    /// <summary>A tile more than half the strip away from the centre moves on by the strip's width, to the other end.</summary>
    private void Wrap()
    {
        if (panel == null || _rectList.Count < 2)
            return;
        float strip = GetRectTransformWorldBounds(panel).size.x;
        float local = panel.rect.width;
        if (strip <= 0 || local <= 0)
            return;
        foreach (var tile in _rectList)
        {
            float offset = tile.position.x - CenterX;
            if (offset > strip / 2)
                tile.anchoredPosition -= new Vector2(local, 0);
            else if (offset < -strip / 2)
                tile.anchoredPosition += new Vector2(local, 0);
        }
    }

    private int IndexOf(string mapName)
    {
        for (int index = 0; index < _rectList.Count; index++)
        {
            if (SceneOf(_rectList[index]) == mapName)
                return index;
        }
        return -1;
    }

    private static string SceneOf(RectTransform tile) => tile.GetComponent<RandomMapElement>()?.entry.SceneName ?? "";
}
#pragma warning restore IDE1006
