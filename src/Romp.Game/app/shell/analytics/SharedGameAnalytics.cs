using Framework.Utility;
using Romp.Shell;

/// <summary>Reports entering and leaving a room to analytics, with the whole seconds spent since the local player joined.</summary>
public class SharedGameAnalytics : Behaviour
{
    private Ticker _ticker = new(1);
    private uint _passedSeconds;

    /// <summary>
    /// The mode of the room joined, which its leave names: a gate makes the next mode the active one while the room it leads
    /// out of still holds the player.
    /// </summary>
    private string? _mode;

    public uint PassedSeconds => _passedSeconds;

    /// <summary>While one of these answers true a pause is the player in a store overlay, not leaving the room.</summary>
    public static List<Func<bool>> PauseExemptions => World.Current.Get<Exemptions>().List;

    public void OnJoinedRoom()
    {
        _passedSeconds = 0;
        _mode = ActiveGameMode.Value?.UniqueIdentifier;
        ShellAnalytics.Current.ModeEnter();
        // The mode in the log too, so that a run's log tells which room each stay was in.
        Log.Info($"Analytics mode enter: {_mode ?? "no mode"}.");
    }

    public void OnLeftRoom()
    {
        ShellAnalytics.Current.ModeLeave(_passedSeconds, _mode);
        Log.Info($"Analytics mode leave: {_mode ?? "no mode"} after {_passedSeconds} s.");
    }

    protected override void Awake()
    {
        MirrorCallbacks.OnLocalPlayerConnected += OnJoinedRoom;
        MirrorCallbacks.OnLocalPlayerDisconnected += OnLeftRoom;
        if (ActiveGameMode.Value is { } mode)
            ShellAnalytics.Current.SetScreen(mode.UniqueIdentifier, "MainActivity");
    }

    protected override void Update() => _passedSeconds += _ticker.UpdateTicks(Time.deltaTime);

    protected override void OnApplicationPause(bool paused)
    {
        if (PauseExemptions.Exists(exempt => exempt()))
            return;
        if (paused)
            ShellAnalytics.Current.ModeLeave(_passedSeconds, _mode);
        else
            ShellAnalytics.Current.ModeEnter();
    }

    protected override void OnDestroy()
    {
        MirrorCallbacks.OnLocalPlayerConnected -= OnJoinedRoom;
        MirrorCallbacks.OnLocalPlayerDisconnected -= OnLeftRoom;
    }

    private sealed class Exemptions
    {
        public List<Func<bool>> List { get; } = [];
    }
}
