using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>
/// A hand that keeps pressing the control it is placed on, and a caption. The pointer passes through both, and is drawn over
/// the screen it is placed on, so that a row drawn after the control does not hide it.
/// </summary>
public sealed class TutorialPointer : TutorialObject
{
    public const string RightHandName = "Tutorial Pointer Right Hand";

    private const float GestureSeconds = 1.4f;
    private const float CaptionMargin = 12;

    private Canvas _layer = null!;
    private RectTransform _spot = null!;
    private Image _hand = null!;
    private Image _ripple = null!;
    private RectTransform _caption = null!;
    private Vector2 _stroke;
    private float _clearance;
    private bool _beside;

    /// <param name="clearance">How far the caption keeps from the middle of the control.</param>
    /// <param name="stroke">How far the hand drags after it has pressed.</param>
    /// <param name="beside">Whether the caption stands level with the control, on its roomier side, rather than above or below it.</param>
    public static TutorialPointer Build(string caption, float clearance, Vector2 stroke = default, bool beside = false)
    {
        var root = Widgets.Group(null, RightHandName).gameObject;
        root.AddComponent<LayoutElement>().ignoreLayout = true;
        var pointer = root.AddComponent<TutorialPointer>();
        (pointer._clearance, pointer._stroke, pointer._beside) = (clearance, stroke, beside);

        // On its own the pointer would have no canvas to be drawn on; below a control it is sorted just over that control's screen.
        var layer = pointer._layer = Widgets.Screen("Layer", parent: pointer);
        layer.overrideSorting = false;
        var spot = pointer._spot = Widgets.Group(layer, "Spot");
        pointer._ripple = Widgets.Picture(spot, Shapes.Ring(128, 8), Palette.Yellow).Size(128, 128);
        pointer._hand = Widgets.Picture(spot, Icon.Hand, 104);
        pointer._hand.rectTransform.pivot = Icons.Fingertip;

        var bubble = Widgets.Picture(spot, Shapes.Raised(20), Palette.Yellow).Named("Caption");
        pointer._caption = bubble.AsRow(padding: new RectOffset(20, 20, 9, 9 + Shapes.Lip)).FitContent().rectTransform;
        Widgets.Label(bubble, caption, TextStyle.Heading with { Size = 24 });
        return pointer;
    }

    protected override void Start()
    {
        if (transform.parent?.GetComponentInParent<Canvas>()?.rootCanvas is { } screen)
            (_layer.overrideSorting, _layer.sortingOrder) = (true, screen.sortingOrder + 1);
    }

    protected override void LateUpdate()
    {
        // On the part of the control that shows it can be pressed: a switch's track, not the middle of its caption.
        // The pointer keeps its own offset from the control.
        var control = transform.parent;
        var pressed = control?.GetComponent<Selectable>()?.targetGraphic?.transform;
        _spot.position = pressed != null ? transform.position + pressed.position - control!.position : transform.position;
        Gesture(Time.unscaledTime / GestureSeconds % 1);
        PlaceCaption();
    }

    private static float Ramp(float time, float from, float to) => Mathf.SmoothStep(0, 1, Mathf.InverseLerp(from, to, time));

    /// <param name="time">From 0 to 1: the hand comes down, drags, lifts and goes back.</param>
    private void Gesture(float time)
    {
        float lifted = 1 - Ramp(time, 0, 0.2f) + Ramp(time, 0.65f, 0.9f);
        float dragged = Ramp(time, 0.25f, 0.6f) - Ramp(time, 0.75f, 1);
        _hand.rectTransform.anchoredPosition = _stroke * dragged + new Vector2(14, -18) * lifted;
        _hand.transform.localScale = Vector3.one * Mathf.Lerp(0.92f, 1.08f, lifted);

        float spread = Mathf.InverseLerp(0.2f, 0.85f, time);
        _ripple.transform.localScale = Vector3.one * Mathf.Lerp(0.3f, 1.6f, spread);
        _ripple.alpha = spread > 0 ? 1 - spread * spread : 0;
    }

    /// <summary>On the side of the control that has more room, and never over the screen's edge.</summary>
    private void PlaceCaption()
    {
        var screen = _hand.canvas!.rootCanvas.rectTransform;
        Vector2 spot = screen.InverseTransformPoint(_spot.position);
        var half = _caption.rect.size / 2;
        if (_beside)
        {
            float across = spot.x > screen.rect.center.x ? -1 : 1;
            _caption.anchoredPosition = new Vector2(across * (_clearance + half.x), 0);
            return;
        }
        float reach = MathF.Max(screen.rect.width / 2 - half.x - CaptionMargin, 0);
        float side = spot.y < screen.rect.center.y ? 1 : -1;
        _caption.anchoredPosition = new Vector2(Mathf.Clamp(spot.x, -reach, reach) - spot.x, side * (_clearance + half.y));
    }
}
