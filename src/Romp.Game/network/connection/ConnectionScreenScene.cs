/*
 * Registers two scenes that show the connection overlay without any networking: each builds a
 * camera and the overlay, then writes fixed values to the ConnectionStatus that the overlay draws
 * from.
 */
using Romp.Network;

namespace Romp.DevScenes;

/// <summary>The connection overlay on its own: <c>--scene ConnectionScreen</c> shows the progress, <c>ConnectionScreenError</c> a coded failure.</summary>
public static class ConnectionScreenScene
{
    public const string Name = "ConnectionScreen";
    public const string ErrorName = "ConnectionScreenError";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, () =>
        {
            Camera.CreateMain(Vector3.zero, Vector3.forward);
            // Build resets the progress target to 0, so the 0.6 has to be written after it.
            ConnectionLoadingScreen.Build();
            var status = ConnectionStatus.Current;
            status.SetCanvasActive(true);
            status.SetLoadingText("Connecting to Hide & Seek..");
            status.TargetFill = 0.6f;
        });
        SceneManager.Register(ErrorName, () =>
        {
            Camera.CreateMain(Vector3.zero, Vector3.forward);
            ConnectionLoadingScreen.Build();
            var status = ConnectionStatus.Current;
            status.SetLoadingText("Searching for Game Session");
            status.TargetFill = 0.25f;
            // ShowBox turns the canvas on as well, so no SetCanvasActive call is needed here; the
            // message ends in "(0x005)".
            status.ShowBox(ConnectionCodes.ErrorTitle, ConnectionCodes.WithCode(ConnectionCodes.RegionNotSupported, ConnectionCodes.SearchUnsupportedRegion));
        });
    }
}
