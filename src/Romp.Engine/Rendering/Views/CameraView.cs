using System.Runtime.InteropServices;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>What one camera is about to draw, gathered by <see cref="RenderScene.Collect"/> and put in drawing order.</summary>
public sealed class CameraView
{
    private readonly List<DrawItem> _items = [];
    private List<SortKey> _order = [];
    private List<SortKey> _sorted = [];
    private readonly List<Run> _runs = [];
    private Frustum _frustum;

    /// <summary>At a distance of 1.</summary>
    private float _pixelsPerUnit;

    public Camera Camera { get; private set; } = null!;

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; }

    public int Count => _items.Count;

    /// <summary>In drawing order.</summary>
    internal ref readonly DrawItem this[int index] => ref CollectionsMarshal.AsSpan(_items)[_order[index].Item];

    public bool Sees(int layer) => Camera.cullingMask.Contains(layer);

    public bool Sees(in Bounds bounds) => _frustum.Intersects(bounds);

    /// <summary>
    /// Draws a list among the see-through things, hidden by solid ones, unless the camera does not see the layer. It is sorted by
    /// the origin of <paramref name="model"/>; lists at the same place keep their order. The list must stay as it is until drawn.
    /// </summary>
    public void Add(DrawList list, in Matrix4x4 model, int layer, int renderQueue = RenderQueue.Transparent)
    {
        if (Sees(layer) && !list.Commands.IsEmpty)
            Add(DrawItem.Of(list, model) with { Queue = renderQueue }, model.Translation, 0);
    }

    /// <summary>For a list in world coordinates that takes its colour, UV transform and queue from a material.</summary>
    internal void Add(DrawList list, Material material, Vector3 center)
    {
        if (list.Commands.IsEmpty)
            return;
        var item = new DrawItem
        {
            List = list,
            Model = Matrix4x4.Identity,
            Color = material.ColorToDraw,
            UvTransform = material.UvTransform,
            Queue = Math.Max(material.renderQueue, RenderQueue.GeometryLast + 1),
        };
        Add(item, center, 0);
    }

    internal void Add(Mesh mesh, int subMesh, Material material, in Matrix4x4 model, in Bounds bounds)
    {
        var color = material.ColorToDraw;
        if (color.a <= 0 || mesh.Indices(subMesh).IsEmpty)
            return;
        if (mesh.DetailLevels is { } levels && levels.Version == mesh.Version)
            mesh = levels.Pick(model, _pixelsPerUnit / Vector3.Distance(bounds.ClosestPoint(Position), Position));

        bool faded = color.a < 1 && !material.shader.IsBlended;
        var texture = material.TextureToDraw;
        bool mirrored = model.GetDeterminant() < 0;
        int queue = faded ? Math.Max(material.renderQueue, RenderQueue.Transparent) : material.renderQueue;
        int batch = HashCode.Combine(mesh, subMesh, texture, material.shader, material.doubleSided, mirrored);

        // Written in place: the item is large and holds references, so every copy of it costs.
        ref var item = ref Append(bounds.center, queue, batch);
        item.Model = model;
        item.Color = color;
        item.UvTransform = material.UvTransform;
        item.UvLimits = material.UvLimits(texture);
        item.Mesh = mesh;
        item.SubMesh = subMesh;
        item.List = null;
        item.Material = material;
        item.Texture = texture;
        item.Mirrored = mirrored;
        item.Faded = faded;
        item.Queue = queue;
    }

    internal void Begin(Camera camera)
    {
        Clear();
        Camera = camera;
        (Position, Rotation) = (camera.transform.position, camera.transform.rotation);
        _frustum = camera.frustum;
        _pixelsPerUnit = QualitySettings.lodBias * camera.pixelHeight / (2 * camera.HalfSize.y);
    }

    /// <summary>Lets go of the meshes and textures, so that those the game has dropped can be freed.</summary>
    internal void Clear()
    {
        _items.Clear();
        _order.Clear();
    }

    internal void Sort()
    {
        _order.Sort();
        PutNearBatchesFirst();
    }

    /// <summary>
    /// Within each queue, solid batches go by how near the centre of their nearest thing lies (the first of each batch),
    /// so that fewer hidden pixels are written only to be painted over.
    /// </summary>
    private void PutNearBatchesFirst()
    {
        _runs.Clear();
        for (int first = 0; first < _order.Count;)
        {
            var key = _order[first];
            int end = first + 1;
            bool solid = key.Queue <= RenderQueue.GeometryLast;
            while (end < _order.Count && _order[end].Queue == key.Queue && (!solid || _order[end].Batch == key.Batch))
                end++;
            _runs.Add(new Run(key.Queue, solid ? key.Distance : 0, first, end - first));
            first = end;
        }
        if (_runs.Count <= 1)
            return;

        // See-through things keep their order from far to near: a queue of them is one run.
        _runs.Sort();
        _sorted.Clear();
        foreach (var run in _runs)
            _sorted.AddRange(CollectionsMarshal.AsSpan(_order).Slice(run.First, run.Count));
        (_order, _sorted) = (_sorted, _order);
    }

    private void Add(in DrawItem item, Vector3 center, int batch) => Append(center, item.Queue, batch) = item;

    /// <summary>A new item, to be filled in, with its place in the drawing order.</summary>
    private ref DrawItem Append(Vector3 center, int queue, int batch)
    {
        // Solid things go in batches and near ones first, to spare hidden pixels; see-through ones must go from far to near.
        float distance = (center - Position).sqrMagnitude;
        bool solid = queue <= RenderQueue.GeometryLast;
        int index = _items.Count;
        _order.Add(new SortKey(queue, solid ? batch : 0, solid ? distance : -distance, index));
        CollectionsMarshal.SetCount(_items, index + 1);
        return ref CollectionsMarshal.AsSpan(_items)[index];
    }

    /// <summary>Items that go together, from <see cref="First"/> in the order by batch; <see cref="Nearest"/> is a squared distance.</summary>
    private readonly record struct Run(int Queue, float Nearest, int First, int Count) : IComparable<Run>
    {
        public int CompareTo(Run other) =>
            Queue != other.Queue ? Queue.CompareTo(other.Queue)
            : Nearest.CompareTo(other.Nearest) is not 0 and var order ? order
            : First.CompareTo(other.First);
    }

    private readonly record struct SortKey(int Queue, int Batch, float Distance, int Item) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) =>
            Queue != other.Queue ? Queue.CompareTo(other.Queue)
            : Batch != other.Batch ? Batch.CompareTo(other.Batch)
            : Distance.CompareTo(other.Distance) is not 0 and var order ? order
            : Item.CompareTo(other.Item);
    }
}
