namespace Romp.Networking;

/// <summary>Plays received poses back just late enough that the next one has usually arrived.</summary>
internal sealed class PoseTimeline
{
    private const int Capacity = 32;
    private const double IntervalsBuffered = 2;
    private const double AgeSmoothing = 0.1;

    /// <summary>How much faster or slower than real time the playback may run while it adapts to the connection.</summary>
    private const double CatchUpRate = 0.2;

    private readonly List<(double Time, PoseUpdate Pose)> _poses = [];
    private double _wantedDelay;
    private double _delay;
    private bool _finished = true;

    public void Clear()
    {
        _poses.Clear();
        _finished = true;
    }

    /// <param name="shown">Where the object is, which is where its movement starts if it was at rest.</param>
    public void Add(PoseUpdate pose, PoseUpdate shown, double now, double interval)
    {
        double time = pose.TimeNear(now);
        double delay = now - time + IntervalsBuffered * interval;
        if (_finished)
        {
            _poses.Clear();
            _poses.Add((time - interval, shown));
            _delay = _wantedDelay = delay;
            _finished = false;
        }

        _wantedDelay = double.Lerp(_wantedDelay, delay, AgeSmoothing);
        if (_poses.Count == Capacity)
            _poses.RemoveAt(0);
        _poses.Add((Math.Max(time, _poses[^1].Time), pose));
    }

    /// <summary>The last pose has been handed out, and nothing has come since.</summary>
    public bool IsFinished => _finished;

    /// <summary>False once the last pose has been handed out.</summary>
    public bool TryAdvance(double now, double seconds, out PoseUpdate pose)
    {
        pose = default;
        if (_finished)
            return false;

        _delay += Math.Clamp(_wantedDelay - _delay, -CatchUpRate * seconds, CatchUpRate * seconds);
        double playhead = now - _delay;
        while (_poses.Count > 1 && _poses[1].Time <= playhead)
            _poses.RemoveAt(0);

        (double fromTime, pose) = _poses[0];
        _finished = _poses.Count == 1;
        if (_finished || playhead <= fromTime)
            return true;

        var (toTime, next) = _poses[1];
        float share = (float)((playhead - fromTime) / (toTime - fromTime));
        pose = pose with
        {
            Position = Vector3.Lerp(pose.Position, next.Position, share),
            Rotation = Quaternion.Slerp(pose.Rotation, next.Rotation, share),
            Scale = pose.Scale is { } from && next.Scale is { } to ? Vector3.Lerp(from, to, share) : next.Scale,
        };
        return true;
    }
}
