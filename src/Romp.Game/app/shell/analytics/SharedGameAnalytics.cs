using Framework.Utility;
using Romp.Shell;

/// <summary>Reports entering and leaving a room to analytics, with the whole seconds spent since the local player joined.</summary>
public class SharedGameAnalytics : Behaviour
{
    private Ticker _ticker = new(1);
    private uint _passedSeconds;

    public uint PassedSeconds => _passedSeconds;

    /// <summary>The mode the events name, which the log says too, for whoever reads a client's log for a room's stay.</summary>
    private static string ModeName => ActiveGameMode.Value?.UniqueIdentifier ?? "";

    /// <summary>While one of these answers true a pause is the player in a store overlay, not leaving the room.</summary>
    public static List<Func<bool>> PauseExemptions => World.Current.Get<Exemptions>().List;

    public void OnJoinedRoom()
    {
        _passedSeconds = 0;
        ShellAnalytics.Current.ModeEnter();
        Log.Info($"Analytics mode enter: {ModeName}.");
    }

    public void OnLeftRoom()
    {
        ShellAnalytics.Current.ModeLeave(_passedSeconds);
        Log.Info($"Analytics mode leave: {ModeName} after {_passedSeconds} s.");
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
            ShellAnalytics.Current.ModeLeave(_passedSeconds);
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
