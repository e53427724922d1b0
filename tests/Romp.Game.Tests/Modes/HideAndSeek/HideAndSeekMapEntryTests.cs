using Core.Character;
using Framework.Core.Managers;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The candidates move into the round's map only once the server has it, however far ahead their own load is.</summary>
public sealed class HideAndSeekMapEntryTests
{
    /// <summary>Long enough for every client to load, hear the seeker and send its poses while the server is still loading.</summary>
    private const int ServerLoadFrames = 30;

    /// <param name="rushing">Ann's client puts its player into the map itself as soon as it hears the seeker.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClientsThatStillHoldTheLastRoundsMapWaitForTheServersLoadAndLandInTheMapUnrefused(bool rushing)
    {
        var (room, players, wheel) = AtTheWheel(new FakeSeats(), ["ann", "bob"], extra: () => MotionJudging.Current.Enabled = true);
        using var owned = room;
        room.Server.Run(() => wheel.SelectedSceneName = HideAndSeekMaps.Suburb);
        // The wheel drew the map of the round before: each client kept it through the lobby, while the server let it go.
        foreach (var player in players)
            player.Run(() => ManagerRunner.GetManager<NetworkedGameManager>()!.UnloadAdditiveScene(HideAndSeekMaps.Suburb));
        room.StepUntil(() => players.All(player => player.Run(() => SceneManager.GetSceneByName(HideAndSeekMaps.Suburb) is not null)));
        int logged = room.Log.Messages.Count;

        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.SeekerChoice, maxFrames: 400);
        // The server's load is the slow one: its frames stand while the clients, whose map is there at once, run on.
        room.Server.IsStalled = true;
        room.Step(ServerLoadFrames / 2);
        var ann = players[0];
        if (rushing)
            ann.Run(() => HAS_NetworkPlayerProperties.Teleport(HideAndSeekMaps.SpawnProviderName));
        room.Step(ServerLoadFrames / 2);
        var early = players.Skip(rushing ? 1 : 0).Where(player => !Near(Position(player, player), HideAndSeekRoom.ReadyZoneCentre, 12)).ToList();
        room.Server.IsStalled = false;
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Game, maxFrames: 8 * 60);
        room.Settle();

        var refusals = room.Log.Messages.Skip(logged).Where(message => message.Contains("Refused a pose", StringComparison.Ordinal)).ToList();
        // The server still refuses a landing in a map it has not loaded; an honest client never sends one.
        Assert.Equal(rushing, refusals.Any(message => message.Contains(room.ConnectionOf(ann).ToString(), StringComparison.Ordinal)));
        Assert.DoesNotContain(refusals, message => message.Contains(room.ConnectionOf(players[1]).ToString(), StringComparison.Ordinal));
        Assert.Empty(early);
        foreach (var player in players)
        {
            var (onClient, onServer) = (Position(player, player), Position(room.Server, player));
            Assert.True(Near(onClient, HideAndSeekMaps.SuburbOrigin, 60), $"The player stands at {onClient}, not in the map.");
            Assert.True(Near(onServer, onClient, 1), $"The server holds the player at {onServer}, its client at {onClient}.");
        }
    }

    /// <summary>Where <paramref name="peer"/> holds <paramref name="player"/>'s character.</summary>
    private static Vector3 Position(TestPeer peer, TestPeer player)
    {
        var own = player.Player<MovementController>();
        return peer.Run(() => (peer == player ? own : peer.CopyOf(own)).transform.position);
    }

    private static bool Near(Vector3 at, Vector3 centre, float metres) =>
        new Vector2(at.x - centre.x, at.z - centre.z).magnitude <= metres;
}
