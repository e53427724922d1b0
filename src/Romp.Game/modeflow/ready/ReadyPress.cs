using Romp.Network;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// The server's side of one player's Ready button, alike in every mode: the press is a request, taken at a person's rate, refused
/// for the mode's reasons, and granted by the server putting the character in the ready zone itself. A player already ready (it
/// walked in as it pressed) stands where it asked to be and is not moved; the press then only makes its readiness hold.
/// </summary>
/// <param name="record">The player record the press is made on, named in the log.</param>
/// <param name="lift">How far above the zone's floor the server puts a pressed character.</param>
public sealed class ReadyPress(NetworkBehaviour record, float lift)
{
    /// <summary>Presses of the Ready button a client may send; a person presses now and then.</summary>
    public const float RequestsPerSecond = 2;

    public const string CommandName = "RequestReadyCommand";

    private RequestBudget _requests = new(RequestsPerSecond, burst: 4);

    /// <summary>The owner's Ready button: a client asks its server; a host grants it itself.</summary>
    public void Ask(Command request, Action<NetworkConnectionToClient?> grant)
    {
        if (record.isServer)
            grant(record.connectionToClient);
        else if (record.client.localPlayer != null)
            request.Send();
    }

    /// <summary>
    /// Server: the press from <paramref name="sender"/> taken or refused. A granted press puts the character in the zone, tells the
    /// owner through <paramref name="putInZone"/> (or, on a host, <paramref name="placeLocal"/> places it), makes the player ready
    /// and marks the readiness as held by the press.
    /// </summary>
    /// <param name="refusal">The mode's reason to refuse the press now, or null.</param>
    /// <param name="seat">The record as the zone sees it.</param>
    /// <param name="character">The player's character on the server.</param>
    /// <param name="becomeReady">The server's own change of the record's status to ready.</param>
    /// <param name="markPressed">Sets the record's flag that the readiness holds by a press.</param>
    public void Grant(NetworkConnectionToClient? sender, Func<string?> refusal, IReadyZoneSeat seat, NetworkIdentity? character,
        TargetRpc<Vector3> putInZone, Action<Vector3> placeLocal, Action becomeReady, Action markPressed)
    {
        if (!TryGrant(sender, refusal, seat.IsReady, character, out var movedTo))
            return;
        if (movedTo is { } at)
        {
            if (record.connectionToClient is { } owner && owner != record.server.localConnection)
                putInZone.Send(owner, at);
            else
                placeLocal(at);
            becomeReady();
        }
        markPressed();
    }

    private bool TryGrant(NetworkConnectionToClient? sender, Func<string?> refusal, bool alreadyReady, NetworkIdentity? character, out Vector3? movedTo)
    {
        movedTo = null;
        if (!_requests.TryTake(Time.unscaledTimeAsDouble))
        {
            sender.Refused($"{CommandName} on '{record.name}' from {sender} is refused: it asks too often.", record);
            return false;
        }
        string? why = refusal() ?? (character == null ? "it has no character" : ReadyTriggerController.Find() is null ? "there is no ready zone" : null);
        if (why is not null)
        {
            sender.Refused($"{CommandName} on '{record.name}' from {sender} is refused: {why}.", record);
            return false;
        }
        if (!alreadyReady)
            movedTo = ReadyTriggerController.Find()!.PlaceInside(character!, lift);
        return true;
    }
}
