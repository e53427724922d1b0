using Microsoft.AspNetCore.Server.Kestrel.Core;
using Romp.Contracts.Backend;

namespace Romp.Services.Hosting;

/// <summary>
/// The settings under "Limits": how much of the services one caller, and all callers together, can make them hold. Each one has a
/// default that a game never reaches; load tests, whose bots all come from one address, raise the per-address ones.
/// </summary>
public sealed class ServiceLimits
{
    public const string Section = "Limits";

    /// <summary>Open connections in all, kept well below the process's file descriptors.</summary>
    public int MaxConnections { get; set; } = 4000;

    /// <summary>
    /// Connections closed to make room that may still be ending before an address's newcomers are refused rather than closing
    /// its older ones: an eighth of the places, half the web server's own room for them (a quarter), so that the other half
    /// takes connections arriving and those closed for another address's newcomers.
    /// </summary>
    internal int EndingConnections => Math.Max(1, MaxConnections / 8);

    /// <summary>Connections that have not carried a token, from one network address.</summary>
    public int AnonymousConnectionsPerAddress { get; set; } = 1000;

    /// <summary>Connections that have not carried a token, from all addresses together.</summary>
    public int AnonymousConnections { get; set; } = 2000;

    /// <summary>
    /// Connections of one signed-in user that are kept from being closed for others: what one game holds, its database streams
    /// and the few requests it has going at once. Game servers share no such limit.
    /// </summary>
    public int ConnectionsPerUser { get; set; } = 24;

    /// <summary>Connections of signed-in users from one network address that are kept from being closed for others.</summary>
    public int SignedConnectionsPerAddress { get; set; } = 1000;

    /// <summary>Requests on anonymous connections from one network address that may be going on at once.</summary>
    public int AnonymousRequestsPerAddress { get; set; } = 256;

    /// <summary>How long the head of a request, and then its body, may take to arrive for sign-in and cloud functions.</summary>
    public TimeSpan ShortRequestDeadline { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the body of any other request may take to arrive: a database write of the largest size on a slow line.</summary>
    public TimeSpan RequestDeadline { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a connection may sit without sending a request, its first or the next, before it is closed. The game's clients
    /// give up their idle connections at a quarter of the default; set near that, their writes may fail now and then as they go
    /// out on a connection being closed.
    /// </summary>
    public TimeSpan IdleConnectionTimeout { get; set; } = BackendProtocol.IdleConnectionTimeout;

    /// <summary>Database streams one signed-in user may hold open.</summary>
    public int StreamsPerUser { get; set; } = 16;

    /// <summary>Database streams without a token from one network address.</summary>
    public int AnonymousStreamsPerAddress { get; set; } = 64;

    /// <summary>The bytes of changes that may wait for one stream's reader before it is cut off.</summary>
    public int ListenerBacklogBytes { get; set; } = 4 << 20;

    /// <summary>How long a cut-off stream has to take its last events before its connection is dropped.</summary>
    public TimeSpan StalledListenerGrace { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The JSON of one database write by a player.</summary>
    public int MaxWriteBytes { get; set; } = 256 << 10;

    /// <summary>The bytes a player may write in a second, on average.</summary>
    public int WriteBytesPerSecond { get; set; } = 128 << 10;

    /// <summary>The bytes a player may write at once after a quiet spell.</summary>
    public int WriteBurstBytes { get; set; } = 1 << 20;

    /// <summary>The JSON of all of one user's records together.</summary>
    public int UserQuotaBytes { get; set; } = 1 << 20;

    /// <summary>Feedback records one player may send in an hour.</summary>
    public int FeedbackPerUserPerHour { get; set; } = 20;

    /// <summary>
    /// Calls of one cloud function that one player may make in a minute: far above what a game sends, but a loop of thousands a
    /// minute stops. Game servers are not counted.
    /// </summary>
    public int CallsPerUserAndFunctionPerMinute { get; set; } = 600;

    /// <summary>
    /// Calls of all cloud functions together that one player may make in a minute. A game's busiest minute is its start, seven
    /// calls; a player buying and claiming in the shop as fast as they can click makes about one a second. The limit per
    /// function alone would let one player make thousands a minute across all of them. Game servers are not counted.
    /// </summary>
    public int CallsPerUserPerMinute { get; set; } = 120;

    /// <summary>Calls of the social functions (friendships, names, ages, social ids) one player may make in a minute.</summary>
    public int SocialCallsPerUserPerMinute { get; set; } = 60;

    /// <summary>Guest accounts made from one network address in an hour.</summary>
    public int GuestsPerAddressPerHour { get; set; } = 60;

    /// <summary>Guest accounts made for one device id in an hour.</summary>
    public int GuestsPerDevicePerHour { get; set; } = 5;

    /// <summary>The JSON of one analytics event, or the text of one crash report.</summary>
    public int MaxReportBytes { get; set; } = 16 << 10;

    /// <summary>Analytics events and crash reports from one caller (a user, or else an address) in a minute.</summary>
    public int ReportsPerCallerPerMinute { get; set; } = 600;

    /// <summary>The bytes that analytics events and crash reports may take together; the oldest go first.</summary>
    public long ReportsTotalBytes { get; set; } = 64L << 20;

    /// <summary>Store accounts one user may open in the simulated store: a player's devices.</summary>
    public int StoreAccountsPerUser { get; set; } = 8;

    /// <summary>The bytes of a short link's title and description.</summary>
    public int MaxLinkTextBytes { get; set; } = 1024;

    /// <summary>The bytes of the address a short link leads to.</summary>
    public int MaxLinkAddressBytes { get; set; } = 2048;

    /// <summary>Short links one user may have made.</summary>
    public int LinksPerUser { get; set; } = 200;

    /// <summary>Push topics one user's devices may be subscribed to, all together.</summary>
    public int TopicsPerUser { get; set; } = 20;

    /// <summary>Friend-link tokens of one user that have not expired yet.</summary>
    public int FriendTokensPerUser { get; set; } = 20;

    /// <summary>The web server's share: an idle connection is closed after the time-out.</summary>
    public void Apply(KestrelServerLimits kestrel)
    {
        kestrel.MaxRequestBodySize = RequestBody.MaxBytes;
        // Ours are shared out by ConnectionShares, which closes an idle one to make room; the server's own cap only leaves room
        // for connections that are still closing, most of them bounded by EndingConnections.
        kestrel.MaxConcurrentConnections = MaxConnections + MaxConnections / 4;
        kestrel.MaxConcurrentUpgradedConnections = MaxConnections;
        kestrel.KeepAliveTimeout = IdleConnectionTimeout;
        // The path is not known before the head has arrived, so every head has the short deadline.
        kestrel.RequestHeadersTimeout = IdleConnectionTimeout < ShortRequestDeadline ? IdleConnectionTimeout : ShortRequestDeadline;
    }

    /// <summary>Reads the settings; ones that cannot work stop the services at start.</summary>
    public static ServiceLimits From(IConfiguration configuration)
    {
        var limits = new ServiceLimits();
        configuration.GetSection(Section).Bind(limits);
        long[] counts =
        [
            limits.MaxConnections, limits.AnonymousConnectionsPerAddress, limits.AnonymousConnections, limits.ConnectionsPerUser,
            limits.SignedConnectionsPerAddress, limits.AnonymousRequestsPerAddress,
            limits.StreamsPerUser, limits.AnonymousStreamsPerAddress, limits.ListenerBacklogBytes,
            limits.MaxWriteBytes, limits.WriteBytesPerSecond, limits.WriteBurstBytes, limits.UserQuotaBytes,
            limits.FeedbackPerUserPerHour, limits.CallsPerUserAndFunctionPerMinute, limits.CallsPerUserPerMinute, limits.SocialCallsPerUserPerMinute, limits.GuestsPerAddressPerHour, limits.GuestsPerDevicePerHour,
            limits.MaxReportBytes, limits.ReportsPerCallerPerMinute, limits.ReportsTotalBytes, limits.MaxLinkTextBytes,
            limits.StoreAccountsPerUser, limits.MaxLinkAddressBytes, limits.LinksPerUser, limits.FriendTokensPerUser,
            limits.TopicsPerUser,
        ];
        if (counts.Any(count => count <= 0) || limits.IdleConnectionTimeout <= TimeSpan.Zero
            || limits.ShortRequestDeadline <= TimeSpan.Zero || limits.RequestDeadline <= TimeSpan.Zero || limits.StalledListenerGrace <= TimeSpan.Zero)
            throw new InvalidOperationException($"Every setting under {Section} must be positive.");
        return limits;
    }
}
