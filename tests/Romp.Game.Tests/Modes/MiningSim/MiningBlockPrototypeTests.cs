/*
 * Plays the block-mining prototype with one server and one client. Open registers the block prefab
 * and a scene holding the mine and the network manager; the server then spawns the box layer by
 * layer, and the client sends MineBlock requests through its player's Miner. The tests look at the
 * server's blocks to see what a request did, so they settle the room first to let messages arrive.
 * Code that touches a peer's objects goes through that peer's Run.
 */
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The block-mining prototype: a box of networked blocks, worn down by the server at its own pace.</summary>
public sealed class MiningBlockPrototypeTests
{
    private const string Scene = "MiningBlockPrototypeTest";

    /// <summary>
    /// The block is registered before the scene is loaded, because the scene's own setup requires
    /// it by path for the list of spawnable prefabs.
    /// </summary>
    private static TestRoom Open() => TestRoom.Dedicated(() =>
    {
        Resources.Register(MiningBlockPrototype.BlockPath, () => Template.Create(MiningBlockPrototype.BuildBlock));
        SceneManager.Register(Scene, () =>
        {
            MiningBlockPrototype.BuildMine(new Vector3(0, -1.4f, 10));
            new GameObject("Network").AddComponent<NetworkManager>(manager =>
            {
                manager.playerPrefab = Template.Create(() =>
                {
                    var player = new GameObject("Player");
                    player.AddComponent<NetworkIdentity>();
                    player.AddComponent<Miner>();
                    return player;
                });
                manager.spawnPrefabs.Add(Resources.Require<GameObject>(MiningBlockPrototype.BlockPath));
            });
        });
        SceneManager.LoadScene(Scene);
    }, clients: 1);

    /// <summary>
    /// Leaves out blocks that are destroyed but still referenced, so the count is that of the
    /// blocks still standing on the given peer.
    /// </summary>
    private static List<NetworkBlock> Blocks(TestPeer peer) => peer.Run(() => EngineObject.FindObjectsOfType<NetworkBlock>().Where(block => block != null && !block.IsDestroyed).ToList());

    [Fact]
    public void TheDefaultBoxIsSpawnedOneLayerAFrameWithItsTopLayerAllOfHealthOneAndTheFirstMaterial()
    {
        using var room = Open();
        var mine = room.Server.Find<Mine>();
        // The room's opening may have spawned the first layers already; from there on, each frame adds one layer of 36.
        var seen = new List<int> { room.Server.Run(() => mine.Spawned) };
        // The limit of 200 entries ends the loop if spawning stalls; the checks below then fail
        // instead of the test hanging.
        while (seen[^1] < 2304 && seen.Count < 200)
        {
            room.Step();
            seen.Add(room.Server.Run(() => mine.Spawned));
        }
        Assert.Equal(0, seen[0] % 36);
        var added = seen.Zip(seen.Skip(1), (before, after) => after - before).ToList();
        Assert.All(added, layer => Assert.Equal(36, layer));
        // 2304 / 36 = 64 layers. Those already there at the first look and those seen arriving
        // must add up to this.
        Assert.Equal(64, seen[0] / 36 + added.Count);
        room.Settle();
        var blocks = Blocks(room.Server);
        Assert.Equal(2304, blocks.Count);
        // The box is placed at y -1.4, and the height limit of -2 keeps just its top layer, as the
        // count of 36 confirms.
        var top = room.Server.Run(() => blocks.Where(block => block.transform.position.y > -2).Select(block => (block.MaxHealth.Value, block._matId.Value)).ToList());
        Assert.Equal(36, top.Count);
        Assert.All(top, block => Assert.Equal((1f, 0), block));
        Assert.Equal(2304, Blocks(room.Clients[0]).Count);
    }

    [Fact]
    public void TheServerDealsTheTimeSinceTheLastRequestNotTheAmountAClientNames()
    {
        using var room = Open();
        var mine = room.Server.Find<Mine>();
        room.StepUntil(() => room.Server.Run(() => mine.Spawned) == 2304, maxFrames: 200);
        room.Settle();
        // The highest block with at least 2 health: near enough to be mined, and with enough
        // health to outlast the three requests, so that its loss can be measured.
        var deep = room.Server.Run(() => Blocks(room.Server).Where(block => block.MaxHealth.Value >= 2).OrderByDescending(block => block.transform.position.y).First());
        var client = room.Clients[0];
        var miner = client.Player<Miner>();
        // A request has to name the client's own object for the block, not the server's.
        var copy = client.CopyOf(deep);

        // Two requests a frame apart, each naming 1000: the first is worth one interval, the second one frame.
        client.Run(() => miner.MineBlock.Send((copy.netIdentity, 1000f)));
        // Exactly one frame passes between the two requests, and that frame is what the second one
        // is worth.
        room.Step();
        client.Run(() => miner.MineBlock.Send((copy.netIdentity, 1000f)));
        room.Settle();
        float afterTwo = room.Server.Run(() => deep.Health.Value);
        // After a pause, one interval again: never more.
        room.StepSeconds(1);
        client.Run(() => miner.MineBlock.Send((copy.netIdentity, 1000f)));
        room.Settle();
        float afterPause = room.Server.Run(() => deep.Health.Value);

        float max = room.Server.Run(() => deep.MaxHealth.Value);
        // Had the server used the 1000 each request names, the block would be gone. Instead it
        // loses the interval plus one frame.
        Assert.Equal(max - Miner.SyncInterval - FrameStepper.FrameSeconds, afterTwo, 3);
        // The pause lasted a second, but the request after it takes off one SyncInterval: the time
        // credited is capped.
        Assert.Equal(Miner.SyncInterval, afterTwo - afterPause, 3);
        Assert.False(room.Server.Run(() => deep.Destroyed));
    }

    [Fact]
    public void ABlockBeyondAHundredUnitsOfTheServersCharacterIsNotMined()
    {
        using var room = Open();
        var mine = room.Server.Find<Mine>();
        // The whole box must stand first, since the test needs the lowest layer and the layers
        // arrive over many frames.
        room.StepUntil(() => room.Server.Run(() => mine.Spawned) == 2304, maxFrames: 200);
        room.Settle();
        var far = room.Server.Run(() => Blocks(room.Server).OrderBy(block => block.transform.position.y).First());
        var client = room.Clients[0];
        var miner = client.Player<Miner>();
        var copy = client.CopyOf(far);
        float before = room.Server.Run(() => far.Health.Value);

        client.Run(() => miner.MineBlock.Send((copy.netIdentity, 0.1f)));
        room.Settle();

        // The health must be exactly as before: a request out of reach takes nothing off, not even
        // part of the amount.
        Assert.Equal(before, room.Server.Run(() => far.Health.Value));
        room.Log.Expect(LogType.Warning, "the block is out of reach");
    }

    [Fact]
    public void ARequestForABlockThatIsGoneOnlyLogsTheWarning()
    {
        using var room = Open();
        var mine = room.Server.Find<Mine>();
        room.StepUntil(() => room.Server.Run(() => mine.Spawned) >= 36, maxFrames: 10);
        room.Settle();
        // The first layer is enough here. Its blocks have 1 health, so a single blow of 1 on the
        // server destroys one.
        var top = room.Server.Run(() => Blocks(room.Server).First(block => block.MaxHealth.Value == 1));
        var client = room.Clients[0];
        var miner = client.Player<Miner>();
        var copy = client.CopyOf(top);
        // Taken while the client's copy still exists, because the request below is sent after the
        // server has destroyed the block.
        var identity = client.Run(() => copy.netIdentity);

        room.Server.Run(() => top.Mine(1));
        // Sent before the room steps again, so the client has not yet been told that the block is
        // gone, as can happen when two players mine the same one.
        client.Run(() => miner.MineBlock.Send((identity, 0.1f)));
        room.Settle();

        Assert.True(room.Server.Run(() => top == null || top.IsDestroyed));
        room.Log.Expect(LogType.Warning, "block might be destroyed");
    }
}
