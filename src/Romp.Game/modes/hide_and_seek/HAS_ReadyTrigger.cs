#pragma warning disable IDE1006 // The room's record names are the ones the round states and screens use.
using Gameplay.States;

namespace GameModes.HideAndSeek;

/// <summary>
/// The garden's ready zone, a box on the ground. Each client asks to be ready while its own character stands inside and to
/// be a lobby player again when it walks out; the server grants it by the same box, with slack for its older positions.
/// </summary>
public class HAS_ReadyTrigger : Behaviour
{
    /// <summary>The server hears of a position a moment late: a character at the edge may already be in by its own reckoning.</summary>
    public const float ServerSlackUnits = 1;

    /// <summary>Width, height and depth of the zone, centred on the object in plan and standing on it.</summary>
    public Vector3 Size = new(8, 4, 8);

    private bool _wasInside;

    public static HAS_ReadyTrigger? Find() => SceneLookup.Find<HAS_ReadyTrigger>();

    /// <summary>Whether the zone takes players now: the lobby switches it on and off.</summary>
    public bool IsOn => GetComponent<ReadyTriggerController>() is not { collider: { } collider } || collider.enabled;

    public bool Contains(Vector3 position, float slack = 0)
    {
        var local = position - transform.position;
        return Math.Abs(local.x) <= Size.x / 2 + slack && Math.Abs(local.z) <= Size.z / 2 + slack
            && local.y >= -slack && local.y <= Size.y + slack;
    }

    /// <summary>Across the ground, from the position to the nearest edge of the zone; 0 inside.</summary>
    public float DistanceTo(Vector3 position)
    {
        var local = position - transform.position;
        float dx = Math.Max(0, Math.Abs(local.x) - Size.x / 2);
        float dz = Math.Max(0, Math.Abs(local.z) - Size.z / 2);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    protected override void Update()
    {
        if (HAS_NetworkPlayerProperties.Local is not { } local || Romp.Networking.NetworkClient.Current.localPlayer is not { } player
            || local.isServer)
            return;
        bool inside = IsOn && Contains(player.transform.position);
        if (inside)
        {
            if (local.PlayerStatus == eHideAndSeekPlayerStatus.LOBBY)
                local.SetPlayerMachineStatus(eHideAndSeekPlayerStatus.READY);
            HideAndSeekUI.Find()?.SwitchReadyButton(false);
        }
        else if (_wasInside && local.PlayerStatus == eHideAndSeekPlayerStatus.READY)
        {
            local.SetPlayerMachineStatus(eHideAndSeekPlayerStatus.LOBBY);
            HideAndSeekUI.Find()?.SwitchReadyButton(true);
        }
        _wasInside = inside;
    }
}
