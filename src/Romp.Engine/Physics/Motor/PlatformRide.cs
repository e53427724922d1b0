namespace Romp.Engine;

/// <summary>
/// Follows the collider that a character stands on. It goes by the transform,
/// so a platform carries its riders whether a body, a tween or the network moves it.
/// </summary>
internal sealed class PlatformRide
{
    /// <summary>Ground that jumps further than this at once was put somewhere else, and takes nobody along.</summary>
    private const float MaxCarryDistance = 3;

    /// <summary>A platform that moves once a frame covers uneven stretches per fixed step, so its velocity is averaged.</summary>
    private const float VelocitySmoothing = 0.25f;

    private RigidPose _platformPose;
    private bool _measured;

    public Collider? Platform { get; private set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>Boarded from the air, and not carried yet.</summary>
    public bool HasJustLanded => Platform is not null && !_measured;

    public void Board(Collider platform)
    {
        Platform = platform;
        _platformPose = platform.Pose;
    }

    public void Leave() => (Platform, Velocity, _measured) = (null, Vector3.zero, false);

    public void Resume(Collider? platform, Vector3 velocity)
    {
        Leave();
        if (platform == null)
            return;
        Board(platform);
        (Velocity, _measured) = (velocity, true);
    }

    /// <summary>Where the platform's motion since <see cref="Board"/> takes a rider, who turns with it but stays upright.</summary>
    public RigidPose Carried(in RigidPose rider)
    {
        if (Platform is not { isActiveAndEnabled: true })
            return rider;
        var now = RigidPose.Of(Platform.transform);
        if (now == _platformPose)
            return rider;

        var position = now.ToWorld(_platformPose.ToLocal(rider.Position));
        if (!(Vector3.Distance(position, rider.Position) < MaxCarryDistance))
            return rider;

        Vector3 up = rider.Rotation * Vector3.up, forward = rider.Rotation * Vector3.forward;
        var turned = Vector3.ProjectOnPlane(now.Rotation * (Quaternion.Inverse(_platformPose.Rotation) * forward), up);
        return new RigidPose(position, Quaternion.AngleAxis(Vector3.SignedAngle(forward, turned, up), up) * rider.Rotation);
    }

    public void Measure(Vector3 velocity)
    {
        Velocity = _measured ? Vector3.Lerp(Velocity, velocity, VelocitySmoothing) : velocity;
        _measured = true;
    }
}
