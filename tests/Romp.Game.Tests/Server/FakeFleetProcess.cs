using Romp.Contracts.Fleet;
using Romp.Network;
using Romp.Platform.Fleet;

namespace Romp.Game.Tests.Server;

/// <summary>The fleet as a server process sees it, recording what it was asked.</summary>
internal sealed class FakeFleetProcess : IFleetProcess
{
    public List<string> Calls { get; } = [];

    /// <summary>How many denials of new seats fail before one succeeds.</summary>
    public int FailingDenials { get; set; }

    public DateTime TerminationTime { get; set; } = DateTime.MaxValue;

    public Task<FleetOutcome> ActivateGameSessionAsync() => Answer("activate");

    public Task<FleetOutcome> UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy policy)
    {
        Calls.Add($"policy {policy}");
        return Task.FromResult(FailingDenials-- > 0 ? new FleetOutcome(new FleetError(FleetErrorType.Other, "busy")) : new FleetOutcome(Error: null));
    }

    public FleetOutcome<DateTime> GetTerminationTime() => new(TerminationTime, null);

    public Task<FleetOutcome> ProcessEndingAsync() => Answer("ending");

    private Task<FleetOutcome> Answer(string call)
    {
        Calls.Add(call);
        return Task.FromResult(new FleetOutcome(Error: null));
    }
}
