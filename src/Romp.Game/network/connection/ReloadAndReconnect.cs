using Framework.Core.Managers;
using Romp.Contracts.Fleet;
using Romp.Networking;

namespace Romp.Network;

/// <summary>
/// Brings a player back into the room after a pause: the client is stopped, an ad or a purchase on screen is waited for, the
/// active mode's scene is loaded again, and the new scene connects with the seat asked for on pause, or finds a session when
/// there is none. It belongs to no scene object, since the scene it starts from is replaced on the way.
/// </summary>
public sealed class ReloadAndReconnect
{
    public const float BlockedCheckSeconds = 1;
    public const string ResumingText = "Resuming Game...";

    /// <param name="gui">The connect routine of the scene, which reconnects when no mode is active to load again.</param>
    /// <param name="seatRequest">The seat asked for on pause; none, or one that yields none, means matchmaking finds one.</param>
    public ReloadAndReconnect(MirrorConnectionGUI? gui, Task<PlayerSession?>? seatRequest)
    {
        Log.Info("ReloadAndReconnect");
        Work = RunAsync(gui, seatRequest);
    }

    /// <summary>Completes once the way back is handed to the connect routine, or has failed.</summary>
    public Task Work { get; }

    private static async Task RunAsync(MirrorConnectionGUI? gui, Task<PlayerSession?>? seatRequest)
    {
        try
        {
            var connection = EngineObject.FindObjectOfType<ConnectionManager>(includeInactive: true);
            var matchmaking = EngineObject.FindObjectOfType<GameLiftClientManager>(includeInactive: true);
            var status = ConnectionStatus.Current;
            status.PlayerTriggeredTransition = true;
            NetworkManager.singleton?.StopClient();

            // The player is watching an ad or paying: the room can wait, the video or the store cannot.
            bool isBlocking = AdsManager.AdShowing;
            if (isBlocking)
            {
                status.SetCanvasActive(false);
                Log.Info("ReloadAndReconnect waiting for ad/purchase");
            }
            while (AdsManager.AdShowing)
            {
                Log.Info("ReloadAndReconnect while (isBlocking)");
                await WorldTime.Delay(BlockedCheckSeconds);
            }
            if (isBlocking)
            {
                Log.Info("ReloadAndReconnect ad/purchase finished");
                status.SetLoadingText(ResumingText);
                status.SetCanvasActive(true);
            }

            var seat = seatRequest is null ? null : await seatRequest;
            if (connection == null)
            {
                Log.Warning("ReloadAndReconnect: the room scene has gone, nothing to return to");
                return;
            }
            connection.PlayerSession = seat;

            if (ActiveGameMode.Value is not null)
            {
                Log.Info("Loading..");
                bool reloaded = await ClientRoad.ReloadActiveModeAsync(RoadState.Of(connection, matchmaking));
                Log.Info("ReloadAndReconnect loadmode complete");
                if (reloaded)
                    Resuming(status);
                return;
            }

            Log.Info("ReloadAndReconnect loadmode complete");
            if (seat is null && matchmaking != null)
                _ = matchmaking.FindServer();
            if (gui != null)
                gui.OnClient();
            Resuming(status);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    private static void Resuming(ConnectionStatus status)
    {
        status.SetLoadingText(ResumingText);
        status.SetCanvasActive(true);
    }
}
