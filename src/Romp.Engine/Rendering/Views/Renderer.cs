using System.Diagnostics.CodeAnalysis;

namespace Romp.Engine;

/// <summary>Something that cameras see while it is enabled.</summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = [];

    /// <summary>The copies this renderer made for itself, by slot.</summary>
    private Material?[] _copies = [];

    private bool _reportedMissing;
    private bool _announcedVisible;

    internal int Slot;

    /// <summary>It came into the view of the first camera (true) or left that of the last (false). Works without a window.</summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>In the world.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Its bounds are in the view of an enabled camera, whether or not something stands in front.</summary>
    public bool isVisible => isActiveAndEnabled && OwningWorld.Get<RenderScene>().AnyCameraSees(this);

    /// <summary>The first material, which other renderers may use too.</summary>
    public Material? sharedMaterial
    {
        get => _materials is [var first, ..] ? first : null;
        set
        {
            if (_materials.Length == 0)
                _materials = [value];
            else
                _materials[0] = value;
        }
    }

    /// <summary>The array is a copy; the materials are not.</summary>
    public Material[] sharedMaterials
    {
        get => Array.ConvertAll(_materials, material => material ?? Material.Missing);
        set => _materials = [.. value];
    }

    /// <summary>The first material as this renderer's own: the first read replaces a shared one with a copy.</summary>
    [AllowNull]
    public Material material
    {
        get => OwnMaterial(0);
        set => sharedMaterial = value;
    }

    /// <summary>Like <see cref="material"/>, for every slot.</summary>
    public Material[] materials
    {
        get => [.. Enumerable.Range(0, _materials.Length).Select(OwnMaterial)];
        set => sharedMaterials = value;
    }

    protected int MaterialCount => _materials.Length;

    /// <summary>Adds what there is to draw. Called for each camera that has the bounds in view, and never without a window.</summary>
    protected internal abstract void Collect(CameraView view);

    /// <summary>Adds what there is to draw when the bounds are in view; a renderer whose bounds cost much may work them out once for both.</summary>
    internal virtual void CollectIfSeen(CameraView view)
    {
        if (view.Sees(bounds))
            Collect(view);
    }

    protected override void OnEnable() => OwningWorld.Get<RenderScene>().Add(this);

    protected override void OnDisable()
    {
        OwningWorld.Get<RenderScene>().Remove(this);
        AnnounceVisibility();
    }

    /// <summary>Magenta for a slot without a material.</summary>
    protected Material MaterialToDraw(int slot)
    {
        if (slot < _materials.Length && _materials[slot] is { IsDestroyed: false } found)
            return found;
        if (!_reportedMissing)
            Log.Warning($"The renderer of '{name}' has no material in slot {slot}.", this);
        _reportedMissing = true;
        return Material.Missing;
    }

    internal void AnnounceVisibility()
    {
        if (VisibilityChanged is null || isVisible == _announcedVisible)
            return;
        _announcedVisible = !_announcedVisible;
        Guard.Run(VisibilityChanged, _announcedVisible, this);
    }

    private Material OwnMaterial(int slot)
    {
        if (slot >= _materials.Length)
            Array.Resize(ref _materials, slot + 1);
        if (slot >= _copies.Length)
            Array.Resize(ref _copies, slot + 1);
        if (_copies[slot] is { IsDestroyed: false } own && ReferenceEquals(own, _materials[slot]))
            return own;
        return _materials[slot] = _copies[slot] = _materials[slot] is { } shared ? new Material(shared) : new Material(Shader.Lit);
    }
}
