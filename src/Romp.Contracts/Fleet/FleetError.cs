namespace Romp.Contracts.Fleet;

/// <summary>Why the fleet refused a call; the body of every failed answer.</summary>
public sealed record FleetError(FleetErrorType Type, string Message)
{
    public override string ToString() => $"{Type}: {Message}";
}
