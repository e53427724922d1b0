namespace Romp.Engine.Tweening;

/// <summary>
/// A change over time. It plays from the frame it is made in and is killed when it completes or its target is destroyed;
/// a killed tween ignores every call. <see cref="TweenSettings"/> has the settings to chain after making one.
/// </summary>
public abstract class Tween
{
    private double _delayElapsed;
    private double _position;
    private bool _paused;
    private TaskCompletionSource? _finished;

    private protected Tween()
    {
    }

    /// <summary>Of one loop, in seconds, without the delay.</summary>
    public float Duration { get; private protected set; }

    public object? Target { get; internal set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    internal float Delay { get; set; }
    internal int Loops { get; set; } = 1;
    internal LoopType LoopType { get; set; }
    internal bool UsesUnscaledTime { get; set; }
    internal bool AutoKill { get; set; } = true;
    internal Ease Ease { get; set; } = Ease.Linear;
    internal float EaseAmplitude { get; set; }
    internal float EasePeriod { get; set; }
    internal AnimationCurve? EaseCurve { get; set; }
    internal Action? Started { get; set; }
    internal Action? Updated { get; set; }
    internal Action? Completed { get; set; }
    internal Action? Killed { get; set; }

    /// <summary>What steps this tween; none if it is killed or a sequence does.</summary>
    internal TweenRunner? Runner { get; set; }

    internal bool HasStarted { get; private set; }
    internal bool IsEndless => Loops < 0;
    internal double FullDuration => IsEndless ? double.PositiveInfinity : (double)Duration * Loops;
    internal virtual bool HasLostTarget => Target is EngineObject { IsDestroyed: true };

    /// <summary>Goes on after <see cref="Pause"/> or <see cref="Rewind"/>.</summary>
    public void Play() => _paused = false;

    public void Pause() => _paused = true;

    /// <summary>Puts back the start value and pauses.</summary>
    public void Rewind()
    {
        if (!IsStillActive())
            return;
        _paused = true;
        _delayElapsed = 0;
        if (HasStarted)
            Seek(0, forward: false);
    }

    /// <summary>Plays from the start, delay included. A tween to be restarted after it completes needs <c>SetAutoKill(false)</c>.</summary>
    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>Jumps to the end, with the callbacks. An endless tween has no end and stays as it is.</summary>
    public void Complete()
    {
        if (IsStillActive() && !IsComplete && !IsEndless)
            Run(FullDuration);
    }

    public void Kill(bool complete = false)
    {
        if (complete)
            Complete();
        if (!IsActive)
            return;
        IsActive = false;
        Runner?.Release(this);
        OnKilled();
        Guard.Run(Killed);
        Finish();
    }

    /// <summary>For a routine to yield: waits until the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitUntil(() => IsComplete || !IsActive);

    /// <summary>Ends when the tween completes or is killed.</summary>
    public Task AsTask() => IsComplete || !IsActive
        ? Task.CompletedTask
        : (_finished ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    internal virtual bool Moves(object target) => ReferenceEquals(Target, target);

    internal void Advance(float deltaTime)
    {
        if (!IsStillActive() || !IsPlaying)
            return;

        double waited = Math.Min(deltaTime, Math.Max(0, Delay - _delayElapsed));
        _delayElapsed += waited;
        if (TimeState.HasReached(_delayElapsed, Delay))
            Run(_position + deltaTime - waited);
    }

    /// <summary>Shows the tween as it is that many seconds in. Going backwards is silent: no callback runs.</summary>
    internal void Seek(double position, bool forward)
    {
        if (!HasStarted)
        {
            HasStarted = true;
            Guard.Run(Started);
            if (!IsActive)
                return;
            Begin();
        }

        bool atEnd = forward && TimeState.HasReached(position, FullDuration);
        _position = atEnd ? FullDuration : Math.Clamp(position, 0, FullDuration);
        bool completes = atEnd && !IsComplete;
        IsComplete = atEnd;

        long loop = Duration > 0 ? (long)(_position / Duration) : 0;
        if (atEnd || (!IsEndless && loop >= Loops))
            loop = Loops - 1;
        float t = atEnd ? 1 : Duration > 0 ? (float)(_position / Duration - loop) : 0;
        if (RunsBackwards(loop))
            t = 1 - t;
        Apply(EaseCurve?.Evaluate(t) ?? Easing.Evaluate(Ease, t, EaseAmplitude, EasePeriod), loop, forward);

        if (forward && IsActive)
            Guard.Run(Updated);
        if (completes && IsComplete)
        {
            Guard.Run(Completed);
            Finish();
        }
    }

    private protected bool RunsBackwards(long loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    /// <summary>Once, when the delay is over: the moment to read the start value.</summary>
    private protected virtual void Begin()
    {
    }

    private protected abstract void Apply(float progress, long loop, bool forward);

    private protected virtual void OnKilled()
    {
    }

    private bool IsStillActive()
    {
        if (IsActive && HasLostTarget)
            Kill();
        return IsActive;
    }

    private void Run(double position)
    {
        try
        {
            Seek(position, forward: true);
            // A completion callback may have restarted it.
            if (IsComplete && AutoKill)
                Kill();
        }
        catch (Exception exception)
        {
            // A getter or setter that threw would throw again in every frame.
            Log.Exception(exception, Target as EngineObject);
            Kill();
        }
    }

    private void Finish()
    {
        _finished?.TrySetResult();
        _finished = null;
    }
}
