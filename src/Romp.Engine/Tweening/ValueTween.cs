namespace Romp.Engine.Tweening;

/// <summary>Takes a value from what it is when the delay ends to an end value.</summary>
public sealed class ValueTween<T> : ProgressTween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _blend;
    private readonly Func<T, T, T> _add;
    private T _start = default!;
    private T _end;
    private bool _startIsGiven;
    private bool _relative;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> blend, Func<T, T, T> add)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _blend = blend;
        _add = add;
    }

    /// <summary>Starts from this value instead of the current one, and sets it at once.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        _startIsGiven = true;
        if (IsActive)
            _setter(start);
        return this;
    }

    /// <summary>The end value is an amount to add to the start value.</summary>
    public ValueTween<T> SetRelative()
    {
        _relative = true;
        return this;
    }

    private protected override void Begin()
    {
        if (!_startIsGiven)
            _start = _getter();
        if (_relative)
            _end = _add(_start, _end);
    }

    private protected override void Show(float progress) => _setter(progress == 1 ? _end : _blend(_start, _end, progress));
}
