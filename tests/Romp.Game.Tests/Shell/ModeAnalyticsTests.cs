/*
 * Checks which events SharedGameAnalytics reports as a player joins and leaves rooms or pauses the
 * app. The tests raise the connection callbacks and pauses by hand, after giving the new component
 * a frame. The sink set in the constructor writes each event to two lists, one with its time and
 * one with its mode, and each test reads one of them.
 */
using Framework.Core.Managers;
using GameModes.HideAndSeek;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

public sealed class ModeAnalyticsTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly List<string> _events = [];
    private readonly List<string> _modes = [];

    public ModeAnalyticsTests() => ShellAnalytics.Current.Sink = (name, parameters) =>
    {
        // Only events that carry a time get it appended, as in "mode_leave 2" next to a bare
        // "mode_enter".
        _events.Add(parameters.TryGetValue("time", out var time) ? $"{name} {time}" : name);
        _modes.Add($"{name} {parameters["mode_identifier"]}");
    };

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
        // The exemption is asked at each pause and reads the local variable, so clearing inStore
        // later makes the next pause count.
        SharedGameAnalytics.PauseExemptions.Add(() => inStore);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        inStore = false;
        Application.NotifyPause(true);

        Assert.Equal(["mode_enter", "mode_leave 2", "mode_leave 2"], _events);
        Assert.Equal(2u, analytics.PassedSeconds);
    }

    [Fact]
    public void LeavingARoomForAnotherModesRoomNamesTheModeOfTheRoomLeft()
    {
        var modes = ModesManager.AllModes();
        new GameObject("Analytics").AddComponent<SharedGameAnalytics>();
        _world.Step();
        ActiveGameMode.Value = modes.OfType<LobbyMode>().Single();
        MirrorCallbacks.OnLocalPlayerConnected?.Invoke();

        // A lobby gate makes its mode the active one while the lobby's room still holds the player.
        ActiveGameMode.Value = modes.OfType<HideAndSeekMode>().Single();
        // The active mode is already HideAndSeek, but the leave must still name Lobby, the mode
        // that was active on joining.
        MirrorCallbacks.OnLocalPlayerDisconnected?.Invoke();
        MirrorCallbacks.OnLocalPlayerConnected?.Invoke();
        MirrorCallbacks.OnLocalPlayerDisconnected?.Invoke();

        Assert.Equal(["mode_enter Lobby", "mode_leave Lobby", "mode_enter HideAndSeek", "mode_leave HideAndSeek"], _modes);
    }
}
