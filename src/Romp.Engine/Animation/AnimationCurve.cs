/*
 * Maps a time to a value by interpolating between keys held in order of time. The factories and
 * AddKey only supply keys; the shape between two keys comes from their values and tangents.
 * Evaluate first wraps a time outside the keys, then finds the pair around it and blends them.
 */
namespace Romp.Engine;

/// <summary>A smooth curve through keyframes.</summary>
public sealed class AnimationCurve(params IEnumerable<Keyframe> keyframes)
{
    /// <summary>
    /// Every lookup relies on this order. Keys given here with equal times are both kept, and the
    /// value jumps there.
    /// </summary>
    private readonly List<Keyframe> _keys = [.. keyframes.OrderBy(key => key.time)];

    public WrapMode preWrapMode { get; set; }

    public WrapMode postWrapMode { get; set; }

    /// <summary>In order of time.</summary>
    public IReadOnlyList<Keyframe> keys => _keys;

    public int length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => EaseInOut(timeStart, value, timeEnd, value);

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        Through((timeStart, valueStart), (timeEnd, valueEnd));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Straight lines between the points, which are in order of time.</summary>
    public static AnimationCurve Through(params (float Time, float Value)[] points)
    {
        return new AnimationCurve(points.Select((point, index) => new Keyframe(point.Time, point.Value, Slope(index - 1), Slope(index))));

        // The ends have no neighbour on one side, so that tangent is 0; it is never read unless a
        // key is added beyond them.
        float Slope(int from) => from < 0 || from + 1 >= points.Length
            ? 0
            : (points[from + 1].Value - points[from].Value) / (points[from + 1].Time - points[from].Time);
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The new key's index, or -1 if there already is one at that time.</summary>
    public int AddKey(Keyframe key)
    {
        // Gives -1 when the key comes before all others, so it is inserted at 0.
        int index = _keys.FindLastIndex(other => other.time <= key.time);
        if (index >= 0 && _keys[index].time == key.time)
            return -1;
        _keys.Insert(index + 1, key);
        return index + 1;
    }

    /// <summary>0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
            return 0;

        time = Wrap(time);
        if (time <= _keys[0].time)
            return _keys[0].value;
        for (int index = 1; index < _keys.Count; index++)
        {
            // Strictly less, so two keys at the same time are never blended and the span divided
            // by is above 0.
            if (time < _keys[index].time)
                return Between(_keys[index - 1], _keys[index], time);
        }
        return _keys[^1].value;
    }

    private static float Between(Keyframe from, Keyframe to, float time)
    {
        // An infinite or NaN tangent on either side makes a step: the earlier value holds until
        // the next key.
        if (!float.IsFinite(from.outTangent) || !float.IsFinite(to.inTangent))
            return from.value;

        // A cubic Hermite spline.
        float span = to.time - from.time;
        float t = (time - from.time) / span;
        float rest = 1 - t;
        return Mathf.SmoothStep(from.value, to.value, t) + span * t * rest * (from.outTangent * rest - to.inTangent * t);
    }

    private float Wrap(float time)
    {
        float start = _keys[0].time;
        float span = _keys[^1].time - start;
        // A time on the last key is not wrapped, so a loop still reaches its end value. With keys
        // from 1 to 3, time 3.5 becomes 1.5 in Loop and 2.5 in PingPong.
        var mode = span == 0 ? WrapMode.Clamp : time < start ? preWrapMode : time > start + span ? postWrapMode : WrapMode.Clamp;
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, span),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, span),
            _ => time,
        };
    }
}
