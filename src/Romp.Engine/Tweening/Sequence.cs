namespace Romp.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline, filled before it starts. A tween put in belongs to the sequence from then on, so give it
/// its settings first. The sequence is killed along with the tweens of any target it moves.
/// </summary>
public sealed class Sequence : Tween
{
    private const float BeforeStart = -1;

    private readonly List<Entry> _entries = [];
    private float _lastAppendedAt;
    private float _time = BeforeStart;
    private long _loop;

    internal Sequence()
    {
    }

    internal override bool HasLostTarget => base.HasLostTarget || _entries.Exists(static entry => entry.Tween is { HasLostTarget: true });

    public Sequence Append(Tween tween) => Insert(_lastAppendedAt = Duration, tween);

    /// <summary>Plays alongside what was appended last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendedAt, tween);

    public Sequence AppendInterval(float seconds) => Add(new Entry(_lastAppendedAt = Duration, seconds));

    public Sequence AppendCallback(Action callback) => InsertCallback(_lastAppendedAt = Duration, callback);

    /// <summary>The callback runs whenever the sequence passes that time going forwards.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) => Add(new Entry(atSeconds, 0, Callback: callback));

    public Sequence Insert(float atSeconds, Tween tween) =>
        tween.IsActive ? Add(new Entry(atSeconds + tween.Delay, (float)tween.FullDuration, tween)) : this;

    internal override bool Moves(object target)
    {
        foreach (var entry in _entries)
        {
            if (entry.Tween?.Moves(target) == true)
                return true;
        }
        return base.Moves(target);
    }

    private protected override void Apply(float progress, long loop, bool forward)
    {
        if (forward && loop != _loop)
        {
            // The loop that ended within this frame still owes its end values and callbacks.
            if (!RunsBackwards(_loop))
                PlayTo(Duration);
            if (!RunsBackwards(loop))
                BackTo(BeforeStart);
        }
        _loop = loop;

        float time = Mathf.Clamp01(progress) * Duration;
        if (forward && !RunsBackwards(loop) && time >= _time)
            PlayTo(time);
        else
            BackTo(time > 0 ? time : BeforeStart);
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries)
            entry.Tween?.Kill();
    }

    private Sequence Add(Entry entry)
    {
        if (HasStarted || !float.IsFinite(entry.End) || entry.Start < 0 || entry.Length < 0)
        {
            Log.Warning("A sequence refused an entry: it has started, or the entry is endless or has an invalid time.");
            entry.Tween?.Kill();
            return this;
        }

        entry.Tween?.Runner?.Release(entry.Tween);
        _entries.Insert(_entries.FindLastIndex(other => other.Start <= entry.Start) + 1, entry);
        Duration = MathF.Max(Duration, entry.End);
        return this;
    }

    private void PlayTo(float time)
    {
        float before = _time;
        _time = time;
        foreach (var entry in _entries)
        {
            // A callback may kill the sequence, rewind it or destroy what it moves.
            if (!IsActive || _time != time || entry.Start > time)
                return;
            if (entry.Callback is not null && entry.Start > before)
                Guard.Run(entry.Callback);
            else if (entry.Tween is { IsActive: true, IsComplete: false, HasLostTarget: false } tween)
                tween.Seek(time >= entry.End ? tween.FullDuration : time - entry.Start, forward: true);
        }
    }

    private void BackTo(float time)
    {
        float before = _time;
        _time = time;
        for (int index = _entries.Count - 1; index >= 0; index--)
        {
            var entry = _entries[index];
            if (entry.Tween is { IsActive: true, HasStarted: true } tween && entry.End > time && entry.Start <= before)
                tween.Seek(time - entry.Start, forward: false);
        }
    }

    private readonly record struct Entry(float Start, float Length, Tween? Tween = null, Action? Callback = null)
    {
        public float End => Start + Length;
    }
}
