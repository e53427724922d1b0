using GameModes.MiningSim.Procedural;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The mines' entrances as the room has them: while the coin round keeps them closed, a boarded lid lies over every shaft, on
/// every peer, so nobody drops in, and the server's own copy stops the characters it moves too.
/// </summary>
public sealed class MineEntranceCovers : Behaviour
{
    public const string CoverName = "Entrance cover";
    private static readonly Color Boards = Color.FromRgb(0x8A5A34).WithAlpha(0.9f);

    private readonly List<GameObject> _covers = [];
    private bool? _shown;
    private Mining_NetworkVariables? _variables;

    /// <summary>Whether the lids lie over the shafts on this peer now.</summary>
    public bool Closed => _shown == true;

    public static MineEntranceCovers? Find() => SceneLookup.Find<MineEntranceCovers>();

    protected override void Update()
    {
        if (_variables == null)
            _variables = Mining_NetworkVariables.Find();
        bool closed = _variables != null && _variables.BlockMineEntrancesEvent.Value;
        if (_shown == closed)
            return;
        if (_covers.Count == 0 && VoxelMapsManager.Instance is { } manager)
            Build(manager);
        _shown = closed;
        foreach (var cover in _covers)
            cover.SetActive(closed);
    }

    private void Build(VoxelMapsManager manager)
    {
        foreach (var map in manager.Maps)
        {
            float width = map.VoxelSize * map.ChunkSize;
            var offset = map.PositionOffset;
            var centre = new Vector3(offset.x - width / 2, offset.y + 0.15f, offset.z - width / 2);
            var cover = Primitives.Create(PrimitiveType.Cube, Boards, transform, centre, new Vector3(width + 0.5f, 0.3f, width + 0.5f));
            cover.name = CoverName;
            cover.AddMatchingCollider();
            cover.SetActive(false);
            _covers.Add(cover);
        }
    }
}
