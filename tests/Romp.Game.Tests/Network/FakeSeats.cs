using Romp.Contracts.Fleet;
using Romp.Network;
using Romp.Platform.Fleet;

namespace Romp.Game.Tests.Network;

/// <summary>The fleet's side of the player sessions of one game session: reserved seats, accepted once, removed when freed.</summary>
internal sealed class FakeSeats
{
    private readonly Dictionary<string, string> _reservedFor = [];
    private readonly HashSet<string> _accepted = [];
    private int _lastSeat;

    public FakeSeats() => Validator = new FleetPlayerSessionValidator(AcceptAsync, RemoveAsync);

    public FleetPlayerSessionValidator Validator { get; }

    /// <summary>Seats given back, in order.</summary>
    public List<string> Removed { get; } = [];

    /// <summary>Where set, each seat given back is also written here as "remove SEAT", beside other calls to the fleet.</summary>
    public List<string>? Journal { get; set; }

    /// <summary>While set, acceptance waits for it: the fleet is slow to answer.</summary>
    public TaskCompletionSource? Answer { get; set; }

    public string Reserve(string user)
    {
        string seat = $"psess-{++_lastSeat}";
        _reservedFor[seat] = user;
        return seat;
    }

    public bool IsAccepted(string seat) => _accepted.Contains(seat);

    private async Task<FleetOutcome<PlayerSession>> AcceptAsync(string seat)
    {
        if (Answer is { } answer)
            await answer.Task;
        if (!_reservedFor.TryGetValue(seat, out var user) || !_accepted.Add(seat))
            return new(null, new FleetError(FleetErrorType.NotFound, $"No reserved player session {seat}."));
        return new(new PlayerSession { PlayerSessionId = seat, PlayerId = user, Status = PlayerSessionStatus.Active }, null);
    }

    private Task<FleetOutcome> RemoveAsync(string seat)
    {
        Removed.Add(seat);
        Journal?.Add($"remove {seat}");
        _accepted.Remove(seat);
        return Task.FromResult(new FleetOutcome(null));
    }
}
