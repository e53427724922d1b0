/*
 * Checks the built-in shapes, the rules a mesh keeps when its arrays are replaced, and the bounds
 * a renderer derives from its mesh and transform. Tests on bare meshes need no world; those that
 * create objects open one for themselves.
 */
namespace Romp.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The areas follow from a radius of 0.5. The sphere has 4π * 0.25 = π, the capsule adds a tube
    /// of length 1 with another π, and the cylinder has 2π around its side and π/4 on each cap.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1, 6)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1, MathF.PI)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1, 2 * MathF.PI)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1, 2.5f * MathF.PI)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10, 100)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0, 1)]
    public void APrimitiveHasItsSizeAndAWholeSurfaceThatFacesOutwards(PrimitiveType type, float x, float y, float z, float area)
    {
        var mesh = Mesh.Primitive(type);
        Near.Equal(new Vector3(x, y, z), mesh.bounds.size);
        Near.Equal(Vector3.zero, mesh.bounds.center);

        float total = 0;
        foreach (int[] corners in mesh.triangles.Chunk(3))
        {
            var (a, b, c) = (mesh.Positions[corners[0]], mesh.Positions[corners[1]], mesh.Positions[corners[2]]);
            // Its direction shows which way the winding faces, and its length is twice the
            // triangle's area.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.All(corners, corner => Assert.True(Vector3.Dot(facing.normalized, mesh.Normals[corner]) > 0.9f));
            // The shapes are centred on the origin, so an outward face points away from it. Plane
            // and quad pass through the origin and give 0, which is why equality is allowed.
            Assert.True(Vector3.Dot(facing, a) >= 0);
            total += facing.magnitude / 2;
        }
        // Flat triangles cut the curves slightly short, so the total may fall up to 2% below the
        // true area, but must not exceed it beyond rounding.
        Assert.InRange(total / area, 0.98f, 1.001f);
    }

    [Fact]
    public void ABlobShadowCoversEveryPixelItsDiscDarkensAndFacesUpFromTheGround()
    {
        using var world = new TestWorld();
        var shadow = Primitives.CreateBlobShadow();
        var mesh = shadow.GetComponent<MeshFilter>()!.sharedMesh!;
        var disc = Texture2D.softDiscTexture;

        // Worked out once as triangles in texture space, because the loops below search them for
        // four corners of each visible texel.
        var triangles = mesh.triangles.Chunk(3).Select(corners => corners.Select(corner => mesh.UVs[corner]).ToArray()).ToArray();
        for (int y = 0; y < disc.height; y++)
        {
            for (int x = 0; x < disc.width; x++)
            {
                if (disc.Pixels[y * disc.width + x].a == 0)
                    continue;
                // Bilinear sampling reaches half a texel past a texel's centre.
                foreach (var (dx, dy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
                {
                    var uv = new Vector2((x + dx) / disc.width, (y + dy) / disc.height);
                    Assert.True(triangles.Any(triangle => Inside(triangle, uv)), $"texel ({x}, {y}) is left out");
                }
            }
        }

        float area = 0;
        foreach (int[] corners in mesh.triangles.Chunk(3))
        {
            var (a, b, c) = (mesh.Positions[corners[0]], mesh.Positions[corners[1]], mesh.Positions[corners[2]]);
            var facing = Vector3.Cross(b - a, c - a);
            // Measured in world space, since the shadow's own transform may turn the mesh to lie
            // flat.
            Assert.True(Vector3.Dot(shadow.transform.TransformDirection(facing.normalized), Vector3.up) > 0.99f);
            area += facing.magnitude / 2;
        }
        // The square of side 2 would be 4, and every pixel of its clear corners is blended for nothing.
        Assert.InRange(area, 3, 3.5f);
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Accepting either sign
    /// makes the winding irrelevant, and the small tolerance counts points on an edge shared by two
    /// triangles.
    /// </summary>
    private static bool Inside(Vector2[] triangle, Vector2 point)
    {
        float Side(Vector2 from, Vector2 to) => (to.x - from.x) * (point.y - from.y) - (to.y - from.y) * (point.x - from.x);
        var sides = new[] { Side(triangle[0], triangle[1]), Side(triangle[1], triangle[2]), Side(triangle[2], triangle[0]) };
        return sides.All(side => side >= -1e-5f) || sides.All(side => side <= 1e-5f);
    }

    [Fact]
    public void ARebuiltMeshNeverKeepsAnIndexWithoutAVertex()
    {
        var mesh = new Mesh { vertices = [Vector3.zero, Vector3.forward, Vector3.right], triangles = [0, 1, 2] };
        mesh.RecalculateNormals();
        // Forward crossed with right is up, so this order of corners faces upwards.
        Assert.Equal(Vector3.up, mesh.Normals[0]);

        // Refused are an index past the last vertex, a negative one and a count that is not a
        // multiple of three. The old triangles must survive each refusal.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, -1]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Equal([0, 1, 2], mesh.triangles);

        mesh.vertices = [Vector3.zero, Vector3.up];
        // Two vertices remain, so index 2 would point at nothing; the triangles are dropped as a
        // whole.
        Assert.Empty(mesh.triangles);
    }

    [Fact]
    public void RendererBoundsFollowTheParentAndTheMeshEvenWhileDisabled()
    {
        using var world = new TestWorld();
        var parent = new GameObject().transform;
        var renderer = Primitives.Create(PrimitiveType.Cube, Color.red, parent, Vector3.up, Vector3.one * 2).GetComponent<MeshRenderer>()!;
        Assert.Equal(new Bounds(Vector3.up, Vector3.one * 2), renderer.bounds);

        // The order covers a move just after switching off, while staying off, just after
        // switching on and while staying on, so bounds kept from before any of these moves would
        // show.
        foreach (bool enabled in new[] { true, false, false, true, true })
        {
            renderer.enabled = enabled;
            parent.position += Vector3.right;
            Assert.Equal(parent.position + Vector3.up, renderer.bounds.center);
        }

        // Reading mesh gives the renderer a copy of its own. Growing it threefold takes the bounds
        // from 2 to 6, while the shared cube keeps its size of 1.
        var own = renderer.GetComponent<MeshFilter>()!.mesh;
        Assert.Equal(Vector3.one * 2, renderer.bounds.size);
        own.vertices = [.. own.vertices.Select(vertex => vertex * 3)];
        Assert.Equal(Vector3.one * 6, renderer.bounds.size);
        Assert.Equal(Vector3.one, Mesh.Primitive(PrimitiveType.Cube).bounds.size);
    }
}
