namespace Romp.Engine;

/// <summary>
/// A surface of triangles, solid from the front only and hollow behind: for scenery, fixed or moving.
/// Two mesh colliders never touch each other, so a dynamic body needs a primitive.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private TriangleTree? _triangles;
    private Vector3 _trianglesScale;

    /// <summary>Its triangles are copied when it is set, so set it again after changing the mesh. Those without area are left out.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _vertices = value?.vertices ?? [];
            _indices = value?.triangles ?? [];
            Reshape(ref _triangles, null);
        }
    }

    internal override void CollectPieces(Bounds area, List<ColliderPiece> pieces) => _triangles!.Collect(area, Pose, this, pieces);

    internal override bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var heading = Quaternion.Inverse(Pose.Rotation) * direction;
        bool hit = _triangles!.Raycast(Pose.ToLocal(origin), heading, maxDistance, out distance, out normal);
        normal = Pose.Rotation * normal;
        return hit;
    }

    private protected override Bounds PlaceShape(in RigidPose pose, Vector3 scale)
    {
        if (_triangles is null || !scale.Equals(_trianglesScale))
            (_triangles, _trianglesScale) = (new TriangleTree(_vertices, _indices, scale), scale);
        return pose.ToWorld(_triangles.Bounds);
    }
}
