using Romp.Networking;

namespace Romp.UI;

/// <summary>Ends this program's part in a room, for the account screens that sign a player out of it.</summary>
public static class AccountNetworking
{
    public static void Stop()
    {
        if (NetworkManager.singleton is not { } network)
            return;
        if (network.server.active)
        {
            if (network.client.active)
                network.StopHost();
            else
                network.StopServer();
        }
        else if (network.client.active)
        {
            network.StopClient();
        }
    }
}
