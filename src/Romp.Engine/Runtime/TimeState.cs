namespace Romp.Engine;

/// <summary>One world's time. Kept in doubles: a server lives for hours, by when a float cannot count milliseconds.</summary>
internal sealed class TimeState(IClock clock)
{
    /// <summary>A longer frame counts as this long in game time, which also caps the fixed steps it has to catch up on.</summary>
    private const float MaximumDeltaSeconds = 1f / 3;

    private readonly double _origin = clock.Now;

    public double Real => clock.Now - _origin;
    public double Scaled { get; private set; }
    public double Unscaled { get; private set; }
    public double Fixed { get; private set; }
    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDelta { get; set; } = 0.02f;
    public float Scale { get; set; } = 1;
    public bool InFixedStep { get; private set; }

    /// <summary>How far this frame lies between the last fixed step and the next, from 0 to 1.</summary>
    public float FixedStepProgress => Mathf.Clamp01((float)((Scaled - Fixed) / FixedDelta));

    /// <summary>Forgives the rounding in a sum of frame times, so that fifty frames of 0.02 s are a second.</summary>
    public static bool HasReached(double now, double due) => now >= due - 1e-6;

    public void BeginFrame()
    {
        double now = Real;
        UnscaledDelta = (float)(now - Unscaled);
        Unscaled = now;
        Delta = MathF.Min(UnscaledDelta, MaximumDeltaSeconds) * Scale;
        Scaled += Delta;
        FrameCount++;
    }

    public bool NextFixedStep()
    {
        InFixedStep = HasReached(Scaled, Fixed + FixedDelta);
        if (InFixedStep)
            Fixed += FixedDelta;
        return InFixedStep;
    }
}
