using System.Net;
using System.Net.Sockets;

namespace Romp.Networking;

internal sealed class TcpLink : ILink
{
    private const int TcpLevel = 6;
    private const int TcpInformation = 11;
    private const byte CloseWait = 8;
    private const byte Closed = 7;

    private readonly Socket _socket;

    /// <summary>A server's links are read only when its readiness pass has found something in them; a client's always.</summary>
    private bool _watched;

    private bool _readable;

    public TcpLink(Socket socket)
    {
        _socket = socket;
        socket.NoDelay = true;
        socket.Blocking = false;
        Address = $"{socket.RemoteEndPoint}";
        Host = socket.RemoteEndPoint is IPEndPoint { Address: var address } ? $"{address}" : Address;
    }

    public string Address { get; }

    public string Host { get; }

    internal Socket Socket => _socket;

    /// <summary>What names the link in its server's readiness set.</summary>
    internal ulong Token { get; set; }

    internal bool IsDisposed { get; private set; }

    /// <summary>Told once, as a served link closes, so that its server stops looking for its bytes.</summary>
    internal Action? OnClosed { get; init; }

    public bool HasPeerLeft
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                return false;
            // The kernel's own view of the connection; the first byte of its TCP information is the state.
            Span<byte> information = stackalloc byte[8];
            try
            {
                return _socket.GetRawSocketOption(TcpLevel, TcpInformation, information) > 0 && information[0] is CloseWait or Closed;
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }

    public int Receive(Span<byte> buffer)
    {
        if (_watched && !_readable)
            return 0;
        int count = _socket.Receive(buffer, SocketFlags.None, out var error);
        // A read that did not fill the buffer emptied the socket; what comes after it is for the next readiness pass to see.
        _readable = count == buffer.Length && error is SocketError.Success;
        // A peer that closes with bytes still unread resets the connection; that is an ordinary way to leave.
        return error is SocketError.ConnectionReset || (error is SocketError.Success && count == 0) ? ILink.Ended : Checked(count, error);
    }

    public int Send(ReadOnlySpan<byte> bytes)
    {
        int count = _socket.Send(bytes, SocketFlags.None, out var error);
        // The peer has left. Receive reports that, after whatever the peer said last.
        return error is SocketError.ConnectionReset or SocketError.Shutdown ? bytes.Length : Checked(count, error);
    }

    /// <summary>From the readiness pass: until the next one, reads are made only of a socket that had something.</summary>
    internal void SetReadable(bool readable) => (_watched, _readable) = (true, readable);

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        // Unread bytes would turn the close into a reset, which throws away what is still on its way out.
        _socket.Receive(stackalloc byte[4096], SocketFlags.None, out _);
        _socket.Dispose();
        OnClosed?.Invoke();
    }

    private static int Checked(int count, SocketError error) =>
        error is SocketError.Success or SocketError.WouldBlock ? count : throw new IOException($"The socket failed: {error}.");
}
