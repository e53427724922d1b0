namespace Romp.Shell;

/// <summary>
/// The analytics events that the shell's screens report: each goes to the back-end client's catalogue, and to
/// <see cref="Sink"/>, by name and parameters, when one is set, so that a test can watch the screens report.
/// </summary>
public sealed class ShellAnalytics
{
    private (string Name, string Class)? _lastScreen;

    public static ShellAnalytics Current => World.Current.Get<ShellAnalytics>();

    public Action<string, IReadOnlyDictionary<string, object>>? Sink { get; set; }

    public void RatingDisplayed()
    {
        AnalyticsEvents.RatingDisplayed();
        Send("rating_displayed", []);
    }

    public void RatingAccepted()
    {
        AnalyticsEvents.RatingAccepted();
        Send("rating_accepted", []);
    }

    public void RatingCanceled(int cancelCount)
    {
        AnalyticsEvents.RatingCanceled(cancelCount);
        Send("rating_canceled", new() { ["cancel_count"] = cancelCount });
    }

    public void ModeEnter()
    {
        string mode = ActiveGameMode.Value?.UniqueIdentifier ?? "";
        AnalyticsEvents.ModeEnter();
        Send("mode_enter", new() { ["mode_identifier"] = mode });
    }

    /// <param name="left">The mode of the room left; the active mode when not given.</param>
    public void ModeLeave(uint timeInSeconds, string? left = null)
    {
        string mode = left ?? ActiveGameMode.Value?.UniqueIdentifier ?? "";
        AnalyticsEvents.ModeLeave(timeInSeconds, left);
        Send("mode_leave", new() { ["mode_identifier"] = mode, ["time"] = timeInSeconds });
    }

    public void SetScreen(string screenName, string screenClass)
    {
        if (_lastScreen == (screenName, screenClass))
            return;
        _lastScreen = (screenName, screenClass);
        AnalyticsEvents.SetScreen(screenName, screenClass);
        Send("screen_view", new() { ["screen_name"] = screenName, ["screen_class"] = screenClass });
    }

    private void Send(string name, Dictionary<string, object> parameters) => Sink?.Invoke(name, parameters);
}
