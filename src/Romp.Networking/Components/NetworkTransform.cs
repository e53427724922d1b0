namespace Romp.Networking;

/// <summary>
/// Replicates the object's world position and rotation while they change. Clients show it smoothly, a little in the past;
/// a dedicated server always has the newest pose. An owner's pose is taken on trust.
/// </summary>
public sealed class NetworkTransform : NetworkDriven<PoseUpdate>
{
    private const float LeastMetres = 0.001f;
    private const float LeastDegrees = 0.1f;

    private readonly PoseTimeline _timeline = new();

    /// <summary>The pose last sent or received.</summary>
    private PoseUpdate _latest;

    static NetworkTransform() => NetworkTypes.Register<PoseUpdate>(PoseUpdate.Write, PoseUpdate.Read);

    public bool syncScale { get; set; }

    /// <summary>A longer move between two updates is a teleport: the object is not shown on the way.</summary>
    public float teleportDistance { get; set; } = 8;

    private protected override bool OnlyLatestCounts => true;

    private PoseUpdate Shown =>
        new(PoseUpdate.Stamp(NetworkTime.time), transform.position, transform.rotation, syncScale ? transform.localScale : null);

    protected internal override void OnStartServer() => _latest = Shown;

    protected internal override void OnStopClient() => _timeline.Clear();

    // A host may still be showing an older pose, and if the object has come to rest no update will follow.
    protected internal override void OnSerialize(NetworkWriter writer, bool initialState) => writer.Write(isDriver ? Shown : _latest);

    protected internal override void OnDeserialize(NetworkReader reader, bool initialState) => JumpTo(reader.Read<PoseUpdate>());

    protected override void Update()
    {
        if (isDriver)
            _timeline.Clear();
        else if (_timeline.TryAdvance(NetworkTime.time, Time.unscaledDeltaTime, out var pose))
            Show(pose);
    }

    protected override void LateUpdate()
    {
        if (!isDriver)
        {
            if (isServer)
                RelayHeld();
            return;
        }
        var pose = Shown;
        bool moved = Vector3.Distance(pose.Position, _latest.Position) >= LeastMetres
            || Quaternion.Angle(pose.Rotation, _latest.Rotation) >= LeastDegrees
            || pose.Scale != _latest.Scale;
        if (moved && TryBeginInterval())
            Publish(_latest = pose);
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
