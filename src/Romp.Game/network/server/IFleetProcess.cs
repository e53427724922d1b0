using Romp.Contracts.Fleet;
using Romp.Platform.Fleet;

namespace Romp.Network;

/// <summary>What the server process manager asks of the fleet that launched it; the fleet's server SDK in a real process.</summary>
public interface IFleetProcess
{
    Task<FleetOutcome> ActivateGameSessionAsync();

    Task<FleetOutcome> UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy policy);

    FleetOutcome<DateTime> GetTerminationTime();

    Task<FleetOutcome> ProcessEndingAsync();
}

/// <summary>The fleet's server SDK as an <see cref="IFleetProcess"/>.</summary>
public sealed class FleetServerProcess(FleetServer fleet) : IFleetProcess
{
    public Task<FleetOutcome> ActivateGameSessionAsync() => fleet.ActivateGameSessionAsync();

    public Task<FleetOutcome> UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy policy) =>
        fleet.UpdatePlayerSessionCreationPolicyAsync(policy);

    public FleetOutcome<DateTime> GetTerminationTime() => fleet.GetTerminationTime();

    public Task<FleetOutcome> ProcessEndingAsync() => fleet.ProcessEndingAsync();
}
