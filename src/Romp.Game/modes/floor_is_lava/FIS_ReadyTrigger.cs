using GameModes.TheFloorIsLava;
using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Core.Character;
using Gameplay.States;
using Romp.Networking;

#pragma warning disable IDE1006 // The zone keeps the name the round's peers know it by.

/// <summary>
/// The terrace's ready zone. The owner's client asks for READY as it steps in and for LOBBY as it steps out; the server grants
/// READY only while its own copy of the character stands inside the zone, which must be switched on. A player who pressed Ready
/// stays ready wherever it walks (<see cref="FIS_NetworkPlayerProperties.ReadyPressed"/>), so stepping out asks nothing.
/// </summary>
public class FIS_ReadyTrigger : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    public const string ZoneName = "ReadyTrigger";

    /// <summary>For the character's position that the server last heard, which lags the owner's.</summary>
    public const float SlackUnits = 1;

    /// <summary>Whether the server sees that player's character in the switched-on ready zone.</summary>
    public static bool SeesInside(NetworkIdentity? player)
    {
        if (player == null || GameObject.Find(ZoneName)?.GetComponent<Collider>() is not { enabled: true } zone)
            return false;
        var at = player.transform.position;
        return Vector3.Distance(zone.bounds.ClosestPoint(at), at) <= SlackUnits;
    }

    public void OnTriggerStay(Collider other)
    {
        if (!IsLocalPlayer(other) || FIS_NetworkPlayerProperties.Local is not { } local)
            return;
        if (local.PlayerStatus == eFloorIsSlimePlayerStatus.LOBBY)
            local.SetPlayerMachineStatus(eFloorIsSlimePlayerStatus.READY);
        else
            FloorIsSlimeUI.Find()?.SwitchReadyButton(false);
    }

    public void OnTriggerExit(Collider other)
    {
        // A zone switched off at the lobby's end is no step out: the wheel's server makes the ready players candidates.
        if (!IsLocalPlayer(other) || FIS_NetworkPlayerProperties.Local is not { } local || local.PlayerStatus != eFloorIsSlimePlayerStatus.READY
            || local.ReadyPressed.Value || GetComponent<Collider>() is not { enabled: true })
            return;
        local.SetPlayerMachineStatus(eFloorIsSlimePlayerStatus.LOBBY);
        FloorIsSlimeUI.Find()?.SwitchReadyButton(true);
    }

    private static bool IsLocalPlayer(Collider other) =>
        other.GetComponentInParent<MovementController>() is { } movement && movement.TryGetComponent(out NetworkIdentity? identity)
        && identity == NetworkClient.Current.localPlayer;
}
