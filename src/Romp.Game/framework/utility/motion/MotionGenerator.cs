/// <summary>
/// Turns a stream of received poses into one that can be read smoothly at any moment. It plays the keyframes back a fixed latency
/// behind their arrival, runs on past the last one, and hides the jump a new keyframe causes behind an offset that fades away.
/// Times are in seconds; angular velocities are Euler angles in degrees per second.
/// </summary>
public class MotionGenerator(float interpolationLatency)
{
    public const float DefaultInterpolationLatency = 0.12f;

    private const float MinimumFirstInterpolationTime = 0.01f;

    /// <summary>The time to keep buffered.</summary>
    public float InterpolationLatency = interpolationLatency;

    public float ErrorCorrectionSpeed = 10;
    public float TimeCorrectionSpeed = 3;

    /// <summary>Holds the last pose when no keyframe is pending.</summary>
    public bool DisableExtrapolation;

    public MotionGenerator() : this(DefaultInterpolationLatency)
    {
    }

    /// <summary>With each step of the playback, after it was stretched or shrunk to absorb the drift.</summary>
    public event Action<float>? PlaybackUpdateEvent;

    /// <summary>The time since the current keyframe.</summary>
    public float PlaybackTime { get; protected set; }

    /// <summary>Buffered time that is missing (positive) or in excess (negative).</summary>
    public float TimeDrift { get; protected set; }

    public Vector3 ExtrapolationPositionDrift { get; protected set; }

    public Quaternion ExtrapolationRotationDrift { get; protected set; } = Quaternion.identity;

    public virtual bool IsExtrapolating => Keyframes.Count == 1;

    public virtual Vector3 Position => PositionNoErrorCorrection + ExtrapolationPositionDrift;

    public virtual Vector3 PositionNoErrorCorrection =>
        CanAccess("position", "Zero vector") ? Keyframes[0].Position + Keyframes[0].Velocity * TravelTime : Vector3.zero;

    public virtual Vector3 Velocity => CanAccess("velocity", "Zero vector") ? Keyframes[0].Velocity : Vector3.zero;

    public virtual bool IsCalculatedVelocity => CanAccess("velocity", "False") && Keyframes[0].isCalculatedVelocity;

    public virtual Quaternion Rotation => RotationNoErrorCorrection * ExtrapolationRotationDrift;

    public virtual Quaternion RotationNoErrorCorrection => CanAccess("rotation", "Zero rotation")
        ? Keyframes[0].Rotation * Quaternion.Euler(Keyframes[0].AngularVelocity * TravelTime)
        : Quaternion.identity;

    public virtual Vector3 AngularVelocity => CanAccess("angular velocity", "Zero vector") ? Keyframes[0].AngularVelocity : Vector3.zero;

    public virtual bool HasKeyframes => Keyframes.Count > 0;

    public virtual Keyframe LastReceivedKeyframe => CanAccess(nameof(LastReceivedKeyframe), "Blank keyframe") ? Keyframes[^1] : default;

    public virtual Keyframe CurrentKeyframe => CanAccess(nameof(CurrentKeyframe), "Blank keyframe") ? Keyframes[0] : default;

    /// <summary>The current keyframe, then the pending ones. Never empty again after the first.</summary>
    protected List<Keyframe> Keyframes { get; } = [];

    private float TravelTime => DisableExtrapolation && IsExtrapolating ? 0 : PlaybackTime;

    public static Quaternion GetRotationDifference(Quaternion fromRotation, Quaternion toRotation) =>
        Quaternion.Inverse(fromRotation) * toRotation;

    public static float FormatEulerAngle180(float angle) => angle > 180 ? angle - 360 : angle;

    public static Vector3 FormatEulerRotation180(Vector3 eulerRotation) =>
        new(FormatEulerAngle180(eulerRotation.x), FormatEulerAngle180(eulerRotation.y), FormatEulerAngle180(eulerRotation.z));

    public virtual void AddKeyframe(float interpolationTime, Vector3 position, Quaternion rotation) =>
        AddKeyframeCustom(interpolationTime, position, null, rotation, null);

    public virtual void AddKeyframe(
        float interpolationTime, Vector3 position, Vector3 velocity, Quaternion rotation, Vector3? angularVelocity = null) =>
        AddKeyframeCustom(interpolationTime, position, velocity, rotation, angularVelocity);

    /// <summary>A velocity that is not given is derived from the keyframe before; one that is given serves to extrapolate.</summary>
    public virtual void AddKeyframeCustom(
        float interpolationTime, Vector3 position, Vector3? velocity, Quaternion rotation, Vector3? angularVelocity)
    {
        if (!HasKeyframes)
        {
            interpolationTime = MathF.Max(InterpolationLatency, MinimumFirstInterpolationTime);
            Keyframes.Add(new Keyframe { Position = position, Rotation = rotation });
        }

        float buffered = interpolationTime - PlaybackTime;
        for (int index = 1; index < Keyframes.Count; index++)
            buffered += Keyframes[index].InterpolationTime;
        TimeDrift = InterpolationLatency - buffered;

        var (oldPosition, oldRotation) = (Position, Rotation);
        var last = LastReceivedKeyframe;
        var (linear, angular) = (Vector3.zero, Vector3.zero);
        if (interpolationTime > 0)
        {
            linear = (position - last.Position) / interpolationTime;
            angular = FormatEulerRotation180(GetRotationDifference(last.Rotation, rotation).eulerAngles) / interpolationTime;
        }

        // With these velocities, running on from the keyframe before is the same as interpolating towards the new one.
        Keyframes[^1] = last with { Velocity = linear, AngularVelocity = angular };
        Keyframes.Add(new Keyframe
        {
            InterpolationTime = interpolationTime,
            Position = position,
            Velocity = velocity ?? linear,
            Rotation = rotation,
            AngularVelocity = angularVelocity ?? angular,
            isCalculatedVelocity = velocity == Vector3.zero,
        });

        UpdatePlayback(0);
        ExtrapolationPositionDrift = oldPosition - PositionNoErrorCorrection;
        ExtrapolationRotationDrift = GetRotationDifference(RotationNoErrorCorrection, oldRotation);
    }

    /// <summary>Once per frame, with the frame's time.</summary>
    public virtual void UpdatePlayback(float deltaTime)
    {
        if (!HasKeyframes)
        {
            Log.Warning("Trying to update playback in an empty buffer.");
            return;
        }

        if (deltaTime > 0)
            Advance(deltaTime);

        while (Keyframes.Count > 1 && PlaybackTime >= Keyframes[1].InterpolationTime)
        {
            if (Keyframes[1].InterpolationTime == 0)
                (ExtrapolationPositionDrift, ExtrapolationRotationDrift) = (Vector3.zero, Quaternion.identity);
            PlaybackTime -= Keyframes[1].InterpolationTime;
            Keyframes.RemoveAt(0);
        }
    }

    private void Advance(float deltaTime)
    {
        float correction = TimeDrift * Mathf.Clamp01(TimeCorrectionSpeed * deltaTime);
        float step = deltaTime - correction;
        PlaybackTime += step;
        TimeDrift -= correction;
        PlaybackUpdateEvent?.Invoke(step);

        float fade = step * ErrorCorrectionSpeed;
        ExtrapolationPositionDrift = Vector3.Lerp(ExtrapolationPositionDrift, Vector3.zero, fade);
        ExtrapolationRotationDrift = Quaternion.Lerp(ExtrapolationRotationDrift, Quaternion.identity, fade);
    }

    private bool CanAccess(string what, string fallback)
    {
        if (!HasKeyframes)
            Log.Warning($"Trying to access {what} in an empty buffer. {fallback} returned.");
        return HasKeyframes;
    }

    public struct Keyframe
    {
        /// <summary>The time to travel here from the keyframe before.</summary>
        public float InterpolationTime;

        public Vector3 Position;

        /// <summary>Used while this keyframe is the current one.</summary>
        public Vector3 Velocity;

        public Quaternion Rotation;
        public Vector3 AngularVelocity;

        /// <summary>The keyframe was given a velocity, and it was zero.</summary>
        public bool isCalculatedVelocity;
    }
}
