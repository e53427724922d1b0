using System.Net.Sockets;

namespace Romp.Networking;

/// <summary>Connects the worlds of one process by port alone, without sockets or threads.</summary>
public sealed class MemoryTransport(MemoryNetwork network) : Transport
{
    /// <summary>As much as a socket might hold for a peer that is not reading.</summary>
    private const int WindowBytes = 256 * 1024;

    private readonly Queue<ILink> _waiting = [];
    private ushort _listeningPort;

    internal override void Listen()
    {
        if (Port == 0)
            Port = (ushort)(network.Listeners.Keys.DefaultIfEmpty().Max() + 1);
        if (!network.Listeners.TryAdd(Port, _waiting))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        _listeningPort = Port;
    }

    /// <summary>The address a client of this transport connects from, as the server sees it.</summary>
    public string ClientAddress { get; set; } = "localhost";

    internal override ILink? Accept() => _waiting.TryDequeue(out var link) ? link : null;

    internal override void StopListening()
    {
        network.Listeners.Remove(_listeningPort);
        while (Accept() is { } link)
            link.Dispose();
    }

    internal override Task<ILink> ConnectAsync(string address, CancellationToken cancellation)
    {
        try
        {
            return Task.FromResult(ConnectFrom(ClientAddress));
        }
        catch (SocketException exception)
        {
            return Task.FromException<ILink>(exception);
        }
    }

    /// <summary>As if the client were at another address.</summary>
    internal ILink ConnectFrom(string clientAddress)
    {
        if (!network.Listeners.TryGetValue(Port, out var waiting))
            throw new SocketException((int)SocketError.ConnectionRefused);
        var (near, far) = MemoryLink.Pair(network, WindowBytes, clientAddress);
        waiting.Enqueue(far);
        return near;
    }
}
