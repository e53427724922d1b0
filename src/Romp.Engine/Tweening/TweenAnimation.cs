namespace Romp.Engine.Tweening;

/// <summary>A tween authored on an object, which game code plays, rewinds and replays without knowing what it does.</summary>
public sealed class TweenAnimation : Behaviour
{
    private Tween? _tween;

    public event Action? onComplete;

    /// <summary>Makes the tween for this object's transform. It is called on waking, so a <c>From</c> value shows before playing.</summary>
    public Func<Transform, Tween>? create { get; set; }

    /// <summary>Plays when the object wakes.</summary>
    public bool autoPlay { get; set; }

    public bool isPlaying => _tween is { IsPlaying: true };

    /// <summary>Goes on from where it is; one that has completed needs <see cref="Restart"/>.</summary>
    public void Play() => Prepare()?.Play();

    public void Pause() => _tween?.Pause();

    public void Rewind() => Prepare()?.Rewind();

    public void Restart() => Prepare()?.Restart();

    /// <summary>Playing again afterwards makes a new tween.</summary>
    public void Kill(bool complete = false) => _tween?.Kill(complete);

    protected override void Awake()
    {
        Prepare();
        if (autoPlay)
            Play();
    }

    protected override void OnDestroy() => Kill();

    private Tween? Prepare()
    {
        if (_tween is not { IsActive: true } && create is not null)
        {
            _tween = create(transform).SetAutoKill(false).OnComplete(() => onComplete?.Invoke());
            _tween.Pause();
        }
        return _tween;
    }
}
