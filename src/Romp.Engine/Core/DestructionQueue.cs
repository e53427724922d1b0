namespace Romp.Engine;

internal sealed class DestructionQueue(TimeState time)
{
    private readonly Queue<EngineObject> _condemned = new();

    /// <summary>
    /// Made at the first delayed destruction: the queue's code over a time is compiled on the spot, and most worlds (a server's
    /// start among them) never destroy anything late.
    /// </summary>
    private PriorityQueue<EngineObject, double>? _delayed;

    public void Add(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0)
        {
            (_delayed ??= new()).Enqueue(target, time.Scaled + delaySeconds);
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
        while (_delayed is not null && _delayed.TryPeek(out _, out double due) && TimeState.HasReached(time.Scaled, due))
            _condemned.Enqueue(_delayed.Dequeue());
        while (_condemned.TryDequeue(out var target))
            EngineObject.DestroyImmediate(target);
    }
}
