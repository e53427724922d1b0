namespace Romp.Engine;

/// <summary>The current world's time, in seconds. Inside a fixed step, <see cref="time"/> and <see cref="deltaTime"/> are that step's.</summary>
public static class Time
{
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble => State.InFixedStep ? State.Fixed : State.Scaled;
    public static float unscaledTime => (float)State.Unscaled;
    public static double unscaledTimeAsDouble => State.Unscaled;
    public static double fixedTimeAsDouble => State.Fixed;
    public static float deltaTime => State.InFixedStep ? State.FixedDelta : State.Delta;
    public static float unscaledDeltaTime => State.UnscaledDelta;
    public static bool inFixedTimeStep => State.InFixedStep;

    /// <summary>1 during the first frame.</summary>
    public static int frameCount => State.FrameCount;

    /// <summary>Read from the clock now, not at the start of the frame.</summary>
    public static float realtimeSinceStartup => (float)State.Real;

    /// <inheritdoc cref="realtimeSinceStartup"/>
    public static double realtimeSinceStartupAsDouble => State.Real;

    public static float fixedDeltaTime
    {
        get => State.FixedDelta;
        set => State.FixedDelta = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public static float timeScale
    {
        get => State.Scale;
        set => State.Scale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    private static TimeState State => World.Current.Time;
}
