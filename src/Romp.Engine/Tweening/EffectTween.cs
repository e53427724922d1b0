namespace Romp.Engine.Tweening;

/// <summary>A tween that is not a straight line to an end value: a turn, a punch, a shake.</summary>
/// <param name="show">Given the value the tween started from and its progress.</param>
internal sealed class EffectTween<T>(float duration, Func<T> read, Action<T, float> show) : ProgressTween(duration)
{
    private T _start = default!;

    private protected override void Begin() => _start = read();

    private protected override void Show(float progress) => show(_start, progress);
}
