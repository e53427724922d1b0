namespace Romp.Networking;

/// <summary>How a world's server and client reach their peers. Everything it carries is reliable and in order.</summary>
public abstract class Transport
{
    private protected Transport()
    {
    }

    /// <summary>The current world's transport: TCP, unless another was put here before the session started.</summary>
    public static Transport Active
    {
        get => NetworkLoop.Current.Transport;
        set => NetworkLoop.Current.Transport = value;
    }

    /// <summary>Where the server listens and the client connects. A server started on 0 picks a free port and puts it here.</summary>
    public ushort Port { get; set; } = 7777;

    /// <summary>Sending a bigger message throws; a peer that announces one is disconnected.</summary>
    public int MaxMessageBytes { get; set; } = 512 * 1024;

    /// <summary>A peer with more than this waiting to be sent to it is disconnected.</summary>
    public int MaxBacklogBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>On a server, what all peers together may have waiting; past it, the one with the most is disconnected.</summary>
    public long MaxTotalBacklogBytes { get; set; } = 32 * 1024 * 1024;

    /// <summary>A peer that takes none of its backlog for this long is disconnected, however small that backlog is.</summary>
    public float MaxStallSeconds { get; set; } = 15;

    public float ConnectTimeoutSeconds { get; set; } = 10;

    /// <summary>A message must have arrived whole this long after its first bytes, or the peer is disconnected.</summary>
    public float MaxMessageSeconds { get; set; } = 10;

    /// <summary>A peer from which nothing arrives for this long is disconnected. A running peer is never silent.</summary>
    public float SilenceTimeoutSeconds { get; set; } = 30;

    /// <summary>Once per message, like the other three data events. The bytes are valid only during the call.</summary>
    public event Action<ArraySegment<byte>>? OnClientDataReceived;

    public event Action<ArraySegment<byte>>? OnClientDataSent;

    /// <summary>With the connection's id.</summary>
    public event Action<int, ArraySegment<byte>>? OnServerDataReceived;

    /// <inheritdoc cref="OnServerDataReceived"/>
    public event Action<int, ArraySegment<byte>>? OnServerDataSent;

    public event Action<TransportError, string>? OnClientError;

    internal abstract void Listen();

    /// <summary>Null when nobody is waiting.</summary>
    internal abstract ILink? Accept();

    internal abstract void StopListening();

    /// <summary>
    /// Once a frame before a server reads: finds which of the links it accepted have anything to be read, so that the rest
    /// cost no read at all. Until then every link is read.
    /// </summary>
    internal virtual void FindReadable()
    {
    }

    internal abstract Task<ILink> ConnectAsync(string address, CancellationToken cancellation);

    internal bool WatchesServerSends => OnServerDataSent is not null;

    internal void ReportClientData(ArraySegment<byte> message, bool sent) =>
        Guard.Run(sent ? OnClientDataSent : OnClientDataReceived, message);

    internal void ReportServerData(int connectionId, ArraySegment<byte> message, bool sent)
    {
        if ((sent ? OnServerDataSent : OnServerDataReceived) is { } handler)
            Guard.Run(static call => call.handler(call.connectionId, call.message), (handler, connectionId, message));
    }

    internal void ReportClientError(TransportError error, string reason) => Guard.Run(() => OnClientError?.Invoke(error, reason));
}
