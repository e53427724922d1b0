namespace Romp.Shell;

/// <summary>
/// The analytics events that the shell's screens report, until the back-end client's catalogue takes them over. Each is
/// logged as the catalogue would, and handed to <see cref="Sink"/>, by name and parameters, when one is set.
/// </summary>
public sealed class ShellAnalytics
{
    private (string Name, string Class)? _lastScreen;

    public static ShellAnalytics Current => World.Current.Get<ShellAnalytics>();

    public Action<string, IReadOnlyDictionary<string, object>>? Sink { get; set; }

    public void RatingDisplayed()
    {
        Send("rating_displayed", []);
        Log.Info("Log event - rating displayed");
    }

    public void RatingAccepted()
    {
        Send("rating_accepted", []);
        Log.Info("Log event - rating accepted");
    }

    public void RatingCanceled(int cancelCount)
    {
        Send("rating_canceled", new() { ["cancel_count"] = cancelCount });
        Log.Info("Log event - rating canceled: " + cancelCount);
    }

    public void ModeEnter()
    {
        string mode = ActiveGameMode.Value?.UniqueIdentifier ?? "";
        Send("mode_enter", new() { ["mode_identifier"] = mode });
        Log.Info("Analytics user joined " + mode);
    }

    public void ModeLeave(uint timeInSeconds)
    {
        string mode = ActiveGameMode.Value?.UniqueIdentifier ?? "";
        Send("mode_leave", new() { ["mode_identifier"] = mode, ["time"] = timeInSeconds });
        Log.Info($"Analytics user left {mode} after {timeInSeconds} seconds");
    }

    public void SetScreen(string screenName, string screenClass)
    {
        if (_lastScreen == (screenName, screenClass))
            return;
        _lastScreen = (screenName, screenClass);
        Send("screen_view", new() { ["screen_name"] = screenName, ["screen_class"] = screenClass });
        Log.Info("Analytics SetScreen " + screenName);
    }

    private void Send(string name, Dictionary<string, object> parameters) => Sink?.Invoke(name, parameters);
}
