using Romp.Shell;

namespace Romp.Game.Tests.Shell;

public sealed class ModeAnalyticsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _events = [];

    public ModeAnalyticsTests() => ShellAnalytics.Current.Sink = (name, parameters) =>
        _events.Add(parameters.TryGetValue("time", out var time) ? $"{name} {time}" : name);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LeavingReportsTheWholeSecondsSinceJoiningAndAPauseInAStoreReportsNothing()
    {
        var analytics = new GameObject("Analytics").AddComponent<SharedGameAnalytics>();
        _world.Step();
        MirrorCallbacks.OnLocalPlayerConnected?.Invoke();
        _world.StepSeconds(2.5f);

        MirrorCallbacks.OnLocalPlayerDisconnected?.Invoke();
        bool inStore = true;
        SharedGameAnalytics.PauseExemptions.Add(() => inStore);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        inStore = false;
        Application.NotifyPause(true);

        Assert.Equal(["mode_enter", "mode_leave 2", "mode_leave 2"], _events);
        Assert.Equal(2u, analytics.PassedSeconds);
    }
}
