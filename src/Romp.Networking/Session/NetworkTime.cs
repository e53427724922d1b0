namespace Romp.Networking;

/// <summary>The room's clock, in unscaled seconds.</summary>
public static class NetworkTime
{
    /// <summary>On the server its running time; on a client the estimate of that. Constant during a frame.</summary>
    public static double time => Time.unscaledTimeAsDouble + (NetworkServer.Current.active ? 0 : NetworkClient.Current.Clock.Offset);

    /// <summary>The client's smoothed round-trip time in seconds; 0 on a server or host.</summary>
    public static double rtt => NetworkClient.Current.Clock.RoundTrip;
}
