namespace Romp.Contracts.Fleet;

public enum GameSessionStatus
{
    /// <summary>Handed to a process that has not activated it yet.</summary>
    Activating,
    Active,

    /// <summary>Its process has been told to end.</summary>
    Terminating,
    Terminated,

    /// <summary>Its process did not activate it in time.</summary>
    Error,
}
