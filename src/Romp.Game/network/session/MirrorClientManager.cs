using Romp.Networking;

/// <summary>On the player object: tells this client's session layer when its own player starts and stops.</summary>
public sealed class MirrorClientManager : NetworkBehaviour
{
    protected override void OnStartClient()
    {
        Log.Info("MirrorClientManager.OnStartClient", this);
        if (isLocalPlayer)
            MirrorCallbacks.OnLocalPlayerConnected?.Invoke();
    }

    protected override void OnStopClient()
    {
        Log.Info("MirrorClientManager.OnStopClient", this);
        if (isLocalPlayer)
            MirrorCallbacks.OnLocalPlayerDisconnected?.Invoke();
    }
}
