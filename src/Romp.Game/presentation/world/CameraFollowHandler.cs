/// <summary>
/// Lets a virtual camera frame one of several objects by index, as a shop display does with its items: framing moves the
/// camera's Follow object to the middle of the target's renderers.
/// </summary>
public class CameraFollowHandler : VirtualCameraExtension
{
#pragma warning disable IDE1006 // The scenes' data names it so.
    public Transform?[] _targets = [];
#pragma warning restore IDE1006

    public virtual void SetCameraActive(bool active)
    {
        var camera = VirtualCamera ?? GetComponent<VirtualCamera>();
        if (camera != null)
            camera.enabled = active;
    }

    public void SetPriority(int priority)
    {
        var camera = VirtualCamera ?? GetComponent<VirtualCamera>();
        if (camera != null)
            camera.Priority = priority;
    }

    /// <summary>Frames the target at <paramref name="index"/>; an index outside the list or an empty entry does nothing.</summary>
    public virtual void FollowTarget(int index)
    {
        if (index < 0 || index >= _targets.Length || _targets[index] is not { } target || target == null)
            return;
        var camera = VirtualCamera ?? GetComponent<VirtualCamera>();
        if (camera?.Follow is { } follow && follow != null)
            follow.position = target.gameObject.CalculateGameObject3DBounds().center;
    }

    protected override void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
    }
}
