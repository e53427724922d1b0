using Romp.Network;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// The server's side of one player's Ready button, alike in every mode: the press is a request, taken at a person's rate, refused
/// for the mode's reasons, and granted by the server putting the character in the ready zone itself. A player already ready (it
/// walked in as it pressed) stands where it asked to be and is not moved; the press then only makes its readiness hold.
/// </summary>
/// <param name="record">The player record the press is made on, named in the log.</param>
public sealed class ReadyPress(Component record)
{
    /// <summary>Presses of the Ready button a client may send; a person presses now and then.</summary>
    public const float RequestsPerSecond = 2;

    public const string CommandName = "RequestReadyCommand";

    private RequestBudget _requests = new(RequestsPerSecond, burst: 4);

    /// <summary>
    /// Server: whether the press from <paramref name="sender"/> is granted. <paramref name="movedTo"/> is the spot the server put
    /// the character on, which the owner must be told, or null when it was already ready and stays where it is.
    /// </summary>
    /// <param name="refusal">The mode's reason to refuse the press now, or null.</param>
    /// <param name="alreadyReady">Whether the player is ready already, by the zone.</param>
    /// <param name="character">The player's character on the server.</param>
    /// <param name="lift">How far above the zone's floor the character is put.</param>
    public bool TryGrant(NetworkConnectionToClient? sender, Func<string?> refusal, bool alreadyReady, NetworkIdentity? character, float lift,
        out Vector3? movedTo)
    {
        movedTo = null;
        if (!_requests.TryTake(Time.unscaledTimeAsDouble))
        {
            Log.Warning($"{CommandName} on '{record.name}' from {sender} is refused: it asks too often.", record);
            return false;
        }
        string? why = refusal() ?? (character == null ? "it has no character" : ReadyTriggerController.Find() is null ? "there is no ready zone" : null);
        if (why is not null)
        {
            Log.Warning($"{CommandName} on '{record.name}' from {sender} is refused: {why}.", record);
            return false;
        }
        if (!alreadyReady)
            movedTo = ReadyTriggerController.Find()!.PlaceInside(character!, lift);
        return true;
    }
}
