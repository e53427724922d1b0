using Romp.Contracts.Fleet;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Connection;

/// <summary>A room whose clients find their way in as the game's do: a connection manager with a seat, the connect routine and the guards.</summary>
internal static class ConnectionRoom
{
    /// <summary>A client with a seat in the room, which it joins by itself; <paramref name="guarded"/> adds the client's guards.</summary>
    public static TestPeer Arrive(TestRoom room, FakeSeats seats, string user, bool guarded = true, ushort? port = null)
    {
        string seat = seats.Reserve(user);
        var peer = NetworkRoom.SignIn(room, user, user, seat);
        peer.Run(() =>
        {
            var connection = new GameObject("Connection").AddComponent<ConnectionManager>();
            (connection.IP, connection.Port, connection.GameMode) = ("localhost", port ?? Transport.Active.Port, "hns");
            connection.PlayerSession = new PlayerSession { PlayerSessionId = seat, PlayerId = user };
            connection.GameSession = new GameSession
            {
                GameSessionId = "gsess-1",
                Name = "hns",
                Location = "us-east-1",
                CreationTime = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            };
            var gui = NetworkManager.singleton!.gameObject.AddComponent<MirrorConnectionGUI>();
            gui.RequestPlayerSession = _ => Task.FromResult<PlayerSession?>(new PlayerSession { PlayerSessionId = seats.Reserve(user) });
            if (guarded)
                new GameObject("Guards").AddComponent<ClientGuards>();
        });
        return peer;
    }

    public static ConnectionStatus Status(TestPeer peer) => peer.Run(() => ConnectionStatus.Current);
}
