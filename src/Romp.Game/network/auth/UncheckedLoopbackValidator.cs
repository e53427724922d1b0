using System.Net;
using Romp.Contracts.Fleet.Processes;
using Romp.Networking;

namespace Romp.Network;

/// <summary>
/// For a server that no fleet launched ("-gamemode", a host, a test): anyone who names a user and a seat may join, which is safe
/// only while nobody but this machine can connect. A server listening beyond loopback, or launched by a fleet (which must
/// check with that fleet), refuses everybody instead.
/// </summary>
public sealed class UncheckedLoopbackValidator : IPlayerSessionValidator
{
    public const string ExposedReason = "this server checks no player sessions";

    public Task<PlayerSessionVerdict> AcceptAsync(AuthData claim)
    {
        if (Transport.Active is TcpTransport tcp && !IPAddress.IsLoopback(tcp.ListenAddress))
        {
            Log.Error($"Refusing {claim}: no fleet checks player sessions here, yet the server listens on {tcp.ListenAddress}.");
            return Task.FromResult(PlayerSessionVerdict.Refuse(ExposedReason));
        }
        if (ProcessEnvironment.Read() is not null)
        {
            Log.Error($"Refusing {claim}: a fleet launched this server, but nothing checks player sessions with it.");
            return Task.FromResult(PlayerSessionVerdict.Refuse(ExposedReason));
        }

        Log.Warning($"Accepting {claim} unchecked: no fleet launched this server.");
        return Task.FromResult(PlayerSessionVerdict.Accept);
    }

    public void Release(AuthData accepted)
    {
    }
}
