namespace Romp.Engine;

internal sealed class DestructionQueue(TimeState time)
{
    private readonly Queue<EngineObject> _condemned = new();
    private readonly PriorityQueue<EngineObject, double> _delayed = new();

    public void Add(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0)
        {
            _delayed.Enqueue(target, time.Scaled + delaySeconds);
        }
        else if (!target.IsCondemned)
        {
            target.Condemn();
            _condemned.Enqueue(target);
        }
    }

    /// <summary>Also destroys whatever the destroy handlers ask for.</summary>
    public void Flush()
    {
        while (_delayed.TryPeek(out _, out double due) && TimeState.HasReached(time.Scaled, due))
            _condemned.Enqueue(_delayed.Dequeue());
        while (_condemned.TryDequeue(out var target))
            EngineObject.DestroyImmediate(target);
    }
}
