/// <summary>
/// A framing camera that glides to a point a little above and in front of the framed object, on the side the main camera is
/// on, and turns to look at it.
/// </summary>
public sealed class CameraZoomItem : CameraFollowHandler
{
#pragma warning disable IDE1006 // The scenes' data names these fields so.
    public float followDistance = 3;
    public float followHelght = 1;
    public Vector3 _target;
#pragma warning restore IDE1006

    public override void FollowTarget(int index)
    {
        base.FollowTarget(index);
        var camera = VirtualCamera ?? GetComponent<VirtualCamera>();
        if (camera?.Follow is not { } follow || follow == null)
            return;
        var point = follow.position + new Vector3(0, followHelght, 0);
        var towardsCamera = Camera.main is { } main ? main.transform.position - point : Vector3.back;
        towardsCamera.y = 0;
        _target = point + towardsCamera.normalized * followDistance;
    }

    protected override void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        float share = Mathf.Clamp01(deltaTime);
        state.RawPosition = Vector3.Lerp(state.RawPosition, _target, share);
        if (camera.Follow is { } follow && follow != null && follow.position - state.RawPosition is { sqrMagnitude: > 1e-8f } look)
            state.RawOrientation = Quaternion.Lerp(state.RawOrientation, Quaternion.LookRotation(look), share);
    }
}
