/*
 * Drives a world's server and client from three frame phases. In Receive the server reads its
 * input first, then the client. On a host the server's local connection is flushed before the
 * client reads, and that pair runs again in Animation. In Send both write out what they have
 * queued.
 */
namespace Romp.Networking;

/// <summary>One world's networking, and its place in the frame.</summary>
internal sealed class NetworkLoop
{
    public NetworkLoop()
    {
        Server = new NetworkServer(this);
        Client = new NetworkClient(this);
        World.Current.Subscribe(FramePhase.Receive, Receive);
        // Once more before the frame's destruction, so that a host hears the last calls of an object as other clients do.
        World.Current.Subscribe(FramePhase.Animation, DeliverToHost);
        World.Current.Subscribe(FramePhase.Send, Server.Send);
        World.Current.Subscribe(FramePhase.Send, Client.Send);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    public static NetworkLoop Current => World.Current.Get<NetworkLoop>();

    public NetworkServer Server { get; }

    public NetworkClient Client { get; }

    public SceneObjects SceneObjects { get; } = new();

    public NetworkManager? Manager { get; set; }

    public Transport Transport { get; set; } = new TcpTransport();

    public IReadOnlyDictionary<uint, NetworkIdentity> Objects => Server.active ? Server.spawned : Client.spawned;

    private void Receive()
    {
        Server.Receive();
        if (Client.isHost)
            DeliverToHost();
        else
            Client.Receive();
    }

    private void DeliverToHost()
    {
        // The Animation phase calls this unconditionally; without the check, a remote server's
        // client would read twice a frame.
        if (!Client.isHost)
            return;
        // Flushed first, so that the client reads in this same call what the server has just
        // queued for it.
        Server.localConnection?.Flush();
        Client.Receive();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var loaded = SceneObjects.All.Where(identity => identity.gameObject.scene == scene);
        // A host takes the server's branch, since only a server assigns net ids; a plain client
        // can only ask for spawns it missed by loading late.
        if (Server.active)
            Server.SpawnSceneObjects(loaded);
        else
            Client.AskForMissedSpawns(loaded);
    }
}
