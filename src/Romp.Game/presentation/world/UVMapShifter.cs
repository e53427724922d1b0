/// <summary>
/// Shifts and scales the texture coordinates of a mesh, always from the coordinates it first found, so shifting twice with
/// the same settings gives the same result.
/// </summary>
public class UVMapShifter : Behaviour
{
    public Vector2 offset = Vector2.zero;
    public Vector2 scale = Vector2.one;
    public float miniOffsetX;
    public float miniOffsetY;
    public float miniScaleX = 1;
    public float miniScaleY = 1;
    public MeshFilter? filter;
    public Mesh? mesh;
    public Vector2[]? uv;
    public bool operateOnShared;
    public bool executeOnStart;

    public void Shift()
    {
        if (!isActiveAndEnabled)
            return;
        filter ??= GetComponentInChildren<MeshFilter>();
        if (filter == null)
            return;
        mesh ??= operateOnShared ? filter.sharedMesh : filter.mesh;
        if (mesh == null)
            return;
        uv ??= mesh.vertexCount > 0 && mesh.uv.Length == mesh.vertexCount ? mesh.uv : new Vector2[mesh.vertexCount];
        mesh.uv = [.. uv.Select(point => new Vector2(point.x * scale.x + offset.x, point.y * scale.y + offset.y))];
        (miniOffsetX, miniOffsetY, miniScaleX, miniScaleY) = (offset.x, offset.y, scale.x, scale.y);
    }

    public void MiniShift()
    {
        (offset, scale) = (new Vector2(miniOffsetX, miniOffsetY), new Vector2(miniScaleX, miniScaleY));
        Shift();
    }

    public void ResetShift()
    {
        if (uv != null && mesh != null)
            mesh.uv = uv;
    }

    protected override void Start()
    {
        if (executeOnStart)
            Shift();
    }
}
