using Core.Character;
using GameModes.Parkour;
using Romp.Networking;

/// <summary>
/// The lobby island's ready zone. The owner's client asks for READY as its character stands in it and for LOBBY as it steps
/// out; the server grants READY only while its own copy of the character stands in the switched-on zone. A racer who pressed
/// Ready stays ready wherever it walks (<see cref="ParkourNetworkPlayerProperties.ReadyPressed"/>), so stepping out asks nothing.
/// </summary>
public sealed class Parkour_ReadyTrigger : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    public const string ZoneName = "ReadyTrigger";

    /// <summary>For the character's position that the server last heard, which lags the owner's.</summary>
    public const float SlackUnits = 1;

    /// <summary>A request waits this long for the server's answer before it is sent again.</summary>
    public const double AskAgainSeconds = 0.5;

    private double _askedAt = double.NegativeInfinity;

    /// <summary>Whether this peer sees that player's character in the switched-on ready zone.</summary>
    public static bool SeesInside(NetworkIdentity? player)
    {
        if (player == null || GameObject.Find(ZoneName)?.GetComponent<Collider>() is not { enabled: true } zone)
            return false;
        var at = player.transform.position;
        return Vector3.Distance(zone.bounds.ClosestPoint(at), at) <= SlackUnits;
    }

    public void OnTriggerStay(Collider other)
    {
        if (!IsLocalPlayer(other) || ParkourNetworkPlayerProperties.Local is not { } local)
            return;
        if (local.PlayerStatus is eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.JOINED && Time.timeAsDouble - _askedAt >= AskAgainSeconds)
        {
            _askedAt = Time.timeAsDouble;
            local.SetPlayerMachineStatus(eParkourPlayerStatus.READY);
            ParkourUI.Find()?.SwitchReadyButton(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsLocalPlayer(other) || ParkourNetworkPlayerProperties.Local is not { PlayerStatus: eParkourPlayerStatus.READY } local
            || local.ReadyPressed.Value)
        {
            return;
        }
        _askedAt = double.NegativeInfinity;
        local.SetPlayerMachineStatus(eParkourPlayerStatus.LOBBY);
        ParkourUI.Find()?.SwitchReadyButton(true);
    }

    private static bool IsLocalPlayer(Collider other) =>
        other.GetComponentInParent<MovementController>() is { } movement && movement.TryGetComponent(out NetworkIdentity? identity)
        && identity == NetworkClient.Current.localPlayer
        && (ParkourNetworkPlayerProperties.Local?.Owner.Value is not { } owner || owner == identity);
}
