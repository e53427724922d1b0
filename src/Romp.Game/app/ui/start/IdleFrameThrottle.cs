using Framework.Core.Managers;

namespace Framework.UI;

/// <summary>
/// A menu that nobody touches needs no full frame rate: after a few seconds without input it draws four frames a second, and two
/// while a modal pop-up waits in front of it for an answer (what is behind the pop-up's dimming only has to stay alive, not
/// smooth), and the first key, click, touch, scroll or mouse move brings the full rate back. That input does not wait for the
/// slow frame's turn: the frame loop starts the next frame as soon as the window has an event, so the menu answers as fast as
/// ever. On a software renderer nearly all of an idle menu's cost is filling its pixels, and a pop-up adds a screen of dimming
/// and its panel to every frame, so the cost falls with the rate: on a quiet machine with many cores, where the rasteriser's
/// threads cost most, six frames (four behind a pop-up) took about 0.3 of a core, four (two) about 0.2. A rate that someone
/// else set meanwhile is left alone.
/// </summary>
public sealed class IdleFrameThrottle : Behaviour
{
    public const float IdleAfterSeconds = 5;
    public const int IdleFrameRate = 4;
    public const int CoveredFrameRate = 2;

    /// <summary>A window the player is not looking at: fast enough that a room watched from the side still moves smoothly.</summary>
    public const int UnwatchedFrameRate = 20;

    private double _quietSince;
    private int? _fullRate;
    private int _ownRate;
    private UiManager? _ui;

    public bool IsThrottled => _fullRate is not null;

    protected override void OnEnable() => _quietSince = Time.unscaledTimeAsDouble;

    protected override void Update()
    {
        if (Romp.Engine.Input.anyKey || Romp.Engine.Input.mouseDelta != Vector2.zero || Romp.Engine.Input.mouseScrollDelta != Vector2.zero
            || Romp.Engine.Input.touchCount > 0)
        {
            _quietSince = Time.unscaledTimeAsDouble;
            Wake();
        }
        else if (Time.unscaledTimeAsDouble - _quietSince >= IdleAfterSeconds)
        {
            Rest(IsCovered() ? CoveredFrameRate : IdleFrameRate);
        }
    }

    protected override void OnDisable() => Wake();

    private void Rest(int rate)
    {
        if (_fullRate is null)
            _fullRate = Application.targetFrameRate;
        else if (Application.targetFrameRate != _ownRate || rate == _ownRate)
            return;
        Application.targetFrameRate = _ownRate = rate;
    }

    private void Wake()
    {
        if (_fullRate is not { } rate)
            return;
        _fullRate = null;
        if (Application.targetFrameRate == _ownRate)
            Application.targetFrameRate = rate;
    }

    /// <summary>Whether a modal pop-up is open: the menu behind it waits for its answer.</summary>
    private bool IsCovered()
    {
        _ui ??= ManagerRunner.GetManager<UiManager>();
        if (_ui == null)
            return false;
        foreach (var menu in _ui.AdditiveMenus)
        {
            if (menu != null && menu.IsModal && menu.isActiveAndEnabled)
                return true;
        }
        return false;
    }
}
