namespace Romp.Engine.Tweening;

/// <summary>A tween that moves one thing by its eased progress, which passes 1 in incremental loops.</summary>
public abstract class ProgressTween : Tween
{
    private protected ProgressTween(float duration)
    {
        Duration = MathF.Max(0, duration);
        Ease = Tweens.DefaultEase;
    }

    private protected abstract void Show(float progress);

    private protected sealed override void Apply(float progress, long loop, bool forward) =>
        Show(LoopType == LoopType.Incremental ? loop + progress : progress);
}
