using Framework.Utility;

namespace Framework.UI;

/// <summary>
/// Reports a screen that was looked at: "menu_open" once it has been up for more than <see cref="MinSeconds"/> whole seconds,
/// and "menu_close" with the seconds when it goes away. A glance reports nothing at all.
/// </summary>
public class MenuAnalyticsTracker : Behaviour
{
    public string MenuName = "";
    public int MinSeconds = 2;

    private Ticker _ticker = new(1);

    private protected uint _passedSeconds;
    private protected bool _sentOpen;

    protected override void Update()
    {
        if (string.IsNullOrEmpty(MenuName))
            return;
        _passedSeconds += _ticker.UpdateTicks(Time.deltaTime);
        if ((long)_passedSeconds > MinSeconds && !_sentOpen)
        {
            AnalyticsEvents.MenuOpen(MenuName);
            _sentOpen = true;
        }
    }

    protected override void OnDestroy() => SendClose();

    private protected void SendClose()
    {
        if (!string.IsNullOrEmpty(MenuName) && _sentOpen)
            AnalyticsEvents.MenuClose(MenuName, _passedSeconds);
    }
}
