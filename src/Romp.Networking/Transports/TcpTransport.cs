using System.Net;
using System.Net.Sockets;

namespace Romp.Networking;

/// <summary>Non-blocking sockets, read and written once a frame on the main thread: a room needs no threads of its own.</summary>
public sealed class TcpTransport : Transport
{
    private Socket? _listener;

    /// <summary>Set <see cref="IPAddress.Any"/> to serve other machines.</summary>
    public IPAddress ListenAddress { get; set; } = IPAddress.Loopback;

    internal override void Listen()
    {
        var listener = new Socket(ListenAddress.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
        try
        {
            listener.Bind(new IPEndPoint(ListenAddress, Port));
            listener.Listen();
        }
        catch (SocketException)
        {
            listener.Dispose();
            throw;
        }

        Port = (ushort)((IPEndPoint)listener.LocalEndPoint!).Port;
        _listener = listener;
    }

    internal override ILink? Accept()
    {
        Socket? socket = null;
        try
        {
            socket = _listener!.Poll(0, SelectMode.SelectRead) ? _listener.Accept() : null;
            return socket is null ? null : new TcpLink(socket);
        }
        catch (SocketException exception)
        {
            socket?.Dispose();
            Log.Warning($"A connection on port {Port} could not be accepted: {exception.Message}");
            return null;
        }
    }

    internal override void StopListening()
    {
        _listener?.Dispose();
        _listener = null;
    }

    internal override async Task<ILink> ConnectAsync(string address, CancellationToken cancellation)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(address, Port, cancellation).ConfigureAwait(false);
            return new TcpLink(socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
