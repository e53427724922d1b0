namespace Romp.Network;

/// <summary>A client's traffic over one minute, for the "network_rates" analytics event.</summary>
/// <param name="Location">The game session's location, or "null" outside one.</param>
/// <param name="Mode">The game session's name (its mode id), or "null".</param>
public sealed record NetworkRates(
    long PacketsPerMinSent, long BytesPerMinSent, long PacketsPerMinReceived, long BytesPerMinReceived, string Location, string Mode)
{
    /// <summary>The analytics catalogue sends only minutes with traffic both ways.</summary>
    public bool HasTraffic => PacketsPerMinSent > 0 && BytesPerMinSent > 0 && PacketsPerMinReceived > 0 && BytesPerMinReceived > 0;
}
