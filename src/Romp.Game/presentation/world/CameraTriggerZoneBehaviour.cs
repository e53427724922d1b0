/// <summary>
/// On the camera's small sensor: tells each camera effect zone the sensor enters and leaves. The zones are ordinary triggers
/// that carry an <see cref="ICameraEffectZone"/>.
/// </summary>
public sealed class CameraTriggerZoneBehaviour : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>Named so that area props can tell the camera's sensor from a character.</summary>
    public const string SensorName = "Camera sensor";

    public const float SensorRadius = 0.15f;

    /// <summary>Gives <paramref name="camera"/> a sensor that moves with it and relays its zones.</summary>
    public static CameraTriggerZoneBehaviour AddTo(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var sensor = new GameObject(SensorName, camera.transform);
        sensor.AddComponent<Rigidbody>(body => (body.isKinematic, body.useGravity) = (true, false));
        sensor.AddComponent<SphereCollider>(collider => (collider.isTrigger, collider.radius) = (true, SensorRadius));
        return sensor.AddComponent<CameraTriggerZoneBehaviour>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ICameraEffectZone>() is { } zone)
            zone.OnEnterCameraEffectZone(other.transform);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<ICameraEffectZone>() is { } zone)
            zone.OnExitCameraEffectZone(other.transform);
    }
}
