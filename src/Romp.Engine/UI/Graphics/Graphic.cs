using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine.UI;

/// <summary>
/// Something a canvas draws in a rectangle, and that the pointer can hit there; one to an object.
/// A kind that adds nothing to its mesh is only a hit area.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private UIMesh? _mesh;
    private bool _meshIsCurrent;
    private Rect _meshRect;
    private int _meshAtlasVersion;

    public Color color { get; set; } = Color.white;

    /// <summary>The alpha of <see cref="color"/>.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Multiplies the colour. It is how a control shows its state, leaving <see cref="color"/> to the game.</summary>
    public Color tint { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    /// <summary>The nearest canvas above it.</summary>
    public Canvas? canvas => Canvas.Above(transform);

    /// <summary>The mesh may show in a mask even when the rectangle lies wholly outside it.</summary>
    internal bool ReachesOutside { get; set; }

    /// <summary>What the mesh's own colours are multiplied by.</summary>
    private protected virtual Color MeshColor => color;

    /// <summary>Has <see cref="OnPopulateMesh"/> run again before the next drawing. A change of the rectangle does so by itself.</summary>
    public void SetVerticesDirty() => _meshIsCurrent = false;

    internal virtual LayoutSize Measure(Axis axis) => default;

    /// <param name="scale">Of <paramref name="matrix"/>: on an overlay, pixels per unit.</param>
    internal virtual void Paint(DrawList list, in Surface surface, Matrix4x4 matrix, float scale, float groupAlpha)
    {
        var shade = MeshColor * tint;
        shade.a *= groupAlpha;
        if (shade.a <= 0)
            return;

        _mesh ??= new UIMesh();
        var rect = rectTransform.rect;
        int atlasVersion = surface.Atlas.Version + surface.Glyphs.Version;
        if (!_meshIsCurrent || _meshRect != rect || _meshAtlasVersion != atlasVersion)
        {
            (_meshIsCurrent, _meshRect, _meshAtlasVersion) = (true, rect, atlasVersion);
            _mesh.Clear();
            OnPopulateMesh(_mesh);
        }
        _mesh.AddTo(list, matrix, shade);
    }

    protected virtual void OnPopulateMesh(UIMesh mesh)
    {
    }

    protected override void OnEnable() => Occupy(ref rectTransform.Graphic);

    protected override void OnDisable() => Vacate(ref rectTransform.Graphic);

    /// <summary>For the setter of a property that the mesh depends on.</summary>
    protected void SetMeshProperty<T>(ref T setting, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(setting, value))
            SetVerticesDirty();
        setting = value;
    }
}
