/// <summary>A place that changes what the camera shows while the camera is inside it, such as water tinting the picture.</summary>
public interface ICameraEffectZone
{
    void OnEnterCameraEffectZone(Transform other);

    void OnExitCameraEffectZone(Transform other);
}
