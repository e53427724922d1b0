using System.Collections;

namespace Romp.Engine;

/// <summary>
/// A running routine. It may yield null (one frame), a wait, another routine to run inside it,
/// or a <see cref="Coroutine"/> to wait for. An exception is logged and ends it.
/// </summary>
public sealed class Coroutine : CustomYieldInstruction
{
    private readonly Behaviour _owner;
    private readonly Stack<IEnumerator> _nesting = new(2);
    private object? _wait;
    private double _due;
    private int _yieldFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        _owner = owner;
        Routine = routine;
        _nesting.Push(routine);
    }

    /// <summary>False once it has ended, failed or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public override bool keepWaiting => IsRunning;

    internal IEnumerator Routine { get; }

    internal void Stop()
    {
        IsRunning = false;
        _owner.ForgetRoutine(this);
    }

    /// <summary>Runs to the next wait if this is where the present one ends; with no point, at once.</summary>
    internal void Resume(ResumePoint? point, TimeState time)
    {
        try
        {
            if (IsRunning && (point is null || IsDue(point.Value, time)))
                Advance(time);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, _owner);
            Stop();
        }
    }

    private bool IsDue(ResumePoint point, TimeState time) => _wait switch
    {
        WaitForFixedUpdate => point == ResumePoint.FixedUpdate,
        WaitForEndOfFrame => point == ResumePoint.EndOfFrame,
        _ when point != ResumePoint.Update || time.FrameCount == _yieldFrame => false,
        WaitForSeconds => TimeState.HasReached(time.Scaled, _due),
        WaitForSecondsRealtime => TimeState.HasReached(time.Unscaled, _due),
        CustomYieldInstruction custom => !custom.keepWaiting,
        _ => true,
    };

    private void Advance(TimeState time)
    {
        while (IsRunning && _nesting.TryPeek(out var routine))
        {
            if (!routine.MoveNext())
            {
                _nesting.Pop();
            }
            else if (routine.Current is IEnumerator nested)
            {
                _nesting.Push(nested);
            }
            else
            {
                _wait = routine.Current;
                _yieldFrame = time.FrameCount;
                _due = _wait switch
                {
                    WaitForSeconds scaled => time.Scaled + scaled.Seconds,
                    WaitForSecondsRealtime real => time.Real + real.Seconds,
                    _ => 0,
                };
                return;
            }
        }
        Stop();
    }
}
