namespace GameModes.MiningSim.Tools;

/// <summary>A part of a tool model that spins while the tool works (a drill head), easing up to speed.</summary>
public sealed class MiningSimToolAnimation : Behaviour
{
    public const float RampSeconds = 0.65f;

    /// <summary>Degrees per <see cref="Duration"/> at full speed.</summary>
    public Vector3 Value = new(0, 0, 720);

    public float Duration = 1;

    private float _t;

    public bool Playing { get; private set; }

    public void Play() => (Playing, _t) = (true, 0);

    public void Stop() => Playing = false;

    protected override void Update()
    {
        if (!Playing)
            return;
        _t += Time.deltaTime;
        // The spin ramps up over the first 0.65 s and then holds.
        float k = 1.538f * MathF.PI / 2, ramp = _t < RampSeconds ? 1 - MathF.Cos(_t * k) : 1;
        var turn = Value * (ramp * Time.deltaTime / Duration);
        transform.localRotation *= Quaternion.Euler(turn);
    }
}
