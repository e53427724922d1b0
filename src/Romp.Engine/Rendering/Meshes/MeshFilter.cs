namespace Romp.Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> of its object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _own;

    public Mesh? sharedMesh { get; set; }

    /// <summary>This object's own mesh: the first read replaces a shared one with a copy.</summary>
    public Mesh mesh
    {
        get
        {
            if (_own == null || _own != sharedMesh)
                sharedMesh = _own = sharedMesh != null ? new Mesh(sharedMesh) : new Mesh();
            return _own;
        }
        set => sharedMesh = _own = value;
    }
}
