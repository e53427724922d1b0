namespace Romp.Networking;

/// <summary>
/// Replicates the object's world position and rotation while they change. Clients show it smoothly, a little in the past;
/// a dedicated server always has the newest pose. An owner's pose is taken as sent unless the server has a <see cref="Judge"/>:
/// then a pose the judge refuses is not taken, no other peer sees it, and the owner is put back where the server has it.
/// </summary>
public sealed class NetworkTransform : NetworkDriven<PoseUpdate>
{
    private const float LeastMetres = 0.001f;
    private const float LeastDegrees = 0.1f;

    /// <summary>A refused pose is logged once in this while, with a count of those that were not: a modified client must not flood the log.</summary>
    public const double RefusalLogSeconds = 5;

    /// <summary>The owner is put back at most this often: poses it sent before the last correction reached it are refused too.</summary>
    public const double CorrectionSeconds = 0.2;

    /// <summary>
    /// An owner sends nothing while its object is still, so the judge is also asked, this often, whether the object may still be
    /// where it last was: a client that stops in mid-air must not stay there.
    /// </summary>
    public const double StillnessSeconds = 0.25;

    private readonly PoseTimeline _timeline = new();

    /// <summary>The pose last sent or received.</summary>
    private PoseUpdate _latest;

    private double _judgedAt;
    private double _correctedAt = double.NegativeInfinity;
    private double _refusalLoggedAt = double.NegativeInfinity;
    private int _refusalsUnlogged;

    static NetworkTransform() => NetworkTypes.Register<PoseUpdate>(PoseUpdate.Write, PoseUpdate.Read);

    public bool syncScale { get; set; }

    /// <summary>A longer move between two updates is a teleport: the object is not shown on the way.</summary>
    public float teleportDistance { get; set; } = 8;

    /// <summary>On the server: what judges the owner's poses before they are taken; none takes them as sent.</summary>
    public IPoseJudge? Judge { get; set; }

    /// <summary>On the server: how many of the owner's poses were refused.</summary>
    public int RefusedPoses { get; private set; }

    /// <summary>
    /// On the owner: puts the object where the server has it after a refused pose. Whatever moves the object must be told,
    /// or it would carry on from the refused pose; without one the transform is set.
    /// </summary>
    public Action<Vector3, Quaternion>? CorrectionHandler { get; set; }

    private protected override bool OnlyLatestCounts => true;

    private TargetRpc<PoseUpdate> CorrectionRpc => field ??= new(Correct);

    private PoseUpdate Shown =>
        new(PoseUpdate.Stamp(NetworkTime.time), transform.position, transform.rotation, syncScale ? transform.localScale : null);

    protected internal override void OnStartServer()
    {
        _latest = Shown;
        _judgedAt = Time.unscaledTimeAsDouble;
    }

    protected internal override void OnStopClient() => _timeline.Clear();

    // A host may still be showing an older pose, and if the object has come to rest no update will follow.
    protected internal override void OnSerialize(NetworkWriter writer, bool initialState) => writer.Write(isDriver ? Shown : _latest);

    protected internal override void OnDeserialize(NetworkReader reader, bool initialState) => JumpTo(reader.Read<PoseUpdate>());

    protected override void Update()
    {
        // A dedicated server takes every pose as it comes and a client's object at rest has nothing to play: neither need
        // ask the clocks, which every object does each frame.
        if (isDriver)
            _timeline.Clear();
        else if (!_timeline.IsFinished && _timeline.TryAdvance(NetworkTime.time, Time.unscaledDeltaTime, out var pose))
            Show(pose);
    }

    protected override void LateUpdate()
    {
        if (!isDriver)
        {
            if (isServer)
            {
                JudgeStillness();
                RelayHeld();
            }
            return;
        }
        var pose = Shown;
        bool moved = Vector3.Distance(pose.Position, _latest.Position) >= LeastMetres
            || Quaternion.Angle(pose.Rotation, _latest.Rotation) >= LeastDegrees
            || pose.Scale != _latest.Scale;
        if (moved && TryBeginInterval())
            Publish(_latest = pose);
    }

    /// <summary>
    /// On the driver: sends the pose now, whatever the interval, so that calls sent after it find the object where it is. A
    /// move the server asked for is told at once this way, before the requests that depend on where it ended.
    /// </summary>
    public void PublishNow()
    {
        if (isDriver && (isServer || isClient))
            Publish(_latest = Shown);
    }

    private protected override bool Admits(ref PoseUpdate update, NetworkConnectionToClient sender)
    {
        if (Judge is null)
            return true;
        double now = Time.unscaledTimeAsDouble;
        double seconds = now - _judgedAt;
        _judgedAt = now;
        if (Judge.IsPlausible(_latest, update, seconds, out var correction, out string refusal))
            return true;

        RefusedPoses++;
        LogRefusal(sender, refusal, now);
        // The correction goes on to the others as the pose they follow; the owner is told at most every so often.
        update = correction with { Milliseconds = update.Milliseconds };
        if (now - _correctedAt >= CorrectionSeconds)
        {
            _correctedAt = now;
            CorrectionRpc.Send(sender, update);
        }
        return true;
    }

    private void JudgeStillness()
    {
        if (Judge is null || !clientAuthority || connectionToClient is not { } owner || Time.unscaledTimeAsDouble - _judgedAt < StillnessSeconds)
            return;
        var still = _latest;
        if (Admits(ref still, owner) && still != _latest)
            Take(still);
    }

    private void LogRefusal(NetworkConnectionToClient sender, string refusal, double now)
    {
        if (now - _refusalLoggedAt < RefusalLogSeconds)
        {
            _refusalsUnlogged++;
            return;
        }
        string unlogged = _refusalsUnlogged > 0 ? $" ({_refusalsUnlogged} more refused since the last report)" : "";
        Log.Warning($"Refused a pose of '{name}' from {sender}: {refusal}{unlogged}.", this);
        (_refusalLoggedAt, _refusalsUnlogged) = (now, 0);
    }

    private void Correct(PoseUpdate pose)
    {
        if (!isOwned)
            return;
        _latest = pose;
        if (CorrectionHandler is { } handler)
            handler(pose.Position, pose.Rotation);
        else
            Show(pose);
    }

    private protected override void Follow(PoseUpdate pose)
    {
        if (!syncScale)
            pose = pose with { Scale = null };
        if (isClient && isActiveAndEnabled && Vector3.Distance(pose.Position, _latest.Position) <= teleportDistance)
            _timeline.Add(_latest = pose, Shown, NetworkTime.time, syncInterval);
        else
            JumpTo(pose);
    }

    private void JumpTo(PoseUpdate pose)
    {
        _timeline.Clear();
        Show(_latest = pose);
    }

    private void Show(PoseUpdate pose)
    {
        transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (pose.Scale is { } scale)
            transform.localScale = scale;
    }
}
