namespace Romp.Engine.Tweening;

/// <summary>An offset that swings from rest through a row of extremes and back to rest.</summary>
internal sealed class Wobble
{
    private const int MaximumSwings = 1000;

    private readonly Vector3[] _points;

    /// <param name="extreme">Given the swing's index and the share of the strength that is left by then.</param>
    private Wobble(float duration, int vibrato, Func<int, float, Vector3> extreme)
    {
        int swings = Math.Clamp((int)(vibrato * duration), 1, MaximumSwings);
        _points = new Vector3[swings + 2];
        for (int swing = 0; swing < swings; swing++)
            _points[swing + 1] = extreme(swing, 1 - (float)swing / swings);
    }

    /// <summary>Springs out by the punch and swings back to where it was.</summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0 to 1: how far it swings to the other side.</param>
    public static Wobble Punch(Vector3 punch, float duration, int vibrato, float elasticity) =>
        new(duration, vibrato, (swing, left) => punch * left * (swing % 2 == 0 ? 1 : -Mathf.Clamp01(elasticity)));

    /// <summary>Jerks to and fro in random directions and ends where it was.</summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="randomness">Degrees by which a swing may stray from straight back.</param>
    public static Wobble Shake(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var direction = GameRandom.onUnitSphere;
        return new Wobble(duration, vibrato, (_, left) =>
        {
            direction = Quaternion.AngleAxis(GameRandom.Range(-randomness, randomness), GameRandom.onUnitSphere) * -direction;
            return direction * strength * (fadeOut ? left : 1);
        });
    }

    public Vector3 At(float t)
    {
        float along = Mathf.Clamp01(t) * (_points.Length - 1);
        int index = Math.Min((int)along, _points.Length - 2);
        return Vector3.Lerp(_points[index], _points[index + 1], Mathf.SmoothStep(0, 1, along - index));
    }
}
