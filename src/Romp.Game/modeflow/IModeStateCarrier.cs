namespace Romp.ModeFlow;

/// <summary>The room's carrier of the mode-graph state: the server sets it for everyone and keeps it for late joiners.</summary>
public interface IModeStateCarrier
{
    /// <summary>The state last sent; 0 before any.</summary>
    long ModeState { get; }

    /// <summary>Server only: stores the state and sends it to every client.</summary>
    void ChangeStateNetworked(long stateId);
}
