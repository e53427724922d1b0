using Framework.Gameplay;
using GameModes.MiningSim.Flow;
using GameModes.MiningSim.Procedural;
using MiningSim;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Networking;

using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>
/// The mining mode's own scene in a dedicated room, its settings set on the server before anybody joins, and its coin anchors
/// replaced by five in a row on the lobby's surface, each 3 units from the next, away from where players arrive.
/// </summary>
internal static class MiningRoundRoom
{
    public static readonly Vector3 FirstAnchor = new(8, 1, -20);

    public static MiningSimulatorSettings Short() => new() { MiningMaxTimeBeforeReset = 6, CoinsPickupTime = 3 };

    /// <summary>Long phases, for tests that move the round on themselves.</summary>
    public static MiningSimulatorSettings Long() => new() { MiningMaxTimeBeforeReset = 600, CoinsPickupTime = 600 };

    /// <param name="judged">
    /// Whether the server judges poses as a real room does: for tests where the round puts players on the surface or in the
    /// hospital. Tests that place players by hand leave it off, since a hand placement is a teleport no judge would take.
    /// </param>
    public static TestRoom Open(FakeSeats seats, MiningSimulatorSettings settings, bool judged = false)
    {
        var room = ModeTestRoom.Open(ModeIdentifiers.MiningSimulator, seats, settings);
        room.Server.Run(() =>
        {
            Core.Character.MotionJudging.Current.Enabled = judged;
            GameObject.Find(MiningSimCoinSpawner.AnchorsName)!.name = "Unused anchors";
            var anchors = new GameObject(MiningSimCoinSpawner.AnchorsName);
            for (int index = 0; index < 5; index++)
                new GameObject($"Anchor {index}", anchors.transform) { transform = { position = FirstAnchor + new Vector3(3 * index, 0, 0) } };
        });
        return room;
    }

    public static string? State(TestRoom room) => ModeTestRoom.StateName(room);

    /// <summary>Ends the current phase on the server now, and holds the next one open until the test moves it on.</summary>
    public static void MoveOn(TestRoom room, string next)
    {
        var machine = Machine(room);
        room.Server.Run(() => ((MiningTimedState)machine.CurrentState!)._countdownEnd.Value = 0);
        room.StepUntil(() => State(room) == next, maxFrames: 200);
        room.Server.Run(() =>
        {
            if (machine.CurrentState is MiningTimedState timed)
                timed._countdownEnd.Value = NetworkTime.time + 600;
        });
        room.Settle();
    }

    public static Mining_CollectedCoinTracker Tracker(TestPeer peer) => peer.Find<Mining_CollectedCoinTracker>();

    public static bool EntrancesClosed(TestPeer peer) => peer.Run(() => Mining_NetworkVariables.Find()!.BlockMineEntrancesEvent.Value);

    public static (bool Drawn, int Value) Seed(TestPeer peer)
    {
        var manager = peer.Find<VoxelMapsManager>();
        return peer.Run(() => manager.Seed.Value);
    }

    /// <summary>The server's coins, in anchor order.</summary>
    public static List<CoinPickUpCurrency> Coins(TestRoom room) => room.Server.Run(() =>
        CoinPickUpCurrency.SpawnedCoins.Where(coin => coin != null && !coin.IsDestroyed).OrderBy(coin => coin.transform.position.x).ToList());

    /// <summary>Puts a player's character somewhere and waits for the server's copy to stand there too.</summary>
    public static void PutAt(TestRoom room, TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(at));
        var onServer = room.ConnectionOf(player).identity!;
        room.StepUntil(() => room.Server.Run(() => Vector3.Distance(onServer.transform.position, at)) < 0.5f, maxFrames: 200);
    }

    /// <summary>The client reports a coin as the pickup does: for its own character.</summary>
    public static void Report(TestPeer player, CoinPickUpCurrency serverCoin)
    {
        var tracker = Tracker(player);
        var identity = player.Player<NetworkIdentity>();
        player.Run(() => tracker.PickedUpCommand.Send((identity, player.CopyOf(serverCoin).netIdentity)));
    }

    public static int Count(TestRoom room, TestPeer player)
    {
        var tracker = Tracker(room.Server);
        var identity = room.ConnectionOf(player).identity!;
        return room.Server.Run(() => tracker.CountOf(identity));
    }
}
