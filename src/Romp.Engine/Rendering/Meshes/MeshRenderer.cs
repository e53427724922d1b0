namespace Romp.Engine;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshFilter"/>, each sub-mesh with the material of the same index.
/// Further materials draw the last sub-mesh again.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private Bounds _bounds;
    private Mesh? _measured;
    private int _measuredVersion;

    public override Bounds bounds
    {
        get
        {
            if (CurrentMesh is not { } mesh)
                return new Bounds(transform.position, Vector3.zero);
            if (!ReferenceEquals(mesh, _measured) || mesh.Version != _measuredVersion)
            {
                _bounds = mesh.bounds.Transformed(transform.localToWorldMatrix);
                // Only an enabled renderer hears of moves, so only it may keep the result.
                (_measured, _measuredVersion) = (isActiveAndEnabled ? mesh : null, mesh.Version);
            }
            return _bounds;
        }
    }

    private Mesh? CurrentMesh
    {
        get
        {
            if (_filter is not { IsDestroyed: false })
                _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh is { IsDestroyed: false } mesh ? mesh : null;
        }
    }

    /// <summary>Makes an object that shows a mesh.</summary>
    public static MeshRenderer Create(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    protected internal override void Collect(CameraView view)
    {
        if (CurrentMesh is not { } mesh)
            return;
        for (int slot = 0; slot < Math.Max(MaterialCount, mesh.subMeshCount); slot++)
            view.Add(mesh, Math.Min(slot, mesh.subMeshCount - 1), MaterialToDraw(slot), transform.localToWorldMatrix, _bounds);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        transform.Moved += ForgetBounds;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        transform.Moved -= ForgetBounds;
        _measured = null;
    }

    private void ForgetBounds(Transform moved) => _measured = null;
}
