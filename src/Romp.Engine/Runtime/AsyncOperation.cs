namespace Romp.Engine;

/// <summary>Work the engine finishes in a later frame. A routine can yield it.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>A handler added after the end is called at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public bool isDone { get; private set; }

    public float progress { get; internal set; }

    /// <summary>While false, a scene load stops at a progress of 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>
    /// A scene load has done all it can before its activation: set once, and then it waits only for
    /// <see cref="allowSceneActivation"/>. A caller that holds the activation waits for this, not for a progress value.
    /// </summary>
    public bool readyToActivate { get; internal set; }

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1;
        readyToActivate = true;
        isDone = true;
        Guard.Run(_completed, this);
        _completed = null;
    }
}
