namespace Romp.Engine;

/// <summary>
/// Rewrites the state of the <see cref="VirtualCamera"/> on its object after each stage of the pipeline. It takes part while it
/// is enabled.
/// </summary>
public abstract class VirtualCameraExtension : Behaviour
{
    /// <summary>The virtual camera on the same object, once this has been enabled there.</summary>
    public VirtualCamera? VirtualCamera { get; private set; }

    /// <summary>Called after each stage, in stage order, with the state so far and the frame time.</summary>
    protected abstract void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);

    internal void Run(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime) =>
        PostPipelineStageCallback(camera, stage, ref state, deltaTime);

    protected override void OnEnable()
    {
        VirtualCamera = GetComponent<VirtualCamera>();
        if (VirtualCamera is null)
            Log.Error($"'{name}' has no virtual camera to extend.", this);
        else
            VirtualCamera.AddExtension(this);
    }

    protected override void OnDisable() => VirtualCamera?.RemoveExtension(this);
}
