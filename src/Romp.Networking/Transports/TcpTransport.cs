using System.Net;
using System.Net.Sockets;

namespace Romp.Networking;

/// <summary>
/// Non-blocking sockets, read and written once a frame on the main thread: a room needs no threads of its own. A server asks
/// the kernel once a frame which of its sockets have anything, and reads only those: from a readiness set that the kernel
/// keeps where it has one, otherwise with a poll over them all.
/// </summary>
public sealed class TcpTransport : Transport
{
    /// <summary>How long a connecting thread waits at a time before it looks whether the attempt was given up.</summary>
    private const int ConnectPollMicroseconds = 20_000;

    private const ulong ListenerToken = 0;

    private readonly List<TcpLink> _served = [];
    private readonly Dictionary<Socket, TcpLink> _bySocket = [];
    private readonly List<Socket> _readable = [];
    private readonly Dictionary<ulong, TcpLink> _byToken = [];
    private Socket? _listener;
    private ReadinessSet? _readiness;
    private ulong _lastToken;

    /// <summary>Served links closed since the last readiness pass, which takes them out of its lists.</summary>
    private int _closedLinks;

    /// <summary>What the readiness pass found of waiting connections; null where none has run since the last accept.</summary>
    private bool? _mayAccept;

    /// <summary>False polls every socket each pass even where the kernel keeps a readiness set.</summary>
    internal bool UsesReadinessSet { get; init; } = true;

    /// <summary>While listening: passes ask the kernel's readiness set.</summary>
    internal bool HasReadinessSet => _readiness is not null;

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
        _readiness?.Dispose();
        _readiness = UsesReadinessSet ? ReadinessSet.TryCreate() : null;
        _readiness?.Add(listener, ListenerToken);
        // Links that outlived an earlier listener are still served.
        foreach (var link in _served)
        {
            if (!link.IsDisposed)
                _readiness?.Add(link.Socket, link.Token);
        }
    }

    internal override ILink? Accept()
    {
        Socket? socket = null;
        try
        {
            bool waiting = _mayAccept ?? _listener!.Poll(0, SelectMode.SelectRead);
            // A second connection in the same frame is asked about on its own.
            _mayAccept = null;
            socket = waiting ? _listener!.Accept() : null;
            if (socket is null)
                return null;
            var link = new TcpLink(socket) { Token = ++_lastToken, OnClosed = () => _closedLinks++ };
            _readiness?.Add(socket, link.Token);
            _served.Add(link);
            _bySocket.Add(socket, link);
            _byToken.Add(link.Token, link);
            return link;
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
        _mayAccept = null;
        // Links still open are polled like any others until they close.
        _readiness?.Dispose();
        _readiness = null;
    }

    internal override void FindReadable()
    {
        // Most frames close no link, and then the served links need not all be looked at for it.
        for (int index = _served.Count - 1; _closedLinks > 0 && index >= 0; index--)
        {
            if (_served[index].IsDisposed)
            {
                _bySocket.Remove(_served[index].Socket);
                _byToken.Remove(_served[index].Token);
                _served.RemoveAt(index);
            }
        }
        _closedLinks = 0;
        if (_listener is null && _served.Count == 0)
            return;
        if (_readiness is { } readiness)
        {
            FindReadable(readiness);
            return;
        }

        _readable.Clear();
        if (_listener is not null)
            _readable.Add(_listener);
        foreach (var link in _served)
            _readable.Add(link.Socket);
        try
        {
            Socket.Select(_readable, null, null, 0);
        }
        catch (SocketException exception)
        {
            PollFailed(exception);
            return;
        }

        NothingReadableYet();
        foreach (var socket in _readable)
        {
            if (socket == _listener)
                _mayAccept = true;
            else
                _bySocket[socket].SetReadable(true);
        }
    }

    private void FindReadable(ReadinessSet readiness)
    {
        ReadOnlySpan<ReadinessSet.Event> ready;
        try
        {
            ready = readiness.Ready(_served.Count + 1);
        }
        catch (SocketException exception)
        {
            PollFailed(exception);
            return;
        }

        NothingReadableYet();
        foreach (var found in ready)
        {
            if (found.Token == ListenerToken)
                _mayAccept = true;
            else if (_byToken.TryGetValue(found.Token, out var link))
                link.SetReadable(true);
        }
    }

    /// <summary>Every socket is then read, as if all had something: each read reports its own failure.</summary>
    private void PollFailed(SocketException exception)
    {
        Log.Warning($"The sockets on port {Port} could not be polled: {exception.Message}");
        _mayAccept = null;
        foreach (var link in _served)
            link.SetReadable(true);
    }

    private void NothingReadableYet()
    {
        _mayAccept = false;
        foreach (var link in _served)
            link.SetReadable(false);
    }

    internal override async Task<ILink> ConnectAsync(string address, CancellationToken cancellation)
    {
        IPAddress[] candidates = IPAddress.TryParse(address, out var literal)
            ? [literal]
            : await Dns.GetHostAddressesAsync(address, cancellation).ConfigureAwait(false);
        SocketException? refusal = null;
        foreach (var candidate in candidates)
        {
            try
            {
                var socket = await Task.Run(() => Connect(new IPEndPoint(candidate, Port), cancellation), CancellationToken.None).ConfigureAwait(false);
                return new TcpLink(socket);
            }
            catch (SocketException exception)
            {
                refusal = exception;
            }
        }
        throw refusal ?? new SocketException((int)SocketError.HostNotFound);
    }

    /// <summary>
    /// A socket that has never had an asynchronous operation stays out of the runtime's own event loop, whose thread would
    /// otherwise be woken for every segment that arrives, though the frame reads the socket anyway. So the connection is
    /// begun without blocking, and a pool thread waits for the kernel to finish it.
    /// </summary>
    private static Socket Connect(IPEndPoint server, CancellationToken cancellation)
    {
        var socket = new Socket(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
        try
        {
            try
            {
                socket.Connect(server);
            }
            catch (SocketException exception) when (exception.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
            }
            while (!socket.Poll(ConnectPollMicroseconds, SelectMode.SelectWrite) && !socket.Poll(0, SelectMode.SelectError))
                cancellation.ThrowIfCancellationRequested();
            if (socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) is int error and not 0)
                throw new SocketException(error);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
