/*
 * Checks the store that keeps a mine's edits: what it records, what it announces to the server,
 * and which shown chunks it rebuilds. Calls on the mine such as SaveTypeData stand for local edits
 * and raise the send events, while Store.UpdateChunk and UpdateChunkList apply edits without
 * sending them. The constructor turns both send events into strings in _sent, and ShownChunk notes
 * its rebuilds in _rebuilt. A chunk gets updates only after Show has put it in _shown, where
 * ChunkLookup finds it.
 */
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MineFixtures;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class EditStoreTests
{
    private readonly VoxelMine _mine = new(Data());
    private readonly List<string> _sent = [];
    private readonly List<string> _rebuilt = [];
    private readonly Dictionary<Vector3Byte, ShownChunk> _shown = [];

    public EditStoreTests()
    {
        _mine.Store.SendVoxelDataToServer += (chunk, cell, type) => _sent.Add($"{chunk.y} {cell} {type}");
        _mine.Store.SendVoxelDataListToServer += (chunks, cells, types) => _sent.Add($"list of {chunks.Count}, {cells.Count}, {types.Count}");
        // A chunk that is not in _shown gives null, which is how the store learns that nothing is
        // on screen there.
        _mine.ChunkLookup = index => _shown.GetValueOrDefault(index);
    }

    private MiningSimRoomMapSaver Store => _mine.Store;

    [Fact]
    public void RecordingTheSameTypeTwiceAnnouncesItOnce()
    {
        _mine.SaveTypeData(Surface, new Vector3Byte(1, 1, 1), 0);
        _mine.SaveTypeData(Surface, new Vector3Byte(1, 1, 1), 0);
        _mine.SaveTypeData(Surface, new Vector3Byte(1, 1, 1), Gem);
        // The second call changes nothing and stays silent, while the third changes the type and
        // is sent. The leading 2 is the surface chunk's y.
        Assert.Equal(["2 (1, 1, 1) 0", "2 (1, 1, 1) 5"], _sent);
        Assert.True(_mine.GetSavedVoxelType(Surface, new Vector3Byte(1, 1, 1), out byte type));
        Assert.Equal(Gem, type);
    }

    [Fact]
    public void AHealthStaysLocalAndLeavesTheTypeUnrecorded()
    {
        _mine.SaveHealthData(Surface, new Vector3Byte(2, 2, 2), 7);
        // Cells run from 0 to 5, so x = 6 lies outside the chunk and its health is not kept.
        _mine.SaveHealthData(Surface, new Vector3Byte(6, 2, 2), 7);
        Assert.Empty(_sent);
        Assert.True(_mine.GetSavedVoxelHealth(Surface, new Vector3Byte(2, 2, 2), out ushort health));
        Assert.Equal(7, health);
        Assert.False(_mine.GetSavedVoxelType(Surface, new Vector3Byte(2, 2, 2), out _));
        Assert.False(_mine.GetSavedVoxelHealth(Surface, new Vector3Byte(6, 2, 2), out _));

        // A list of healths still sends three empty lists, as the server expects one message per call.
        _mine.SaveHealthDatas(Surface, [new Vector3Byte(3, 3, 3)], [4]);
        Assert.Equal(["list of 0, 0, 0"], _sent);
    }

    [Fact]
    public void AListCallAnnouncesOnlyTheCellsWhoseTypeChanged()
    {
        _mine.SaveTypeData(Surface, new Vector3Byte(1, 1, 1), 0);
        _sent.Clear();
        _mine.SaveTypeDatas(Surface, [new Vector3Byte(1, 1, 1), new Vector3Byte(1, 1, 2), new Vector3Byte(1, 1, 3)], 0);
        // The first cell was already air, so two of the three are sent. The three lists stay
        // equally long, one entry per changed cell.
        Assert.Equal(["list of 2, 2, 2"], _sent);
    }

    /// <summary>
    /// Edits are applied in list order, and a run of edits to the same chunk shares one rebuild.
    /// Chunk 2 comes back after chunk 3 and is therefore rebuilt a second time.
    /// </summary>
    [Fact]
    public void AListOverChunksABARebuildsAThenBThenA()
    {
        Show(2);
        Show(3);
        Store.UpdateChunkList(
            [Chunk(2), Chunk(2), Chunk(3), Chunk(2)],
            [new Vector3Byte(1, 1, 1), new Vector3Byte(1, 2, 1), new Vector3Byte(1, 1, 1), new Vector3Byte(2, 2, 2)],
            [0, 0, Chest, 0]);
        Assert.Equal(["2", "3", "2"], _rebuilt);
        Assert.Equal(Chest, _shown[Chunk(3)].Cells[VoxelMine.CellIndex(1, 1, 1, 6)]);
        // Applying a list sends nothing back.
        Assert.Empty(_sent);

        _rebuilt.Clear();
        // The chest is already recorded here, yet the chunk is rebuilt again: this path does not
        // skip an unchanged type as SaveTypeData does.
        Store.UpdateChunk(Chunk(3), new Vector3Byte(1, 1, 1), Chest);
        Assert.Equal(["3"], _rebuilt);
    }

    [Fact]
    public void AnEditOutsideTheShownChunksIsRecordedAndAppearsAtTheNextFill()
    {
        var shown = Show(2);
        var before = (byte[])shown.Cells.Clone();
        // Chunk 3 is not shown, so the edit goes to the record alone and is picked up when the
        // chunk's cells are next filled.
        Store.UpdateChunk(Chunk(3), new Vector3Byte(2, 0, 2), Chest);
        Assert.Empty(_rebuilt);
        Assert.Equal(before, shown.Cells);
        Assert.Equal(Chest, At(_mine, Fill(_mine, Chunk(3)), 2, 0, 2));
    }

    [Fact]
    public void ALateJoinerGetsEveryRecordedTypeInOrderAirIncludedButNoHealths()
    {
        _mine.SaveTypeData(Chunk(3), new Vector3Byte(1, 1, 1), 0);
        _mine.SaveHealthData(Surface, new Vector3Byte(4, 4, 4), 2);
        Store.UpdateChunk(Surface, new Vector3Byte(2, 1, 1), Gem);
        _mine.SaveTypeData(Chunk(3), new Vector3Byte(1, 1, 2), 0);

        var (chunks, cells, types) = MasterData();
        // Edits are grouped by chunk, in the order in which the chunks were first recorded. Chunk
        // 3 came first, so both its edits lead although the surface edit was made between them.
        Assert.Equal([Chunk(3), Chunk(3), Surface], chunks);
        Assert.Equal([new Vector3Byte(1, 1, 1), new Vector3Byte(1, 1, 2), new Vector3Byte(2, 1, 1)], cells);
        Assert.Equal([0, 0, Gem], types);

        var joiner = new VoxelMine(Data());
        joiner.Store.LoadData(chunks, cells, types);
        // The joiner received no healths and still has the same hash, so a health does not count
        // towards it.
        Assert.Equal(_mine.ComputeHash(), joiner.ComputeHash());

        // Clearing drops the healths along with the types.
        Store.ClearData();
        Assert.Equal((0, 0, 0), (MasterData().Chunks.Count, MasterData().Cells.Count, MasterData().Types.Count));
        Assert.False(_mine.GetSavedVoxelHealth(Surface, new Vector3Byte(4, 4, 4), out _));
    }

    /// <summary>
    /// The first two rows name cells past the last index, 5. The others name a chunk beside the
    /// shaft's column, one above the surface chunk at y = 2, and one below the last chunk.
    /// </summary>
    [Theory]
    [InlineData(126, 2, 126, 6, 0, 0)]
    [InlineData(126, 2, 126, 0, 255, 0)]
    [InlineData(127, 2, 126, 1, 1, 1)]
    [InlineData(126, 1, 126, 1, 1, 1)]
    [InlineData(126, 4, 126, 1, 1, 1)]
    public void AnEditOfNoCellOfTheShaftIsRefused(int cx, int cy, int cz, int x, int y, int z)
    {
        using var log = new LogCapture();
        var chunk = new Vector3Byte(cx, cy, cz);
        var cell = new Vector3Byte(x, y, z);
        Store.UpdateChunk(chunk, cell, 0);
        _mine.SaveTypeData(chunk, cell, 0);
        Store.UpdateChunkList([chunk], [cell], [0]);
        Assert.False(_mine.GetSavedVoxelType(chunk, cell, out _));
        Assert.Empty(_sent);
        Assert.Equal(0, Store.ChunkCount);
        // Each of the three ways in refuses the edit with one warning and does not throw. A
        // refused edit leaves no empty chunk entry behind either.
        Assert.Equal(3, log.Expect(LogType.Warning, "refuses an edit").Count);
    }

    [Fact]
    public void UnequalListsAreReadByTheShortest()
    {
        // The lists hold two, one and three entries, so one edit is applied and the rest are
        // ignored.
        Store.UpdateChunkList([Surface, Surface], [new Vector3Byte(1, 1, 1)], [0, 0, 0]);
        var (chunks, _, _) = MasterData();
        Assert.Single(chunks);
    }

    /// <summary>
    /// Collects the recorded types as a late joiner would receive them. CollectTypeEdits fills the
    /// lists it is given, so each call starts with new ones.
    /// </summary>
    private (List<Vector3Byte> Chunks, List<Vector3Byte> Cells, List<byte> Types) MasterData()
    {
        var lists = (new List<Vector3Byte>(), new List<Vector3Byte>(), new List<byte>());
        Store.CollectTypeEdits(lists.Item1, lists.Item2, lists.Item3);
        return lists;
    }

    /// <summary>
    /// Puts a chunk on screen with the cells it has now. Edits recorded earlier are part of that
    /// fill, while later ones arrive through UpdateVoxel.
    /// </summary>
    private ShownChunk Show(int chunkY)
    {
        var chunk = new ShownChunk(_mine, Chunk(chunkY), _rebuilt);
        _shown[Chunk(chunkY)] = chunk;
        return chunk;
    }

    /// <summary>A chunk on screen, reduced to its cells and a note of each rebuild.</summary>
    private sealed class ShownChunk : IVoxelEditTarget
    {
        private readonly VoxelMine _mine;
        private readonly Vector3Byte _index;
        private readonly List<string> _rebuilt;

        public ShownChunk(VoxelMine mine, Vector3Byte index, List<string> rebuilt)
        {
            (_mine, _index, _rebuilt) = (mine, index, rebuilt);
            Cells = Fill(mine, index);
        }

        public byte[] Cells { get; }

        /// <summary>
        /// Reads the type back from the mine's record, so the store has to record an edit before it
        /// calls this. A cell without a record keeps its type.
        /// </summary>
        public void UpdateVoxel(Vector3Byte voxelIndex)
        {
            if (_mine.GetSavedVoxelType(_index, voxelIndex, out byte type))
                Cells[VoxelMine.CellIndex(voxelIndex.x, voxelIndex.y, voxelIndex.z, _mine.ChunkSize)] = type;
        }

        /// <summary>
        /// Notes the chunk's y and leaves the cells alone, so a test can tell a rebuild from a cell
        /// update.
        /// </summary>
        public void UpdateChunk() => _rebuilt.Add(_index.y.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
