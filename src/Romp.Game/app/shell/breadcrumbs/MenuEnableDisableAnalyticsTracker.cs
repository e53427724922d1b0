namespace Framework.UI;

/// <summary>Like <see cref="MenuAnalyticsTracker"/>, but reports every showing of its screen on its own.</summary>
public sealed class MenuEnableDisableAnalyticsTracker : MenuAnalyticsTracker
{
    protected override void OnEnable() => (_sentOpen, _passedSeconds) = (false, 0);

    protected override void OnDisable() => SendClose();

    // Its closing was reported when it was disabled, which destruction does first.
    protected override void OnDestroy() { }
}
