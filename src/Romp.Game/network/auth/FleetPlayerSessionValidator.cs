using Romp.Contracts.Fleet;
using Romp.Platform.Fleet;

namespace Romp.Network;

/// <summary>The check of a fleet-launched server: the fleet must accept the seat, and the seat must be the claimed user's.</summary>
/// <param name="accept">The fleet's acceptance of a player session.</param>
/// <param name="remove">The fleet's removal of one.</param>
public sealed class FleetPlayerSessionValidator(
    Func<string, Task<FleetOutcome<PlayerSession>>> accept, Func<string, Task<FleetOutcome>> remove) : IPlayerSessionValidator
{
    public const string NotAcceptedReason = "player session not accepted";
    public const string OtherUserReason = "player session of another user";

    public FleetPlayerSessionValidator(FleetServer fleet)
        : this(fleet.AcceptPlayerSessionAsync, fleet.RemovePlayerSessionAsync)
    {
    }

    public async Task<PlayerSessionVerdict> AcceptAsync(AuthData claim)
    {
        var outcome = await accept(claim.PlayerSessionId!);
        if (!outcome.Success)
        {
            Log.Warning($"The fleet refused {claim}: {outcome.Error.Message}");
            return PlayerSessionVerdict.Refuse(NotAcceptedReason);
        }

        // The seat stays taken: it was reserved by somebody else, whose own join now fails too. Freeing it here would let a
        // client that guessed an id end another player's session.
        if (outcome.Result?.PlayerId != claim.FirebaseId)
        {
            Log.Warning($"Refusing {claim}: the fleet reserved that seat for user '{outcome.Result?.PlayerId}'.");
            return PlayerSessionVerdict.Refuse(OtherUserReason);
        }
        return PlayerSessionVerdict.Accept;
    }

    public void Release(AuthData accepted) => _ = ReleaseAsync(accepted);

    private async Task ReleaseAsync(AuthData accepted)
    {
        var outcome = await remove(accepted.PlayerSessionId!);
        if (!outcome.Success)
            Log.Warning($"The seat of {accepted} could not be freed: {outcome.Error.Message}");
    }
}
