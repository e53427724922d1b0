namespace Romp.Engine.Tweening;

/// <summary>Settings to chain onto a tween or a sequence before it starts. Callbacks add to those already there.</summary>
public static class TweenSettings
{
    /// <summary>The loop count of a tween that never ends.</summary>
    public const int Endless = -1;

    extension<T>(T tween) where T : Tween
    {
        /// <inheritdoc cref="Easing.Evaluate" path="/param"/>
        public T SetEase(Ease ease, float amplitude = 0, float period = 0)
        {
            (tween.Ease, tween.EaseAmplitude, tween.EasePeriod, tween.EaseCurve) = (ease, amplitude, period, null);
            return tween;
        }

        /// <summary>The curve gives the progress over the times 0 to 1.</summary>
        public T SetEase(AnimationCurve curve)
        {
            tween.EaseCurve = curve;
            return tween;
        }

        /// <summary>Waited once, before the first loop.</summary>
        public T SetDelay(float seconds)
        {
            tween.Delay = MathF.Max(0, seconds);
            return float.IsFinite(seconds) ? tween : Tweens.Refuse(tween, $"its delay is {seconds}");
        }

        /// <param name="loops">How often it plays in all, or <see cref="Endless"/>. A yoyo's way back counts as one.</param>
        public T SetLoops(int loops, LoopType type = LoopType.Restart)
        {
            (tween.Loops, tween.LoopType) = (loops == 0 ? 1 : loops, type);
            return tween;
        }

        /// <summary>Runs whatever the time scale is.</summary>
        public T SetUnscaledTime(bool unscaled = true)
        {
            tween.UsesUnscaledTime = unscaled;
            return tween;
        }

        public T SetAutoKill(bool killOnCompletion)
        {
            tween.AutoKill = killOnCompletion;
            return tween;
        }

        /// <summary>What <see cref="Tweens.Kill"/> finds it by. The tween ends when a target that is an engine object is destroyed.</summary>
        public T SetTarget(object target)
        {
            tween.Target = target;
            return tween;
        }

        /// <summary>Once, after the delay.</summary>
        public T OnStart(Action callback)
        {
            tween.Started += callback;
            return tween;
        }

        public T OnUpdate(Action callback)
        {
            tween.Updated += callback;
            return tween;
        }

        /// <summary>After the last loop.</summary>
        public T OnComplete(Action callback)
        {
            tween.Completed += callback;
            return tween;
        }

        public T OnKill(Action callback)
        {
            tween.Killed += callback;
            return tween;
        }
    }
}
