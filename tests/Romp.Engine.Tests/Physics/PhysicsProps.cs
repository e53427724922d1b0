/*
 * Builds the colliders, bodies and voxel meshes that the physics tests share, and holds their
 * position checks. Add is the root of the builders: Box, Body and Voxels go through it, and Floor
 * and Trigger go through Box. Voxels hands its cell rule to VoxelMesh, which makes just the
 * surface of the solid.
 */
namespace Romp.Engine.Tests;

/// <summary>The things that physics tests put in their worlds.</summary>
internal static class PhysicsProps
{
    /// <summary>
    /// The nested initializer sets the position on the transform that the object already has, after
    /// parenting and before the component is added, so the position is in world space.
    /// </summary>
    public static T Add<T>(Vector3 position, Transform? parent = null) where T : Component, new() =>
        new GameObject(typeof(T).Name, parent) { transform = { position = position } }.AddComponent<T>();

    /// <summary>
    /// The size becomes the transform's scale, leaving the collider's own size at its default.
    /// </summary>
    public static BoxCollider Box(Vector3 center, Vector3? size = null, Quaternion? rotation = null)
    {
        var box = Add<BoxCollider>(center);
        box.transform.localScale = size ?? Vector3.one;
        box.transform.rotation = rotation ?? Quaternion.identity;
        return box;
    }

    /// <summary>Its top is at height 0.</summary>
    public static BoxCollider Floor() => Box(new(0, -0.5f, 0), new(200, 1, 200));

    public static BoxCollider Trigger(Vector3 center, Vector3? size = null)
    {
        var box = Box(center, size);
        box.isTrigger = true;
        return box;
    }

    public static Rigidbody Body<T>(Vector3 position) where T : Collider, new() => Add<T>(position).gameObject.AddComponent<Rigidbody>();

    /// <summary>The faces between solid and empty unit cells, for cells from 0 up to <paramref name="size"/> on each axis.</summary>
    public static Mesh VoxelMesh(int size, Func<int, int, int, bool> solid)
    {
        List<Vector3> vertices = [];
        List<int> indices = [];
        Vector3[] normals = [Vector3.up, Vector3.down, Vector3.left, Vector3.right, Vector3.forward, Vector3.back];
        // Counts x fastest and z slowest: with size 4, index 27 is the cell (3, 2, 1).
        for (int index = 0; index < size * size * size; index++)
        {
            var cell = new Vector3(index % size, index / size % size, index / size / size);
            foreach (var normal in normals.Where(normal => IsSolid(cell) && !IsSolid(cell + normal)))
            {
                var middle = cell + (Vector3.one + normal) / 2;
                // Both are half an edge long and lie in the face. For the normal (0, 1, 0), u is
                // (0.5, 0, 0) and v is (0, 0, -0.5). Cross(u, v) points along the normal, so the
                // winding below turns the front towards the empty side.
                Vector3 u = new Vector3(normal.y, normal.z, normal.x) / 2, v = Vector3.Cross(normal, u);
                int first = vertices.Count;
                vertices.AddRange(middle - u - v, middle + u - v, middle + u + v, middle - u + v);
                indices.AddRange(first, first + 1, first + 2, first, first + 2, first + 3);
            }
        }
        return new Mesh { vertices = [.. vertices], triangles = [.. indices] };

        // The bounds run from -0.5 to size - 0.5 and are tested first, so the rule is not asked
        // about cells outside the grid. Those count as empty, which closes the mesh at its border.
        bool IsSolid(Vector3 at) =>
            new Bounds(Vector3.one * (size - 1) / 2, Vector3.one * size).Contains(at) && solid((int)at.x, (int)at.y, (int)at.z);
    }

    public static MeshCollider Voxels(Vector3 corner, int size, Func<int, int, int, bool> solid)
    {
        var collider = Add<MeshCollider>(corner);
        collider.sharedMesh = VoxelMesh(size, solid);
        return collider;
    }

    /// <summary>No part of the character's capsule is inside anything else.</summary>
    public static void AssertClear(Walker walker)
    {
        float radius = walker.Motor.Capsule.radius;
        for (int part = 0; part <= 4; part++)
        {
            var center = walker.Position + Vector3.up * Mathf.Lerp(radius, 2 - radius, part / 4f);
            Assert.DoesNotContain(Physics.OverlapSphere(center, radius - 0.005f), found => found != walker.Motor.Capsule);
        }
    }

    /// <summary>
    /// A NaN distance fails the comparison, and so the test.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected} within {tolerance}, but it is {actual}.");
}
