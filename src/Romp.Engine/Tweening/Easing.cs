namespace Romp.Engine.Tweening;

public static class Easing
{
    /// <summary>Makes a back ease overshoot by a tenth.</summary>
    private const float DefaultOvershoot = 1.70158f;

    private const float DefaultPeriod = 0.3f;

    /// <summary>The progress at <paramref name="t"/>: exactly 0 at 0 and exactly 1 at 1.</summary>
    /// <param name="amplitude">Back: the overshoot. Elastic: the first swing's size, from 1. Flash: the blinks. 0 for the usual.</param>
    /// <param name="period">Elastic: one swing's share of the duration. 0 for the usual.</param>
    public static float Evaluate(Ease ease, float t, float amplitude = 0, float period = 0)
    {
        if (t <= 0 || t >= 1 || ease == Ease.Linear)
            return Mathf.Clamp01(t);
        if (ease == Ease.Flash)
            return (int)(t * 2 * MathF.Max(1, MathF.Round(amplitude))) % 2;

        // Each family is listed as in, out, in-out; the last two are made by mirroring the first.
        int variant = (ease - Ease.InSine) % 3;
        var family = ease - variant;
        return variant switch
        {
            0 => In(t),
            1 => 1 - In(1 - t),
            _ => t < 0.5f ? In(2 * t) / 2 : 1 - In(2 - 2 * t) / 2,
        };

        float In(float x) => family switch
        {
            Ease.InSine => 1 - MathF.Cos(x * MathF.PI / 2),
            Ease.InQuad => x * x,
            Ease.InCubic => x * x * x,
            Ease.InQuart => x * x * x * x,
            Ease.InQuint => x * x * x * x * x,
            Ease.InExpo => MathF.Pow(2, 10 * (x - 1)),
            Ease.InCirc => 1 - MathF.Sqrt(1 - x * x),
            Ease.InBack => x * x * (x + (amplitude > 0 ? amplitude : DefaultOvershoot) * (x - 1)),
            Ease.InElastic => Spring(1 - x, MathF.Max(1, amplitude), period > 0 ? period : DefaultPeriod),
            _ => Drop(1 - x),
        };
    }

    /// <summary>The displacement of a damped spring let go from 1.</summary>
    private static float Spring(float t, float amplitude, float period) =>
        amplitude * MathF.Pow(2, -10 * t) * MathF.Cos(t * MathF.Tau / period + MathF.Acos(1 / amplitude));

    /// <summary>The height of a ball dropped from 1 that bounces three times, each for half as long as the one before.</summary>
    private static float Drop(float t)
    {
        const float fallTimes = 1 + 1 + 0.5f + 0.25f;
        float sinceApex = t * fallTimes;
        float halfFlight = 1;
        while (sinceApex > halfFlight && halfFlight > 0.125f)
        {
            sinceApex -= halfFlight * 1.5f;
            halfFlight /= 2;
        }
        return halfFlight * halfFlight - sinceApex * sinceApex;
    }
}
