using Core.Character;
using GameModes.Parkour;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The parkour room's own steps: its racers, the pad and short settings; the room is a <see cref="ModeTestRoom"/>.</summary>
internal static class ParkourTestRoom
{
    public static TestRoom Open(FakeSeats seats, ParkourSettings? settings = null) => ModeTestRoom.Open(ModeIdentifiers.Parkour, seats, settings);

    /// <summary>Players joined and the room in its lobby, its set-up heard by every client.</summary>
    public static (TestRoom Room, TestPeer[] Players) InLobby(FakeSeats seats, ParkourSettings? settings, params string[] users) =>
        ModeTestRoom.At(ModeIdentifiers.Parkour, seats, settings, ParkourRound.Lobby, users);

    /// <summary>The server's racer state of a client's player.</summary>
    public static ParkourNetworkPlayerProperties ServerRacer(TestRoom room, TestPeer player)
    {
        var character = room.ConnectionOf(player).identity!;
        return room.Server.Run(() => ParkourNetworkPlayerProperties.Of(character)!);
    }

    public static eParkourPlayerStatus Status(TestRoom room, TestPeer player)
    {
        var racer = ServerRacer(room, player);
        return room.Server.Run(() => racer.PlayerStatus);
    }

    public static void PutAt(TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(at));
    }

    /// <summary>Walks the player onto the ready pad and waits for the server to hear it.</summary>
    /// <remarks>Players stand apart on the pad: two put on one spot push each other off it.</remarks>
    public static void MakeReady(TestRoom room, TestPeer player)
    {
        float across = room.Clients.ToList().IndexOf(player) * 1.6f - 3;
        PutAt(player, ParkourRoom.ReadyZoneCentre + new Vector3(across, 0.2f, 0));
        room.StepUntil(() => Status(room, player) == eParkourPlayerStatus.READY);
    }

    /// <summary>Short times, so a whole round takes seconds.</summary>
    public static ParkourSettings Short(int minimumPlayers) => new() { MinimumPlayers = minimumPlayers, LobbyStayTime = 2, GameTime = 6 };
}
