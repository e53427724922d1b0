/*
 * Runs a new coroutine at once up to its first wait, and lists it for later resume points only if
 * it is still running.
 */
namespace Romp.Engine;

internal sealed class RoutineScheduler(TimeState time)
{
    private readonly List<Coroutine> _running = [];

    public void Start(Coroutine coroutine)
    {
        coroutine.Resume(null, time);
        if (coroutine.IsRunning)
            _running.Add(coroutine);
    }

    /// <summary>Routines started during the pass wait for the next one.</summary>
    public void Resume(ResumePoint point)
    {
        int count = _running.Count;
        for (int index = 0; index < count; index++)
            _running[index].Resume(point, time);
        // Ended routines stay listed until this point, where no loop is indexing the list;
        // resuming one does nothing.
        if (point == ResumePoint.EndOfFrame)
            _running.RemoveAll(static coroutine => !coroutine.IsRunning);
    }
}
