namespace Romp.Services.Fleet;

/// <summary>A name clients know that leads to a fleet, so that operators can move or retire it without a new client.</summary>
public sealed class AliasDefinition
{
    public string FleetId { get; set; } = FleetOptions.DefaultFleetId;

    /// <summary>When set, the alias is retired: requests through it are refused with this message.</summary>
    public string? TerminalMessage { get; set; }
}
