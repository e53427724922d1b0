using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The garden while the room waits for players: every record is WAITING, every screen shows the waiting panel, and a joiner is
/// brought to the garden first.
/// </summary>
public sealed class HAS_WaitingForPlayersGreeter : NetworkBehaviour, IWaitingForPlayersGreeter
{
    public ClientRpc BeginRpc => field ??= new(() =>
    {
        Log.Info("BeginRpc - WaitingForPlayersState", this);
        ShowWaiting(teleport: false);
    });

    public TargetRpc PlayerConnectedRpc => field ??= new(() => ShowWaiting(teleport: true));

    public void Begun()
    {
        HideAndSeekStates.SetAll(eHideAndSeekPlayerStatus.WAITING);
        BeginRpc.Send();
    }

    public void Joined(NetworkIdentity player)
    {
        HAS_NetworkVariables.GetPropertiesOfPlayer(player)?.SetPlayerStatusServer(eHideAndSeekPlayerStatus.WAITING);
        if (player.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
    }

    private static void ShowWaiting(bool teleport)
    {
        if (teleport)
            HAS_NetworkPlayerProperties.Teleport();
        if (HideAndSeekUI.Find() is { } hud)
        {
            hud.SwitchWaitingPanel(true);
            hud.HideInGameUI();
        }
    }
}
