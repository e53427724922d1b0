namespace Romp.ModeFlow;

/// <summary>Takes the master's changes of room variables to every peer, and the whole table to a peer that joins later.</summary>
public interface IRoomVariableCarrier
{
    /// <summary>On the master, with the changes of one frame.</summary>
    void Publish(IReadOnlyDictionary<string, object?> changes);

    /// <summary>Applies what the room holds now to the room variables of a graph that has just started.</summary>
    void ApplyTo(ModeGraph graph);
}
