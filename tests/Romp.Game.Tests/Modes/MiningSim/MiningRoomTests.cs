/*
 * Checks that the seed, the edits and the cell healths of the mines agree between the server and
 * its clients, from a fresh room through edits, late joins, resets and malformed lists. A test
 * opens a room, changes mines inside the server's Run, and lets the room settle before it reads a
 * client, because the changes reach clients as messages. Whole mines are compared through Hashes,
 * single cells through a map's saved or live data. Two tests open the mode's own scene with seats
 * instead of the bare mines, and the timer test uses whole characters because it moves a player.
 */
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.Contracts;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MiningRoomTests
{
    /// <summary>
    /// Index into the manager's Maps and into MiningWorld's shafts alike. Every peer builds its
    /// maps in the order of MiningWorld.Mines, so one index names the same mine on the server and
    /// on a client.
    /// </summary>
    private const int Beginner = VoxelMapsManager.BeginnerMineIndex;

    /// <summary>
    /// The seed is read from the server's manager, then looked for in each mine of the server and
    /// both clients, so a mine that missed the draw fails even where its manager has the value.
    /// </summary>
    [Fact]
    public void AFreshRoomHasOneDrawnSeedInEveryMineOfEveryPeer()
    {
        using var room = Open(clients: 2);
        var server = Manager(room.Server);
        var (drawn, seed) = room.Server.Run(() => server.Seed.Value);
        Assert.True(drawn);
        foreach (var peer in room.Clients.Prepend(room.Server))
        {
            var manager = Manager(peer);
            // HasSeed is compared along with the number, since a mine that was never seeded could
            // otherwise pass on a matching default value.
            Assert.All(peer.Run(() => manager.Maps.Select(map => (map.HasSeed, map.Seed)).ToList()), held => Assert.Equal((true, seed), held));
            // Something to dig: the first layer under the grass is ore, not air.
            Assert.All(peer.Run(() => manager.Maps.Select(map => map.GetCellType(Chunk(2), new Vector3Byte(2, 1, 2))).ToList()),
                type => Assert.True(type >= VoxelMine.NrOfExclusiveVoxelType, $"type {type}"));
        }
        // The hash takes in the mine's whole content, where the checks above look at the seed and
        // at a single cell.
        Assert.Equal(Hashes(room.Server), Hashes(room.Clients[0]));
    }

    [Fact]
    public void AServerEditShowsOnBothClientsAndARunOfEntriesRebuildsItsChunkOnce()
    {
        using var room = Open(clients: 2);
        var server = Manager(room.Server);
        var cell = new Vector3Byte(2, 1, 2);
        // Type 0 is what these tests write to dig a cell out.
        room.Server.Run(() => server.Maps[0].ServerSetType(Chunk(2), cell, 0));
        room.Settle();
        foreach (var client in room.Clients)
        {
            var map = Manager(client).Maps[0];
            // Reads the block from the client's live chunk, not from the saved edits, so the edit
            // must have reached the chunk that is shown. Chunk 2 has to be live here, or
            // GetChunkAt would give null.
            Assert.Equal(0, client.Run(() => map.GetChunkAt(Chunk(2))!.GetBlock(cell.x, cell.y, cell.z)));
            Assert.Equal(Hashes(room.Server), Hashes(client));
        }

        // Chunks 2, 2, 3, 2: three runs, so three rebuilds on each client.
        var before = room.Clients.Select(client => client.Run(() => Manager(client).Maps[1].ChunkRebuilds)).ToList();
        // The three lists run in parallel: entry i takes its chunk, cell and type from index i.
        // The return to chunk 2 at the end tells the possible rules apart: one rebuild per entry
        // would give 4, one per distinct chunk 2, and one per run gives 3.
        room.Server.Run(() => server.Maps[1].ServerSetTypes(
            [Chunk(2), Chunk(2), Chunk(3), Chunk(2)], [new(1, 1, 1), new(2, 1, 1), new(1, 1, 1), new(3, 1, 1)], [0, 0, 0, 0]));
        room.Settle();
        for (int index = 0; index < room.Clients.Count; index++)
        {
            var client = room.Clients[index];
            // The count is taken as a difference, because filling the chunks when the room opened
            // may already have raised it.
            Assert.Equal(before[index] + 3, client.Run(() => Manager(client).Maps[1].ChunkRebuilds));
            Assert.Equal(Hashes(room.Server), Hashes(client));
        }
    }

    /// <summary>
    /// An edit to a chunk that is not live has nothing to redraw, so the client keeps it as saved
    /// data and applies it when streaming fills that chunk.
    /// </summary>
    [Fact]
    public void AnEditBelowTheLiveChunksShowsAtThatChunksNextFill()
    {
        using var room = Open(clients: 1);
        var server = Manager(room.Server);
        var client = room.Clients[0];
        var map = Manager(client).Maps[3];
        var cell = new Vector3Byte(3, 2, 3);
        // The precondition of the test: chunk 7 has no live chunk on the client yet.
        Assert.Null(client.Run(() => map.GetChunkAt(Chunk(7))));
        room.Server.Run(() => server.Maps[3].ServerSetType(Chunk(7), cell, 0));
        room.Settle();
        // Taken after the edit has arrived, so a higher count later can come only from the
        // UpdateMap call.
        int rebuilds = client.Run(() => map.ChunkRebuilds);
        Assert.True(client.Run(() => map.GetSavedVoxelType(Chunk(7), cell, out byte type) && type == 0));

        // Streaming around chunk 6 brings chunk 7 in as well, which is why the last check can read
        // a block from it.
        client.Run(() => map.UpdateMap(Chunk(6)));
        Assert.True(client.Run(() => map.ChunkRebuilds) > rebuilds);
        Assert.Equal(0, client.Run(() => map.GetChunkAt(Chunk(7))!.GetBlock(cell.x, cell.y, cell.z)));
    }

    [Fact]
    public void ALateJoinerHoldsTheTypesAndHealthsOfEveryMineAsTheRoomDoes()
    {
        using var room = Open(clients: 2);
        var server = Manager(room.Server);
        // A fixed seed gives the same edits on every run, so a failure can be repeated.
        var random = new SeededRandom(62);
        room.Server.Run(() =>
        {
            for (int edit = 0; edit < 500; edit++)
            {
                // Deals the edits out in turn: 500 over six mines gives the first two 84 and the
                // others 83.
                var map = server.Maps[edit % server.Maps.Count];
                var (chunk, cell) = RandomCell(map, random);
                // Block types start at NrOfExclusiveVoxelType, and the random part picks one of
                // the mine's own blocks. With six mines, edit % 3 and edit % 6 line up, so mines 0
                // and 3 get only zeros and the other four only block types.
                map.ServerSetType(chunk, cell, (byte)(edit % 3 == 0 ? 0 : VoxelMine.NrOfExclusiveVoxelType + random.Next(0, map.Mine.Data.MiningBlocks.Length)));
            }
            foreach (var map in server.Maps)
            {
                // 200 / 6 + 1 makes 34 cells a mine. Their healths run from 1 to 34 and are never
                // 0, because Healths reports a cell without a saved health as 0 and could not tell
                // the two apart.
                var cells = Enumerable.Range(0, 200 / server.Maps.Count + 1).Select(_ => RandomCell(map, random)).ToList();
                map.ServerSetHealths([.. cells.Select(c => c.Chunk)], [.. cells.Select(c => c.Cell)], [.. cells.Select((_, i) => (ushort)(i + 1))]);
            }
        });
        room.Settle();
        // Joins after the edits have settled, so this peer has to get them from what the server
        // sends a joiner, not from the live edit messages.
        var late = room.Join();
        room.Settle();

        var expected = Hashes(room.Server);
        Assert.All(room.Clients, client => Assert.Equal(expected, Hashes(client)));
        Assert.Equal(Healths(room.Server), Healths(late));
        Assert.Equal(Healths(room.Server), Healths(room.Clients[0]));
        // Shows that the master data message was really used, and that the equal mines did not
        // come about another way.
        Assert.Contains("LoadMasterDataRpc", room.Log.Messages);
    }

    [Fact]
    public void InTheModesOwnSceneAJoinerGetsItsPropertiesAndALateJoinerTheRoomsEdits()
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(ModeIdentifiers.MiningSimulator, seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var server = Manager(room.Server);
        // Made between the two joins: ann receives the edit live, while bob must receive it on
        // joining.
        room.Server.Run(() => server.Maps[0].ServerSetType(Chunk(2), new Vector3Byte(2, 1, 2), 0));
        room.Settle();
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");

        foreach (var peer in new[] { ann, bob })
        {
            Assert.NotNull(peer.Run(() => Mining_NetworkPlayerProperties.Local));
            // Both players' properties must be known on both clients, so ann has learnt of bob and
            // bob of ann, who was there first.
            Assert.Equal(2, peer.Run(() => Mining_NetworkVariables.PlayerProperties.Count));
            Assert.Equal(Hashes(room.Server), Hashes(peer));
            // A client shows the lobby's area, which the lobby's mines stand in, and no other.
            Assert.NotNull(peer.Run(() => SceneManager.GetSceneByName(global::MiningSim.MiningAreas.Lobby)));
            Assert.Null(peer.Run(() => SceneManager.GetSceneByName(global::MiningSim.MiningAreas.Cave)));
        }
        Assert.True(bob.Client.isConnected);
    }

    [Fact]
    public void AJoinerOfTheModeDigsWithTheFreeStarterDrillAndBackpack()
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(ModeIdentifiers.MiningSimulator, seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var system = room.Server.CopyOf(ann.Player<Framework.Gameplay.AbilitySystem>());

        // The tools are not there the moment the join returns, so the room steps until the server
        // has a running drill and a backpack capacity of 10. The client's own backpack is waited
        // for separately, since it learns its capacity later.
        room.WaitUntil(() => room.Server.Run(() =>
            global::GameModes.MiningSim.Tools.MiningToolsServer.RunningTool<global::GameModes.MiningSim.Tools.MiningSimDrillAbility>(system) != null
            && global::GameModes.MiningSim.Tools.MiningToolsServer.Capacity(system) == 10));
        room.WaitUntil(() => ann.Run(() => global::GameModes.MiningSim.Tools.MiningSimBackpackManager.Current.MaxSpace) == 10);
        var drill = room.Server.Run(() => global::GameModes.MiningSim.Tools.MiningToolsServer.RunningTool<global::GameModes.MiningSim.Tools.MiningSimDrillAbility>(system)!);
        Assert.Equal(global::GameModes.MiningSim.Tools.MiningToolContent.StarterDrill, drill.Guid);
        Assert.Equal((1f, 1), (drill.Speed, drill.Power));
    }

    /// <summary>
    /// The old edit belongs to the first seed and must not be laid over the mine of the second. The
    /// late joiner shows this through its join data, the first client through the live messages.
    /// </summary>
    [Fact]
    public void AJoinerAfterAResetGetsOnlyTheNewSeedsEdits()
    {
        using var room = Open(clients: 1);
        var server = Manager(room.Server);
        room.Server.Run(() => server.Maps[0].ServerSetType(Chunk(2), new Vector3Byte(1, 1, 1), 0));
        room.Settle();
        // The peer is added before the reset but joins after it, so the reset and the new edit
        // fall between the two.
        var peer = room.AddPeer();
        room.Server.Run(() =>
        {
            // Seed.Value is the (Drawn, Value) pair, hence the second Value. Adding 1 makes sure
            // the seed differs, because setting the seed already held resets nothing.
            server.ServerSetSeed(server.Seed.Value.Value + 1);
            server.Maps[0].ServerSetType(Chunk(2), new Vector3Byte(2, 2, 2), 0);
        });
        var late = room.Join(peer);
        room.Settle();

        var map = Manager(late).Maps[0];
        Assert.False(late.Run(() => map.GetSavedVoxelType(Chunk(2), new Vector3Byte(1, 1, 1), out _)));
        Assert.True(late.Run(() => map.GetSavedVoxelType(Chunk(2), new Vector3Byte(2, 2, 2), out _)));
        Assert.Equal(Hashes(room.Server), Hashes(late));
        Assert.Equal(Hashes(room.Server), Hashes(room.Clients[0]));
    }

    /// <summary>
    /// Each case breaks one rule and keeps the others. With the good entry the test puts in front,
    /// the first case sends three chunks, two cells and three types; the others send two of each.
    /// </summary>
    public static TheoryData<string, byte[], byte, byte, int> MalformedLists() => new()
    {
        // What is wrong, chunk y of each entry, cell x, type, cells in the cell list.
        { "unequal lengths", [2, 2], 1, 0, 1 },
        { "reserved type", [2], 1, 3, 1 },
        { "cell outside a chunk", [2], 6, 0, 1 },
        { "chunk outside the shaft", [1], 1, 0, 1 },
        { "chunk below the deepest", [byte.MaxValue], 1, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(MalformedLists))]
    public void AClientDropsAMalformedListWholeLogsItAndKeepsItsMine(string fault, byte[] chunkYs, byte cellX, byte type, int cellCount)
    {
        using var room = Open(clients: 1);
        var server = Manager(room.Server);
        var client = room.Clients[0];
        var before = Hashes(client);
        // A good entry first: a half-applied list would show in the hash.
        List<Vector3Byte> chunks = [Chunk(3), .. chunkYs.Select(y => Chunk(y))];
        List<Vector3Byte> cells = [new(2, 2, 2), .. Enumerable.Repeat(new Vector3Byte((int)cellX, 1, 1), cellCount)];
        List<byte> types = [0, .. Enumerable.Repeat(type, chunkYs.Length)];
        // Sent through the message itself instead of ServerSetTypes, so the list goes to the
        // client as it is written here.
        room.Server.Run(() => server.Maps[2].SetVoxelDataListRPC.Send((chunks, cells, types)));
        room.Settle();

        Assert.Equal(before, Hashes(client));
        Assert.Contains(room.Log.Messages, message => message.StartsWith("Beginner Mine drops SetVoxelDataListRPC", StringComparison.Ordinal));
        // A bad list costs the client that list and not its connection. The fault's name is passed
        // as the message, so a failure says which case it was.
        Assert.True(client.Client.isConnected, fault);
    }

    [Fact]
    public void TheSameSeedAgainResetsNothing()
    {
        using var room = Open(clients: 1);
        var server = Manager(room.Server);
        var cell = new Vector3Byte(2, 1, 2);
        room.Server.Run(() => server.Maps[4].ServerSetType(Chunk(2), cell, 0));
        room.Settle();
        // Had this counted as a reset, the saved edit would be gone, which is checked on the
        // client and on the server.
        room.Server.Run(() => server.ServerSetSeed(server.Seed.Value.Value));
        room.Settle();
        var map = Manager(room.Clients[0]).Maps[4];
        Assert.True(room.Clients[0].Run(() => map.GetSavedVoxelType(Chunk(2), cell, out _)));
        Assert.True(room.Server.Run(() => server.Maps[4].GetSavedVoxelType(Chunk(2), cell, out _)));
    }

    [Fact]
    public void TheTimerFrom181To0ResetsTheBeginnerMineOnceAndLiftsAPlayerInsideIt()
    {
        using var room = OpenWithCharacters(clients: 1);
        var server = Manager(room.Server);
        var client = room.Clients[0];
        var manager = Manager(client);
        var beginner = manager.Maps[Beginner];
        var cell = new Vector3Byte(2, 1, 2);
        room.Server.Run(() =>
        {
            server.Maps[Beginner].ServerSetType(Chunk(2), cell, 0);
            // The same edit in mine 0 is the control: it must outlive the beginner mine's reset.
            server.Maps[0].ServerSetType(Chunk(2), cell, 0);
        });
        room.Settle();
        var centre = global::MiningSim.MiningWorld.ShaftCentre(Beginner);
        // The server puts the player down in the shaft, as a mine entrance would; the lift out is the server's move too.
        var onServer = room.ConnectionOf(client).identity!.GetComponent<MovementController>()!;
        room.Server.Run(() => onServer.MoveFromServer(centre + new Vector3(0, -4, 0), "test"));
        // The move has to reach the client first; below -2 the character is down in the shaft, so
        // there is someone to lift out.
        room.StepUntil(() => client.Run(() => client.Client.localPlayer!.transform.position.y) < -2, maxFrames: 100);

        // Each reset the client sees is counted and the cell dug again, so a second reset would show too.
        List<int> resetAt = [];
        // Starts one above 180, so the list shows that 181 resets nothing, that 180 does, and that
        // none of the later values down to 0 does so again.
        for (int timer = 181; timer >= 0; timer--)
        {
            room.Server.Run(() => server.MiningSimTimer = timer);
            room.Step(3);
            // While the client still holds the dug cell there has been no reset at this timer
            // value.
            if (client.Run(() => beginner.GetSavedVoxelType(Chunk(2), cell, out _)))
                continue;
            resetAt.Add(timer);
            room.Server.Run(() => server.Maps[Beginner].ServerSetType(Chunk(2), cell, 0));
            room.Settle();
        }
        Assert.Equal([180], resetAt);
        Assert.True(client.Run(() => manager.Maps[0].GetSavedVoxelType(Chunk(2), cell, out _)));
        var position = client.Run(() => client.Client.localPlayer!.transform.position);
        Assert.False(global::GameModes.MiningSim.Managers.MiningSimEasyEvents.IsInsideMine(beginner, position));
        Assert.True(position.y >= 0);
        // Both moves were the server's own, so its motion judge took them.
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Refused a pose", StringComparison.Ordinal));
    }

    /// <summary>
    /// Draws a chunk from 2 down to the deepest one, since Next leaves out its upper bound. Across
    /// the chunk the cell keeps off the outermost ring, while its height may be any: a size of 6
    /// gives x and z from 1 to 4 and y from 0 to 5.
    /// </summary>
    private static (Vector3Byte Chunk, Vector3Byte Cell) RandomCell(VoxelMap map, SeededRandom random)
    {
        int size = map.ChunkSize;
        return (Chunk(random.Next(2, map.Mine.LastChunkY + 1)), new Vector3Byte(random.Next(1, size - 1), random.Next(0, size), random.Next(1, size - 1)));
    }

    /// <summary>
    /// Lists the healths of all cells in a fixed order, by mine, then chunk, then cell, so two
    /// peers' lists can be compared directly. A cell without a saved health still takes a place, as
    /// 0.
    /// </summary>
    private static List<ushort> Healths(TestPeer peer)
    {
        var manager = Manager(peer);
        return peer.Run(() =>
        {
            var healths = new List<ushort>();
            foreach (var map in manager.Maps)
            {
                for (int y = 2; y <= map.Mine.LastChunkY; y++)
                {
                    for (int cell = 0; cell < map.Mine.CellCount; cell++)
                    {
                        int size = map.ChunkSize;
                        // Turns the running number into a cell with z changing fastest, then y,
                        // then x. With a size of 6, cell 47 is x 47 / 36 = 1, y 7 % 6 = 1 and z 47
                        // % 6 = 5.
                        var index = new Vector3Byte(cell / (size * size), cell / size % size, cell % size);
                        healths.Add(map.GetSavedVoxelHealth(Chunk(y), index, out ushort health) ? health : (ushort)0);
                    }
                }
            }
            return healths;
        });
    }
}
