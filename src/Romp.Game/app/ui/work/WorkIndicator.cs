using Framework.Utility;

namespace Framework.UI;

/// <summary>A component that shows whether a worker is busy. Without a worker it does nothing.</summary>
public abstract class WorkIndicator : Behaviour
{
    public IWorkOnSomething? Worker;

    private IObservableValue<bool>? _followed;

    /// <summary>Applies the worker's present state, and from now on each change.</summary>
    protected void FollowWorker()
    {
        if (!IsAlive(Worker))
            return;
        _followed = Worker.IsWorking;
        _followed.ValueChanged += OnWorkingChanged;
        OnWorkingChanged(_followed);
    }

    protected abstract void ShowWorking(bool working);

    protected override void OnDestroy() => _followed?.ValueChanged -= OnWorkingChanged;

    private void OnWorkingChanged(IObservableValue<bool> working) => ShowWorking(working.Value);
}
