namespace Romp.Engine;

/// <summary>What a virtual camera asks of the real one in a frame. Extensions rewrite it between the stages of the pipeline.</summary>
public record struct CameraState(Vector3 RawPosition, Quaternion RawOrientation, float FieldOfView)
{
    public static CameraState Of(Transform transform, float fieldOfView = Camera.DefaultFieldOfView) =>
        new(transform.position, transform.rotation, fieldOfView);

    /// <summary>Part of the way from one state to another: 0 is <paramref name="from"/>, 1 is <paramref name="to"/>.</summary>
    public static CameraState Blend(in CameraState from, in CameraState to, float t) => new(
        Vector3.Lerp(from.RawPosition, to.RawPosition, t),
        Quaternion.Slerp(from.RawOrientation, to.RawOrientation, t),
        Mathf.Lerp(from.FieldOfView, to.FieldOfView, t));
}
