using GameModes.MiningSim.Vector;
using Romp.MiningSim;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// One cubic block of a mine's cells in the scene: it fills its cells from the mine, makes one mesh for drawing and collision,
/// and places the models of its visible special voxels. y counts down from the chunk's top layer; the chunk's origin is its centre.
/// </summary>
public sealed class VoxelChunk : Behaviour, IVoxelEditTarget
{
    public const float SideDarkSubstract = ChunkMesher.SideDarkSubstract;
    public const float CornerDarkSubstract = ChunkMesher.CornerDarkSubstract;

    private readonly ChunkMeshData _meshData = new();
    private readonly Dictionary<Vector3Byte, CustomVoxel> _customPrefabs = [];
    private byte[] _blocks = [];
    private Vector3 _blocksOffset;
    private Mesh? _mesh;
    private MeshRenderer? _rend;
    private MeshCollider? _collider;
    private BlockTable? _blockTable;
    private Vector3Byte _chunkIndex;
    private int _blocksSizeX;
    private int _blocksSizeY;
    private int _blocksSizeZ;

    public VoxelMine? Map { get; private set; }

    /// <summary>Set at creation; nothing reads it.</summary>
    public bool NeedsToUpdate { get; set; } = true;

    /// <summary>World size of a cell.</summary>
    public float VoxelSize { get; set; } = 1;

    /// <summary>The world position of the mine: its surface is at this height.</summary>
    public Vector3 MineOrigin { get; set; }

    /// <summary>Draws the corners undarkened, for devices that cannot afford the samples.</summary>
    public bool IsWeakerDevice { get; set; }

    public Vector3Byte ChunkIndex => _chunkIndex;

    public int BlockSizeY => _blocksSizeY;

    /// <summary>The cells, indexed by <see cref="VoxelMine.CellIndex"/>.</summary>
    public ReadOnlySpan<byte> Blocks => _blocks;

    public Mesh? Mesh => _mesh;

    /// <summary>Raised after each remesh, for the mine's count of rebuilds.</summary>
    public event Action? Rebuilt;

    public ChunkMeshData MeshData => _meshData;

    public IReadOnlyDictionary<Vector3Byte, CustomVoxel> CustomPrefabs => _customPrefabs;

    /// <summary>An object with the mesh, renderer and collider a chunk needs, under the mine's object.</summary>
    public static VoxelChunk Create(string name, Transform? parent, Material material)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<MeshFilter>().sharedMesh = new Mesh { name = name };
        gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        gameObject.AddComponent<MeshCollider>();
        var chunk = gameObject.AddComponent<VoxelChunk>();
        chunk.FindParts();
        return chunk;
    }

    public void Init(VoxelMine map, Material material, int sizeX, int sizeY, int sizeZ)
    {
        Map = map;
        _blockTable = new BlockTable(map);
        if (_rend != null)
            _rend.sharedMaterial = material;
        (_blocksSizeX, _blocksSizeY, _blocksSizeZ) = (sizeX, sizeY, sizeZ);
        _blocks = new byte[sizeX * sizeY * sizeZ];
    }

    public byte GetBlock(int x, int y, int z) =>
        (uint)x < (uint)_blocksSizeX && (uint)y < (uint)_blocksSizeY && (uint)z < (uint)_blocksSizeZ ? _blocks[IndexOf(x, y, z)] : (byte)0;

    public byte GetBlock(float worldX, float worldY, float worldZ)
    {
        var index = ConvertWorldCoordToVoxelIndex(worldX, worldY, worldZ);
        return GetBlock(index.x, index.y, index.z);
    }

    /// <summary>Writes a cell without recording an edit, as a scene that shows a mine cut open does.</summary>
    public void SetBlock(int x, int y, int z, byte type)
    {
        if ((uint)x < (uint)_blocksSizeX && (uint)y < (uint)_blocksSizeY && (uint)z < (uint)_blocksSizeZ)
            _blocks[IndexOf(x, y, z)] = type;
    }

    /// <summary>Truncated towards zero, then reduced to 8 bits.</summary>
    public Vector3Byte ConvertWorldCoordToVoxelIndex(float worldX, float worldY, float worldZ)
    {
        float r = 1 / VoxelSize;
        return new Vector3Byte(
            (int)(_blocksSizeX / 2 + r * (worldX - _blocksOffset.x)),
            (int)(_blocksSizeY / 2 + r * (_blocksOffset.y - worldY)),
            (int)(_blocksSizeZ / 2 + r * (worldZ - _blocksOffset.z)));
    }

    public Vector3 ConvertVoxelIndexToWorldCoord(Vector3Byte index)
    {
        float v = VoxelSize;
        return new Vector3(
            _blocksOffset.x - v * _blocksSizeX / 2 + v * index.x + v / 2,
            _blocksOffset.y + v * _blocksSizeY / 2 - v * index.y - v / 2,
            _blocksOffset.z - v * _blocksSizeZ / 2 + v * index.z + v / 2);
    }

    public int GetDepth(float worldY) => Math.Max(0, (int)MathF.Floor((MineOrigin.y - worldY + VoxelSize) / VoxelSize));

    public float GetDepthOffset(int sizeY) => sizeY / 2 + (_blocksOffset.y - MineOrigin.y) / VoxelSize;

    public float GetDepthOffset() => GetDepthOffset(BlockSizeY);

    /// <summary>Fills the cells for a chunk index, from where the chunk now stands.</summary>
    public void GenerateChunk(Vector3Byte chunkIndex)
    {
        _chunkIndex = chunkIndex;
        _blocksOffset = transform.position;
        Map?.FillChunk(chunkIndex, _blocks, name);
    }

    /// <summary>Writes the mine's recorded type for the cell, if it holds one.</summary>
    public void UpdateVoxel(Vector3Byte voxelIndex)
    {
        if (Map is not null && Map.GetSavedVoxelType(_chunkIndex, voxelIndex, out byte type))
            SetBlock(voxelIndex.x, voxelIndex.y, voxelIndex.z, type);
    }

    public bool GetSavedVoxelType(Vector3Byte voxelIndex, out byte type)
    {
        type = 0;
        return Map is not null && Map.GetSavedVoxelType(_chunkIndex, voxelIndex, out type);
    }

    public bool GetSavedVoxelHealth(Vector3Byte voxelIndex, out ushort health)
    {
        health = 0;
        return Map is not null && Map.GetSavedVoxelHealth(_chunkIndex, voxelIndex, out health);
    }

    public MiningBlock? GetMiningBlockForType(byte type) => Map?.GetMiningBlockForType(type);

    /// <summary>Shows the chunk and rebuilds its mesh, its collider and its special voxels' models.</summary>
    public void UpdateChunk()
    {
        gameObject.SetActive(true);
        ClearCustomPrefabs();
        BuildMesh();
        UpdateMesh();
        Rebuilt?.Invoke();
    }

    public void ClearCustomPrefabs()
    {
        foreach (var voxel in _customPrefabs.Values)
        {
            if (voxel != null)
                Destroy(voxel.gameObject);
        }
        _customPrefabs.Clear();
    }

    /// <summary>Takes a special voxel's object out of the table, as emptying it does before anyone hears of it.</summary>
    public bool RemoveCustomVoxel(Vector3Byte index) => _customPrefabs.Remove(index);

    public void BuildMesh()
    {
        if (Map is null || _blockTable is null)
            return;
        ChunkMesher.Build(_blocks, _blocksSizeX, VoxelSize, _blockTable, _meshData, IsWeakerDevice);
        foreach (var special in _meshData.Specials)
        {
            var voxel = SpecialVoxelModels.Create(special.Block.CustomPrefab, transform);
            (voxel.MiningBlock, voxel.Chunk, voxel.Index) = (special.Block, this, special.Index);
            voxel.name = $"{special.Block.BlockName} {special.Index}";
            voxel.transform.localPosition = special.LocalPosition;
            voxel.transform.localScale = Vector3.one * VoxelSize;
            voxel.transform.rotation = Quaternion.Euler(0, special.YawDegrees, 0);
            _customPrefabs[special.Index] = voxel;
        }
    }

    /// <summary>Hands the lists to the mesh and the collider, then empties them for the next build.</summary>
    public void UpdateMesh()
    {
        if (_mesh is null)
            return;
        _mesh.Clear();
        _mesh.SetVertices(_meshData.Vertices);
        _mesh.SetTriangles(_meshData.Triangles);
        _mesh.SetColors(_meshData.Colors);
        _mesh.SetUVs(_meshData.UVs);
        _mesh.RecalculateNormals();
        if (_collider != null)
            _collider.sharedMesh = _mesh;
        ClearCachedMesh();
    }

    public void ClearCachedMesh() => _meshData.Clear();

    public void DisableChunk() => gameObject.SetActive(false);

    protected override void Awake() => FindParts();

    /// <summary>A chunk is used as soon as it is made, which may be before it wakes.</summary>
    private void FindParts()
    {
        _blocksOffset = transform.position;
        _mesh ??= GetComponent<MeshFilter>()?.sharedMesh;
        _rend ??= GetComponent<MeshRenderer>();
        _collider ??= GetComponent<MeshCollider>();
    }

    private int IndexOf(int x, int y, int z) => VoxelMine.CellIndex(x, y, z, _blocksSizeY);
}
