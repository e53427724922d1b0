using BenchmarkDotNet.Attributes;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.Contracts;
using Romp.Engine;
using Romp.MiningSim;
using Romp.Testing;

namespace Romp.Bench;

/// <summary>The deepest mine with 1,000 edits spread over its shaft, as a long-running room holds them.</summary>
public class VoxelMineBenchmarks
{
    private const int EditCount = 1000;

    private readonly ChunkMeshData _mesh = new();
    private TestWorld _world = null!;
    private VoxelMine _mine = null!;
    private BlockTable _blocks = null!;
    private byte[] _cells = [];
    private byte[] _dug = [];
    private byte[] _checkerboard = [];
    private VoxelChunk _chunk = null!;
    private Vector3Byte _shown;
    private int _query;
    private byte _toggle;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        if (!MiningSimMineData.TryLoad("Space Mine", out var data))
            throw new InvalidOperationException("The benchmark needs the committed mines.");
        _mine = new VoxelMine(data);
        _mine.Reset(12345, clearSave: true);
        // A chunk with a tunnel down through it, before the room's edits riddle the shaft.
        _dug = new byte[_mine.CellCount];
        _mine.FillChunk(Chunk(4), _dug);
        for (int y = 0; y < 6; y++)
            _dug[VoxelMine.CellIndex(2 + y % 2, y, 2, 6)] = 0;
        var random = new SeededRandom(1);
        for (int edit = 0; edit < EditCount; edit++)
        {
            var chunk = Chunk(random.Next(VoxelMine.SurfaceChunkY, _mine.LastChunkY + 1));
            _mine.Store.UpdateChunk(chunk, new Vector3Byte(random.Next(1, 5), random.Next(6), random.Next(1, 5)), 0);
        }
        _blocks = new BlockTable(_mine);
        _cells = new byte[_mine.CellCount];

        _checkerboard = new byte[_mine.CellCount];
        for (int x = 0; x < 6; x++)
        {
            for (int y = 0; y < 6; y++)
            {
                for (int z = 0; z < 6; z++)
                    _checkerboard[VoxelMine.CellIndex(x, y, z, 6)] = (x + y + z) % 2 == 0 ? (byte)5 : (byte)0;
            }
        }

        _shown = Chunk(3);
        _chunk = VoxelChunk.Create("Bench chunk", null, new Material(Shader.VertexColor));
        _chunk.Init(_mine, new Material(Shader.VertexColor), 6, 6, 6);
        _mine.ChunkLookup = index => index == _shown ? _chunk : null;
        _chunk.GenerateChunk(_shown);
        _chunk.UpdateChunk();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Goal: under 50 ns.</summary>
    [Benchmark]
    public byte QueryACell()
    {
        int at = _query = (_query + 1) % 216;
        return _mine.GetCellType(Chunk(3 + at % 5), new Vector3Byte(at / 36, at / 6 % 6, at % 6));
    }

    /// <summary>Goal: under 5 µs.</summary>
    [Benchmark]
    public void FillAChunk() => _mine.FillChunk(Chunk(5), _cells);

    /// <summary>Goal: under 100 µs for the whole shaft.</summary>
    [Benchmark]
    public ulong FillAndHashTheWholeMine() => _mine.ComputeHash();

    /// <summary>Goal: under 20 µs, allocating nothing.</summary>
    [Benchmark]
    public int MeshADugChunk()
    {
        ChunkMesher.Build(_dug, 6, 1, _blocks, _mesh);
        return _mesh.FaceCount;
    }

    /// <summary>Goal: under 100 µs, allocating nothing: every cell's faces and corners are sampled.</summary>
    [Benchmark]
    public int MeshACheckerboard()
    {
        ChunkMesher.Build(_checkerboard, 6, 1, _blocks, _mesh);
        return _mesh.FaceCount;
    }

    /// <summary>Goal: a median under 300 µs. One server edit reaching a shown chunk: refill, remesh, upload to mesh and collider.</summary>
    [Benchmark]
    public void EditAShownChunk()
    {
        _toggle = _toggle == 0 ? (byte)5 : (byte)0;
        _mine.Store.UpdateChunk(_shown, new Vector3Byte(2, 3, 2), _toggle);
        _chunk.GenerateChunk(_shown);
        _chunk.UpdateChunk();
        _world.Step();
    }

    private static Vector3Byte Chunk(int y) => new(VoxelMine.ShaftColumn, y, VoxelMine.ShaftColumn);
}
