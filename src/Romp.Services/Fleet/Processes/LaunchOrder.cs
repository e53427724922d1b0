namespace Romp.Services.Fleet.Processes;

/// <summary>One process to start. All of it comes from settings or from the fleet itself, none from a player's request.</summary>
internal sealed record LaunchOrder(string ProcessId, string Secret, string Executable, FleetDefinition Fleet);
