using System.Collections;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// Leaves the room when the round trip stays above <see cref="_maxPing"/> milliseconds for a few seconds, and remembers that the
/// game ended so. It sits beside the client's mean round-trip check (<see cref="ClientGuards"/>) and leaves the same way, with
/// the same box. The process that runs the room has no round trip of its own to judge, so there it does nothing.
/// </summary>
public sealed class GameLatencyTracker : Behaviour
{
#pragma warning disable IDE1006 // The names the scene's data knows them by.
    public int _maxPing = 350;
    public float _waitBeforeClientKick = 8;
    public float _waitBeforeMasterKick = 5;
#pragma warning restore IDE1006

    private Coroutine? _wait;

    /// <summary>Set when this guard ended a game; the next latency notice clears it.</summary>
    public static bool KickedFromGame
    {
        get => World.Current.Get<Kick>().Kicked;
        set => World.Current.Get<Kick>().Kicked = value;
    }

    /// <summary>The round trip in milliseconds, as the limit is.</summary>
    public static double RoundTripMilliseconds => NetworkTime.rtt * 1000;

    public IEnumerator WaitAndDisconnect()
    {
        yield return new WaitForSeconds(MirrorNetworkManager.IsMaster ? _waitBeforeMasterKick : _waitBeforeClientKick);
        if (MirrorNetworkManager.IsMaster)
            yield break;

        AnalyticsEvents.PlayerDisconnected("HighPing", MirrorNetworkManager.CloudRegion, Application.internetReachability.ToString());
        if (FindObjectOfType<ClientGuards>() is { } guards)
            guards.DisconnectHighRTT();
        else
            NetworkClient.Current.Disconnect();
        KickedFromGame = true;
        Log.Info($"Left the game: the round trip stayed above {_maxPing} ms for {_waitBeforeClientKick} s.", this);
    }

    protected override void Start() => KickedFromGame = false;

    protected override void Update()
    {
        if (!MirrorNetworkManager.InRoom || MirrorNetworkManager.IsMaster)
            return;
        bool above = RoundTripMilliseconds > _maxPing;
        if (above && _wait is null)
        {
            _wait = StartCoroutine(WaitAndDisconnect());
        }
        else if (!above && _wait is not null)
        {
            StopCoroutine(_wait);
            _wait = null;
        }
    }

    private sealed class Kick
    {
        public bool Kicked;
    }
}
