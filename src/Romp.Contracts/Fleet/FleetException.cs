namespace Romp.Contracts.Fleet;

/// <summary>A refused or failed fleet call. Callers switch on <see cref="Type"/>.</summary>
public sealed class FleetException(FleetErrorType type, string message, Exception? cause = null) : Exception(message, cause)
{
    public FleetErrorType Type { get; } = type;

    public FleetError Error => new(Type, Message);
}
