namespace Romp.Engine.Tweening;

/// <summary>Steps one world's tweens, oldest first, so that of two that move the same thing the newer shows.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];

    public TweenRunner() => World.Current.Subscribe(FramePhase.Animation, Step);

    public Budget Tweens { get; } = new("tweens", 512);

    public Budget Sequences { get; } = new("sequences", 64);

    public T Add<T>(T tween) where T : Tween
    {
        BudgetOf(tween).Take();
        tween.Runner = this;
        _tweens.Add(tween);
        return tween;
    }

    public void Release(Tween tween)
    {
        BudgetOf(tween).Used--;
        tween.Runner = null;
    }

    /// <summary>Returns how many there were. Tweens that the action's callbacks start are left alone.</summary>
    public int ForEachOf(object? target, Action<Tween> action)
    {
        int found = 0;
        for (int index = 0, count = _tweens.Count; index < count && target is not null; index++)
        {
            var tween = _tweens[index];
            if (tween.Runner is null || !tween.Moves(target))
                continue;
            found++;
            action(tween);
        }
        return found;
    }

    private Budget BudgetOf(Tween tween) => tween is Sequence ? Sequences : Tweens;

    private void Step()
    {
        float scaled = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        // A tween that a callback starts has had none of this frame's time.
        for (int index = 0, count = _tweens.Count; index < count; index++)
        {
            if (_tweens[index] is { Runner: not null } tween)
                tween.Advance(tween.UsesUnscaledTime ? unscaled : scaled);
        }
        _tweens.RemoveAll(static tween => tween.Runner is null);
    }

    /// <summary>Outgrowing it is harmless in itself, but usually means that something starts tweens and never ends them.</summary>
    internal sealed class Budget(string what, int capacity)
    {
        public int Capacity { get; set; } = capacity;

        public int Used { get; set; }

        public void Take()
        {
            if (++Used <= Capacity)
                return;
            Log.Warning($"More than {Capacity} {what} are running: the capacity grows to {2 * Used}.");
            Capacity = 2 * Used;
        }
    }
}
