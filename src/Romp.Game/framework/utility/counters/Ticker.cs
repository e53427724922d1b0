namespace Framework.Utility;

/// <summary>Turns frame times into whole ticks. It changes as it counts, so keep it in a field that is not read-only.</summary>
[Serializable]
public struct Ticker(float tickInterval)
{
    private float _tick;

    /// <summary>In seconds; must be above zero.</summary>
    public float TickInterval = tickInterval;

    public void Reset() => _tick = 0;

    /// <summary>A tick counts once more than its interval has passed; what is left over is carried to the next call.</summary>
    public uint UpdateTicks(float deltaTime)
    {
        bool canTick = TickInterval > 0;
        Log.Assert(canTick);
        if (!canTick)
        {
            Log.Warning($"A ticker with an interval of {TickInterval} s counts nothing.");
            return 0;
        }

        _tick += deltaTime;
        if (_tick <= TickInterval)
            return 0;

        // Divided, not subtracted in a loop: taking a tiny interval from a large float changes nothing, and the loop would never end.
        double ticks = Math.Ceiling((double)_tick / TickInterval) - 1;
        _tick = (float)(_tick - ticks * TickInterval);
        return (uint)ticks;
    }
}
