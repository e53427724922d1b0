using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// A full-screen menu whose panel slides in from below and out again. The sign-in screen's logic (<see cref="Firebase.LoginBehaviour"/>)
/// moves it out of view while it signs in and back when the player has to choose.
/// </summary>
public class LoginMenu : Menu
{
    public RectTransform? ShowPoint;
    public RectTransform? HidePoint;
    public RectTransform? TargetRectTransform;
    public float ShowDelay = 0.4f;
    public float HideDelay;
    public float ShowSpeed = 0.5f;
    public float HideSpeed = 0.5f;
    public Ease ShowEase = Ease.OutBack;
    public Ease HideEase = Ease.InBack;

    public override void Show(Menu? lastMenu)
    {
        base.Show(lastMenu);
        GoToHideLocation();
        SetDrawn(true);
        SetClickable(true);
        Log.Info("Login menu show!");
        if (lastMenu is null)
            PlaceAt(ShowPoint);
        else
            DoShowAnimation();
    }

    public override void Hide(Menu? nextMenu)
    {
        // The panel may still be sliding away over the next menu, which must get the clicks.
        SetClickable(false);
        if (nextMenu is null)
        {
            GoToHideLocation();
            SetDrawn(false);
        }
        else
        {
            KillSlides();
            Slide(HidePoint, HideSpeed, HideEase, HideDelay)?.OnComplete(() => SetDrawn(false));
        }
        base.Hide(nextMenu);
    }

    public void DoShowAnimation() => Slide(ShowPoint, ShowSpeed, ShowEase, ShowDelay);

    public void DoHideAnimation() => Slide(HidePoint, HideSpeed, HideEase, HideDelay);

    /// <summary>Ends every running slide where it would end, then puts the panel out of view at once.</summary>
    public void GoToHideLocation()
    {
        KillSlides();
        PlaceAt(HidePoint);
    }

    protected override void Awake()
    {
        base.Awake();
        if (FindObjectOfType<ManagerRunner>() == null)
            throw new InvalidOperationException("Scene reqires a manager runner!!");
        if (ShowPoint == null)
            Log.Error("ShowPoint is not assigned in inspector!", this);
        if (HidePoint == null)
            Log.Error("HidePoint is not assigned in inspector!", this);
        if (TargetRectTransform == null)
            Log.Error("The login menu has no panel to move.", this);
    }

    protected override void Start() => SoundManager.PlayMusic(SoundType.Music_MainMenu, 2, 2);

    protected override void OnDisable() => KillSlides();

    protected override void OnDestroy() => KillSlides();

    private void SetDrawn(bool drawn)
    {
        if (MenuCanvas != null)
            MenuCanvas.enabled = drawn;
    }

    private void SetClickable(bool clickable)
    {
        if (TryGetComponent(out GraphicRaycaster? raycaster))
            raycaster.enabled = clickable;
    }

    private ValueTween<Vector3>? Slide(RectTransform? point, float duration, Ease ease, float delay)
    {
        if (TargetRectTransform is not { } panel || point == null)
            return null;
        return Tweens.To(() => panel.position, value => panel.position = Snap(value), point.position, duration)
            .SetEase(ease).SetDelay(delay).SetTarget(panel);
    }

    private void PlaceAt(RectTransform? point)
    {
        if (TargetRectTransform != null && point != null)
            TargetRectTransform.position = Snap(point.position);
    }

    private void KillSlides()
    {
        if (TargetRectTransform != null)
            Tweens.Kill(TargetRectTransform, complete: true);
    }

    private static Vector3 Snap(Vector3 position) => new(MathF.Round(position.x), MathF.Round(position.y), MathF.Round(position.z));
}
