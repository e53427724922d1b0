namespace Romp.Engine.Tweening;

/// <summary>
/// Makes tweens of any value and controls them by target. A tween that cannot run (no target, no finite duration)
/// is refused with a warning and comes back already killed, so chained calls stay safe.
/// </summary>
public static class Tweens
{
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Tweens and sequences that are not killed, without those inside sequences.</summary>
    public static int ActiveCount => Runner.Tweens.Used + Runner.Sequences.Used;

    private static TweenRunner Runner => World.Current.Get<TweenRunner>();

    /// <summary>How many may run at once before a warning is logged and the capacity grows. 512 and 64 at first.</summary>
    public static void SetCapacity(int tweens, int sequences) => (Runner.Tweens.Capacity, Runner.Sequences.Capacity) = (tweens, sequences);

    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Hands <paramref name="setter"/> a number that runs from one value to another.</summary>
    public static ValueTween<float> To(Action<float> setter, float start, float end, float duration) =>
        To(() => start, setter, end, duration);

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, Mathf.LerpUnclamped, static (a, b) => a + b);

    /// <summary>Snaps to whole numbers.</summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        To(getter, setter, end, duration, static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t), static (a, b) => a + b);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, Vector2.LerpUnclamped, static (a, b) => a + b);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, Vector3.LerpUnclamped, static (a, b) => a + b);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, Color.LerpUnclamped, static (a, b) => a + b);

    /// <summary>Types the new text over the old.</summary>
    public static ValueTween<string> To(Func<string> getter, Action<string> setter, string end, float duration) =>
        To(getter, setter, end, duration, TypeOver, string.Concat);

    /// <summary>Returns how many were killed.</summary>
    public static int Kill(object? target, bool complete = false) =>
        Runner.ForEachOf(target, complete ? static tween => tween.Kill(complete: true) : static tween => tween.Kill());

    public static void Pause(object? target) => Runner.ForEachOf(target, static tween => tween.Pause());

    public static void Play(object? target) => Runner.ForEachOf(target, static tween => tween.Play());

    /// <summary>The target has a tween that is not killed, playing or not.</summary>
    public static bool IsTweening(object? target) => Runner.ForEachOf(target, static _ => { }) > 0;

    /// <inheritdoc cref="Kill"/>
    public static int KillTweens(this EngineObject? target, bool complete = false) => Kill(target, complete);

    /// <summary>Ties a shortcut's tween to its target, which must exist.</summary>
    internal static T On<T>(this T tween, EngineObject? target) where T : Tween
    {
        tween.Target = target;
        return target == null ? Refuse(tween, "its target is null or destroyed") : tween;
    }

    internal static Tween Effect<T>(EngineObject? target, float duration, Func<T> read, Action<T, float> show) =>
        Start(new EffectTween<T>(duration, read, show), duration).On(target);

    internal static T Refuse<T>(T tween, string reason) where T : Tween
    {
        if (tween.IsActive)
            Log.Warning($"A tween was refused: {reason}.", tween.Target as EngineObject);
        tween.Kill();
        return tween;
    }

    private static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> blend, Func<T, T, T> add)
    {
        var tween = Start(new ValueTween<T>(getter, setter, end, duration, blend, add), duration);
        return getter is null || setter is null ? Refuse(tween, "it has no getter or no setter") : tween;
    }

    private static T Start<T>(T tween, float duration) where T : Tween =>
        float.IsFinite(duration) ? Runner.Add(tween) : Refuse(tween, $"its duration is {duration}");

    private static string TypeOver(string from, string to, float t)
    {
        int cut = Mathf.RoundToInt(Mathf.Clamp01(t) * Math.Max(from.Length, to.Length));
        return string.Concat(to.AsSpan(0, WholeUnits(to, cut)), from.AsSpan(WholeUnits(from, cut)));

        // Half a rich-text tag would show as text, and half a surrogate pair is no character.
        static int WholeUnits(string text, int cut)
        {
            if (cut >= text.Length)
                return text.Length;
            var head = text.AsSpan(0, cut);
            if (head.LastIndexOf('<') > head.LastIndexOf('>') && text.IndexOf('>', cut) is >= 0 and var tagEnd)
                return tagEnd + 1;
            return char.IsLowSurrogate(text[cut]) ? cut + 1 : cut;
        }
    }
}
