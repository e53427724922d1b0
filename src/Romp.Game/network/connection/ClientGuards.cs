using Romp.Network;
using Romp.Networking;

/// <summary>
/// The client's guards while it is in a room: an idle player leaves after a minute, a link whose mean round-trip time over a
/// window of frames is too high is dropped. Any input of the device (<see cref="PlayerInputActivity"/>), what the game reports as
/// activity (<see cref="MirrorCallbacks.StopAFK"/>, as a bot's moves) and a time the game keeps the player waiting
/// (<see cref="IdleExemption"/>) restart the idle time and, at most every 20 s, tell the server, whose own idle guard waits
/// longer. F3 forces the idle disconnect in debug builds.
/// </summary>
public sealed class ClientGuards : Behaviour
{
    private ConnectionGuardSettings _settings = null!;
    private float _afkTime;
    private double _rttSum;
    private int _rttSamples;
    private double _lastActivitySent = double.NegativeInfinity;
    private bool _activitySeen;
    private bool _wasActive;

    public float AfkTime => _afkTime;

    /// <summary>The idle disconnect: the box says why, and no "Connection closed." follows it.</summary>
    public static void AFKDisconnect()
    {
        var status = ConnectionStatus.Current;
        status.PlayerTriggeredTransition = true;
        status.ShowBox(ConnectionCodes.DisconnectedTitle, ConnectionCodes.Inactive);
        NetworkClient.Current.Disconnect();
    }

    public void DisconnectHighRTT()
    {
        var status = ConnectionStatus.Current;
        status.PlayerTriggeredTransition = true;
        NetworkClient.Current.Disconnect();
        status.ShowBox(ConnectionCodes.DisconnectedTitle, ConnectionCodes.LatencyTooHigh);
        MatchmakingBackend.Current?.ReportConnectionError(ConnectionCodes.HighLatency, RoomCredentials.Current.GameSessionLocation);
    }

    protected override void Awake() => _settings = ConnectionGuardSettings.Instance;

    protected override void OnEnable() => MirrorCallbacks.StopAFK += OnStopAFK;

    protected override void OnDisable() => MirrorCallbacks.StopAFK -= OnStopAFK;

    protected override void Update()
    {
        var client = NetworkClient.Current;
        if (client.active != _wasActive)
        {
            // Starting and stopping the client both start the idle time over.
            (_wasActive, _afkTime, _rttSum, _rttSamples) = (client.active, 0, 0, 0);
        }

#if DEBUG
        if (client.isConnected && DeviceInput.GetKeyDown(KeyCode.F3))
        {
            AFKDisconnect();
            return;
        }
#endif
        if (client.localPlayer != null && !client.isHost)
        {
            if (PlayerInputActivity.SeenThisFrame || IdleExemption.IsHeld)
                OnStopAFK();
            if (_afkTime > _settings.AfkLimitSeconds)
            {
                Log.Warning("AFK, disconnecting", this);
                AFKDisconnect();
                return;
            }
            _afkTime += Time.unscaledDeltaTime;
            SendActivity(client);
        }

        if (client.isConnected && !client.isHost)
            SampleRoundTrip();
    }

    private void SampleRoundTrip()
    {
        if (_rttSamples > _settings.LatencyWindowFrames)
            return;
        _rttSamples++;
        _rttSum += NetworkTime.rtt;
        if (_rttSamples != _settings.LatencyWindowFrames)
            return;
        if (_rttSum / _settings.LatencyWindowFrames * 1000 > _settings.LatencyLimitMilliseconds)
        {
            Log.Warning($"Mean round trip {_rttSum / _settings.LatencyWindowFrames * 1000:0} ms, disconnecting", this);
            DisconnectHighRTT();
        }
        (_rttSum, _rttSamples) = (0, 0);
    }

    private void OnStopAFK()
    {
        _afkTime = 0;
        _activitySeen = true;
    }

    private void SendActivity(NetworkClient client)
    {
        double now = Time.unscaledTimeAsDouble;
        if (!_activitySeen || now - _lastActivitySent < _settings.ActivityMessageIntervalSeconds)
            return;
        (_activitySeen, _lastActivitySent) = (false, now);
        client.Send(new ActivityMessage());
    }
}
