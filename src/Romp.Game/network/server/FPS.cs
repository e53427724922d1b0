/// <summary>The server's frame rate over its last frames, which its health answer reads.</summary>
public sealed class FPS : Behaviour
{
    public const float AssumedFps = 60;
    public const int MinimumFrames = 100;

    public int MaxFrames = 600;

    // Plain fields are the design's names.
#pragma warning disable IDE1006
    public float lastFPSCalculated = 100;
    public readonly Queue<float> frameTimes = new();
#pragma warning restore IDE1006

    private float _sum;

    public float GetCurrentFPS() => lastFPSCalculated;

    protected override void Start() => lastFPSCalculated = 0;

    protected override void Update()
    {
        float frame = Time.unscaledDeltaTime;
        frameTimes.Enqueue(frame);
        _sum += frame;
        if (frameTimes.Count > MaxFrames)
            _sum -= frameTimes.Dequeue();
        lastFPSCalculated = frameTimes.Count >= MinimumFrames && _sum > 0 ? frameTimes.Count / _sum : AssumedFps;
    }
}
