using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Hud.Indicators;

/// <summary>
/// A character's chat bubble. <see cref="ShowMessage"/> pops it up for a few seconds; while it lasts it shrinks away when the
/// speaker is far from the camera or behind scenery, checked a few times a second, and grows back when they come into view.
/// </summary>
public sealed class CharacterMessageIndicator : Behaviour, IIndicatorItem<CharacterMessageIndicatorUi>
{
    private const float RaycastIntervalSeconds = 0.3f;
    private const float FadeInSeconds = 0.4f;
    private const float FadeOutSeconds = 0.3f;

    public Func<CharacterMessageIndicatorUi> UiPrefab = CharacterMessageIndicatorUi.Build;
    public bool IsEnabled;
    public float _autoHideDelay = 4;
    public float _maxDistanceSqrt = 2_500;
    public LayerMask VisibilityMask = 1;
    public Vector3 ThisRaycastOffset = new(0, -0.5f, 0);
    private CharacterMessageIndicatorUi? _uiInstance;
    private Coroutine? _disableElement;
    private Transform? _cameraTransform;
    private float _raycastTimer;
    private bool _shouldBeHidden;
    private bool _registered;

    public CharacterMessageIndicatorUi UiInstance
    {
        get
        {
            if (_uiInstance == null)
            {
                _uiInstance = UiPrefab();
                _uiInstance.gameObject.SetActive(false);
            }
            return _uiInstance;
        }
    }

    /// <summary>
    /// Shows the text as the speaker typed it: rich-text tags are shown literally, except inline emojis, which are drawn.
    /// </summary>
    public void ShowMessage(string message)
    {
        // A character that came into the room before the screen's indicator canvas has not joined it yet: without this its
        // bubble would be made but never placed on a canvas, and so never drawn.
        _registered = _registered || (isActiveAndEnabled && IndicatorSystem.Join(this));
        var ui = UiInstance;
        ui.SetActive(true);
        IsEnabled = true;
        string shown = RichText.EscapeExceptSprites(message);
        if (message.Contains("<sprite=", StringComparison.Ordinal))
            shown = "<size=30>" + shown;
        ui.SetText(shown);
        CoroutineRunner.StopCoroutineStatic(_disableElement);
        _shouldBeHidden = ShouldHide(transform.position + ThisRaycastOffset, CameraPosition);
        if (_shouldBeHidden)
        {
            ui.Transform.KillTweens(complete: true);
            ui.Transform.localScale = Vector3.zero;
        }
        else
            FadeIn(resetScale: true);
        _disableElement = CoroutineRunner.YieldAnCallback(new WaitForSeconds(_autoHideDelay), AutoHide);
    }

    public void UpdateItem(IndicatorSystem indicatorSystem)
    {
        var ui = UiInstance;
        if (!IsEnabled)
        {
            ui.SetActive(false);
            return;
        }
        if (!indicatorSystem.CalculateScreenPosition(transform.position, out var point))
        {
            _raycastTimer = 0;
            ui.SetActive(false);
            return;
        }
        _raycastTimer += Time.deltaTime;
        if (_raycastTimer > RaycastIntervalSeconds)
        {
            bool hide = ShouldHide(transform.position + ThisRaycastOffset, CameraPosition);
            if (hide != _shouldBeHidden)
            {
                _shouldBeHidden = hide;
                if (hide)
                    FadeOut();
                else
                    FadeIn(resetScale: false);
            }
            _raycastTimer = 0;
        }
        ui.SetActive(true);
        ui.Transform.localPosition = new Vector3(point.x, point.y, 0);
    }

    /// <summary>
    /// Too far from the camera, or something solid on <see cref="VisibilityMask"/> stands between. Triggers are no walls: the
    /// room camera's own effect-zone sensor sits at the line's end, and rooms are full of zones.
    /// </summary>
    public bool ShouldHide(Vector3 raycastPosition, Vector3 cameraPos) =>
        (cameraPos - raycastPosition).sqrMagnitude > _maxDistanceSqrt
        || Physics.Linecast(raycastPosition, cameraPos, VisibilityMask, QueryTriggerInteraction.Ignore);

    protected override void Awake() => _cameraTransform = FindObjectOfType<CameraBrain>()?.transform;

    protected override void OnEnable()
    {
        _uiInstance?.SetActive(true);
        _registered = _registered || IndicatorSystem.Join(this);
    }

    protected override void OnDisable()
    {
        _uiInstance?.SetActive(false);
        if (_registered)
            IndicatorSystem.Leave(this);
        _registered = false;
    }

    protected override void OnDestroy()
    {
        CoroutineRunner.StopCoroutineStatic(_disableElement);
        if (_uiInstance != null)
        {
            _uiInstance.Transform.KillTweens();
            Destroy(_uiInstance.gameObject);
        }
    }

    // Without a camera brain in the scene, the main camera stands in for it.
    private Vector3 CameraPosition => (_cameraTransform ?? Camera.main?.transform)?.position ?? Vector3.zero;

    private void FadeIn(bool resetScale)
    {
        var rect = UiInstance.Transform;
        rect.KillTweens(complete: true);
        if (resetScale)
            rect.localScale = Vector3.zero;
        rect.TweenScale(1, FadeInSeconds).SetEase(Ease.OutExpo);
    }

    private Tween FadeOut()
    {
        var rect = UiInstance.Transform;
        rect.KillTweens(complete: true);
        return rect.TweenScale(0, FadeOutSeconds).SetEase(Ease.OutExpo);
    }

    private void AutoHide()
    {
        _disableElement = null;
        FadeOut().OnComplete(() =>
        {
            UiInstance.SetActive(false);
            IsEnabled = false;
        });
    }
}
