namespace Romp.Engine;

public static class ColliderExtensions
{
    /// <summary>
    /// Adds the collider that matches the object's mesh: a box, sphere or capsule for those primitives, else a mesh collider.
    /// A mesh is hollow, so as a trigger it gets the box around it instead.
    /// </summary>
    public static Collider AddMatchingCollider(this GameObject gameObject, bool isTrigger = false)
    {
        var mesh = gameObject.GetComponent<MeshFilter>()?.sharedMesh
            ?? throw new ArgumentException($"'{gameObject.name}' has no mesh to match a collider to.", nameof(gameObject));

        Collider collider;
        if (mesh == Mesh.Primitive(PrimitiveType.Sphere))
            collider = gameObject.AddComponent<SphereCollider>();
        else if (mesh == Mesh.Primitive(PrimitiveType.Capsule))
            collider = gameObject.AddComponent<CapsuleCollider>();
        else if (mesh == Mesh.Primitive(PrimitiveType.Cube) || isTrigger)
            collider = gameObject.AddComponent<BoxCollider>(box => (box.center, box.size) = mesh.bounds);
        else
            collider = gameObject.AddComponent<MeshCollider>(surface => surface.sharedMesh = mesh);
        collider.isTrigger = isTrigger;
        return collider;
    }
}
