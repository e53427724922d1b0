/*
 * Plays the depth record out in a one-client room whose DepthWriter is swapped for a list, so a
 * test can read what the server would have stored. Each test opens the room, has the server dig a
 * column of air, moves the server's view of the player into or below that column, steps time on
 * and then reads the list. The digging comes before the placing, because a player seen inside rock
 * earns no entry.
 */
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.MiningSim;
using Romp.Network;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The server's record of how deep each player got, from where the server sees them.</summary>
public sealed class ServerDepthTests
{
    private const int Haunted = 0;

    private static (TestRoom Room, VoxelMapsManager Server, List<(string Player, MineId Mine, int Depth)> Written) Open()
    {
        var room = MiningRoom.Open(clients: 1);
        var server = Manager(room.Server);
        var written = new List<(string, MineId, int)>();
        room.Server.Run(() => server.DepthWriter = (player, mine, depth) =>
        {
            written.Add((player.name, mine, depth));
            return Task.FromResult(true);
        });
        return (room, server, written);
    }

    /// <summary>A column of air in cell (2, y, 2) from the grass down to a depth, dug by the server.</summary>
    private static void DigColumn(TestRoom room, VoxelMapsManager server, int deepest)
    {
        room.Server.Run(() =>
        {
            var map = server.Maps[Haunted];
            int size = map.ChunkSize;
            // The quotient picks the chunk below the surface one and the remainder the cell inside
            // it. The loop includes the last depth, so a deepest of 9 clears ten cells, 0 to 9.
            for (int depth = 0; depth <= deepest; depth++)
                map.ServerSetType(Chunk(VoxelMine.SurfaceChunkY + depth / size), new Vector3Byte(2, depth % size, 2), 0);
        });
    }

    /// <summary>Where the server sees a player at depth h in the column: the cell of layer h - 1, just below its top.</summary>
    private static Vector3 InColumn(VoxelMapsManager server, int h)
    {
        var map = server.Maps[Haunted];
        float v = map.VoxelSize, s = v * map.ChunkSize;
        var origin = map.PositionOffset;
        // Across and along, 2.5 voxels is the middle of cell 2, the column that DigColumn clears,
        // counted from one chunk width before the map's origin. For h = 7 the height is six voxels
        // and 0.1 below the origin.
        return new Vector3(origin.x - s + 2.5f * v, origin.y - (h - 1) * v - 0.1f, origin.z - s + 2.5f * v);
    }

    private static void PlaceOnServer(TestRoom room, Vector3 position)
    {
        var player = room.ConnectionOf(room.Clients[0]).identity!;
        room.Server.Run(() => player.transform.position = position);
    }

    [Fact]
    public void APlayerAtDepthSevenInADugShaftIsWrittenSevenAndADeeperBestWaitsTenSeconds()
    {
        var (room, server, written) = Open();
        using var _ = room;
        DigColumn(room, server, deepest: 9);
        PlaceOnServer(room, InColumn(server, 7));
        room.StepSeconds(0.5f);
        var player = room.ConnectionOf(room.Clients[0]).identity!;
        Assert.Equal([(player.name, MineId.HauntedMine, 7)], written);

        PlaceOnServer(room, InColumn(server, 9));
        // Five seconds after the first entry the 9 is still held back; the 5.5 seconds that follow
        // carry the wait past ten.
        room.StepSeconds(5);
        Assert.Single(written);
        room.StepSeconds(5.5f);
        Assert.Equal((player.name, MineId.HauntedMine, 9), written[^1]);
        Assert.Equal(2, written.Count);

        // Back up: the best stands, nothing more is written.
        PlaceOnServer(room, InColumn(server, 3));
        room.StepSeconds(11);
        Assert.Equal(2, written.Count);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(12)]
    public void AClaimToStandInRockWritesNothing(int depth)
    {
        var (room, server, written) = Open();
        using var _ = room;
        DigColumn(room, server, deepest: 9);
        PlaceOnServer(room, InColumn(server, depth));
        // Eleven seconds outlast the ten-second wait between entries, so an empty list means a
        // refusal and not a delay. Both depths lie below the column, whose last open cell is 9.
        room.StepSeconds(11);
        Assert.Empty(written);
    }

    [Fact]
    public void ABestNotYetWrittenIsWrittenWhenThePlayerLeaves()
    {
        var (room, server, written) = Open();
        using var _ = room;
        DigColumn(room, server, deepest: 9);
        PlaceOnServer(room, InColumn(server, 4));
        room.StepSeconds(0.5f);
        PlaceOnServer(room, InColumn(server, 8));
        room.StepSeconds(1);
        Assert.Single(written);
        // Only one second has passed since the 4 was written, so the 8 is still waiting. Raising
        // the callback by hand makes the server write it without closing the client's connection.
        room.Server.Run(() => MirrorCallbacks.OnPlayerDisconnected?.Invoke(room.ConnectionOf(room.Clients[0]).identity!));
        Assert.Equal(8, written[^1].Depth);
    }
}
