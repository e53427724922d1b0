namespace Framework.UI;

/// <summary>
/// A menu that nobody touches needs no full frame rate: after a few seconds without input it draws a third as often, and the
/// first key, click, touch, scroll or mouse move brings the full rate back in that frame. On a software renderer nearly all of
/// an idle menu's cost is filling its pixels, so the cost falls with the rate: 20 frames a second keep the dancers and the
/// confetti moving for under one core, where 30 took about one and a half. A rate that someone else set meanwhile is left alone.
/// </summary>
public sealed class IdleFrameThrottle : Behaviour
{
    public const float IdleAfterSeconds = 5;
    public const int IdleFrameRate = 20;

    private double _quietSince;
    private int? _fullRate;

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
        else if (_fullRate is null && Time.unscaledTimeAsDouble - _quietSince >= IdleAfterSeconds)
        {
            _fullRate = Application.targetFrameRate;
            Application.targetFrameRate = IdleFrameRate;
        }
    }

    protected override void OnDisable() => Wake();

    private void Wake()
    {
        if (_fullRate is not { } rate)
            return;
        _fullRate = null;
        if (Application.targetFrameRate == IdleFrameRate)
            Application.targetFrameRate = rate;
    }
}
