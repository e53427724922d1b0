namespace Romp.Engine;

/// <summary>Colours, with their alpha, blended over 0 to 1.</summary>
public sealed class Gradient(params IEnumerable<GradientKey> colorKeys)
{
    private readonly GradientKey[] _keys = [.. colorKeys.OrderBy(key => key.time)];

    /// <summary>In order of time.</summary>
    public IReadOnlyList<GradientKey> keys => _keys;

    /// <summary>The colours evenly spread from 0 to 1.</summary>
    public static Gradient Of(params Color[] colors) =>
        new(colors.Select((color, index) => new GradientKey(color, index / MathF.Max(1, colors.Length - 1))));

    /// <summary>The end colours go on beyond the first and last keys. A gradient without keys is white.</summary>
    public Color Evaluate(float time)
    {
        if (_keys.Length == 0)
            return Color.white;
        for (int index = 1; index < _keys.Length; index++)
        {
            var (from, to) = (_keys[index - 1], _keys[index]);
            if (time < to.time)
                return Color.Lerp(from.color, to.color, Mathf.InverseLerp(from.time, to.time, time));
        }
        return _keys[^1].color;
    }
}
