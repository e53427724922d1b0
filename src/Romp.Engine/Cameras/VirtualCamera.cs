namespace Romp.Engine;

/// <summary>
/// A camera that the <see cref="CameraBrain"/> on the real one may follow: the enabled one of highest <see cref="Priority"/> is
/// shown. Each frame it computes a <see cref="CameraState"/> in a pipeline of stages: the body places it at the
/// <see cref="Follow"/> target plus <see cref="FollowOffset"/>, the aim turns it toward <see cref="LookAt"/>, and after each stage
/// its extensions may rewrite the state. The object's own transform ends each frame at the state, so the next frame starts
/// from where the camera was.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private readonly List<VirtualCameraExtension> _extensions = [];

    /// <summary>Of the enabled ones the highest is shown; between equals, the one enabled last.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Where the camera goes. Without one, the body leaves the position where it was.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the camera looks. Without one, the aim leaves the orientation as it was.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>From the follow target, in world axes.</summary>
    public Vector3 FollowOffset { get; set; }

    public float FieldOfView { get; set; } = Camera.DefaultFieldOfView;

    /// <summary>The state of the last update.</summary>
    public CameraState State { get; private set; }

    /// <summary>The frame in which it was last enabled, which breaks ties of priority.</summary>
    internal long EnabledOrder { get; private set; }

    internal void AddExtension(VirtualCameraExtension extension)
    {
        if (!_extensions.Contains(extension))
            _extensions.Add(extension);
    }

    internal void RemoveExtension(VirtualCameraExtension extension) => _extensions.Remove(extension);

    /// <summary>Runs the pipeline once. The brain calls it each frame for the cameras it shows.</summary>
    public void UpdateCameraState(float deltaTime)
    {
        var state = CameraState.Of(transform, FieldOfView);
        if (Follow != null)
            state.RawPosition = Follow.position + FollowOffset;
        RunExtensions(CameraStage.Body, ref state, deltaTime);

        if (LookAt != null && LookAt.position - state.RawPosition is { sqrMagnitude: > 1e-8f } toTarget)
            state.RawOrientation = Quaternion.LookRotation(toTarget);
        RunExtensions(CameraStage.Aim, ref state, deltaTime);
        RunExtensions(CameraStage.Noise, ref state, deltaTime);
        RunExtensions(CameraStage.Finalize, ref state, deltaTime);

        State = state;
        transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
    }

    protected override void OnEnable()
    {
        var cameras = OwningWorld.Get<VirtualCameras>();
        EnabledOrder = ++cameras.Enablings;
        cameras.Live.Add(this);
    }

    protected override void OnDisable() => OwningWorld.Get<VirtualCameras>().Live.Remove(this);

    private void RunExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        for (int index = 0; index < _extensions.Count; index++)
            _extensions[index].Run(this, stage, ref state, deltaTime);
    }
}

/// <summary>A world's enabled virtual cameras.</summary>
internal sealed class VirtualCameras
{
    public List<VirtualCamera> Live { get; } = [];

    public long Enablings { get; set; }
}
