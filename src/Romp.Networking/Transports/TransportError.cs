namespace Romp.Networking;

/// <summary>Why a connection failed or was ended, when neither side simply left.</summary>
public enum TransportError
{
    /// <summary>No connection could be made.</summary>
    Refused,

    /// <summary>Connecting or authenticating took too long, or the peer fell silent.</summary>
    Timeout,

    /// <summary>The peer does not read what it is sent.</summary>
    Congestion,

    /// <summary>The peer sent something no honest peer would.</summary>
    InvalidReceive,

    /// <summary>The stream broke.</summary>
    ConnectionLost,
}
