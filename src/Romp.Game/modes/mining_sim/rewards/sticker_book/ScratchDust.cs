using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// Flakes of foil that spring from under the finger while the cover is being scratched and fall away fading. It lives on the
/// canvas, so the flakes are pictures; those it made are reused once they have faded.
/// </summary>
public sealed class ScratchDust : Behaviour
{
    public const float FlakesPerSecond = 45;
    public const float FlakeSeconds = 0.55f;
    public const float Gravity = 900;
    public const int FirstBurst = 3;

    private readonly List<Flake> _flakes = [];
    private float _owed;

    public Color Colour = Color.FromRgb(0x9AA3AF);

    public bool IsPlaying { get; private set; }

    /// <summary>Flakes in flight now.</summary>
    public int LiveFlakes => _flakes.Count(flake => flake.Left > 0);

    /// <summary>A first touch throws a few flakes at once, so even the shortest rub shows.</summary>
    public void Play()
    {
        if (!IsPlaying)
        {
            for (int flake = 0; flake < FirstBurst; flake++)
                Emit();
        }
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _owed = 0;
    }

    protected override void Update()
    {
        float step = Time.unscaledDeltaTime;
        if (IsPlaying)
        {
            _owed += FlakesPerSecond * step;
            for (; _owed >= 1; _owed--)
                Emit();
        }
        foreach (var flake in _flakes)
        {
            if (flake.Left <= 0)
                continue;
            flake.Left -= step;
            flake.Velocity += new Vector2(0, -Gravity * step);
            flake.Rect.anchoredPosition += flake.Velocity * step;
            flake.Picture.color = Colour.WithAlpha(Mathf.Clamp01(flake.Left / FlakeSeconds));
            if (flake.Left <= 0)
                flake.Rect.gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var flake in _flakes)
        {
            if (flake.Rect != null)
                Destroy(flake.Rect.gameObject);
        }
        _flakes.Clear();
    }

    /// <summary>One flake at the dust's place, flung up and to a side. Flakes sit beside the dust, so they stay where they fell when it moves.</summary>
    private void Emit()
    {
        if (transform.parent is not { } parent || transform is not RectTransform own)
            return;
        var flake = _flakes.Find(candidate => candidate.Left <= 0) ?? NewFlake(parent);
        flake.Rect.gameObject.SetActive(true);
        flake.Rect.anchoredPosition = own.anchoredPosition + GameRandom.insideUnitCircle * 12;
        flake.Rect.localScale = Vector3.one * GameRandom.Range(0.6f, 1.2f);
        flake.Velocity = new Vector2(GameRandom.Range(-220f, 220f), GameRandom.Range(80f, 300f));
        flake.Left = FlakeSeconds * GameRandom.Range(0.7f, 1);
    }

    private Flake NewFlake(Transform parent)
    {
        var picture = Widgets.Disc(parent.GetComponent<RectTransform>(), 11, Colour);
        picture.gameObject.name = "Flake";
        picture.raycastTarget = false;
        var rect = picture.rectTransform;
        (rect.anchorMin, rect.anchorMax) = (transform is RectTransform own ? (own.anchorMin, own.anchorMax) : (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)));
        var flake = new Flake(rect, picture);
        _flakes.Add(flake);
        return flake;
    }

    private sealed class Flake(RectTransform rect, Image picture)
    {
        public RectTransform Rect { get; } = rect;

        public Image Picture { get; } = picture;

        public Vector2 Velocity { get; set; }

        public float Left { get; set; }
    }

    public static ScratchDust Build(Component parent)
    {
        var place = Widgets.Group(parent, nameof(ScratchDust)).At(TextAnchor.MiddleCenter).Size(1, 1);
        return place.gameObject.AddComponent<ScratchDust>();
    }
}
