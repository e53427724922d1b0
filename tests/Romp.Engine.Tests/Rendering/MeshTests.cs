namespace Romp.Engine.Tests.Rendering;

public class MeshTests
{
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
            var facing = Vector3.Cross(b - a, c - a);
            Assert.All(corners, corner => Assert.True(Vector3.Dot(facing.normalized, mesh.Normals[corner]) > 0.9f));
            Assert.True(Vector3.Dot(facing, a) >= 0);
            total += facing.magnitude / 2;
        }
        Assert.InRange(total / area, 0.98f, 1.001f);
    }

    [Fact]
    public void ARebuiltMeshNeverKeepsAnIndexWithoutAVertex()
    {
        var mesh = new Mesh { vertices = [Vector3.zero, Vector3.forward, Vector3.right], triangles = [0, 1, 2] };
        mesh.RecalculateNormals();
        Assert.Equal(Vector3.up, mesh.Normals[0]);

        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, -1]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Equal([0, 1, 2], mesh.triangles);

        mesh.vertices = [Vector3.zero, Vector3.up];
        Assert.Empty(mesh.triangles);
    }

    [Fact]
    public void RendererBoundsFollowTheParentAndTheMeshEvenWhileDisabled()
    {
        using var world = new TestWorld();
        var parent = new GameObject().transform;
        var renderer = Primitives.Create(PrimitiveType.Cube, Color.red, parent, Vector3.up, Vector3.one * 2).GetComponent<MeshRenderer>()!;
        Assert.Equal(new Bounds(Vector3.up, Vector3.one * 2), renderer.bounds);

        foreach (bool enabled in new[] { true, false, false, true, true })
        {
            renderer.enabled = enabled;
            parent.position += Vector3.right;
            Assert.Equal(parent.position + Vector3.up, renderer.bounds.center);
        }

        var own = renderer.GetComponent<MeshFilter>()!.mesh;
        Assert.Equal(Vector3.one * 2, renderer.bounds.size);
        own.vertices = [.. own.vertices.Select(vertex => vertex * 3)];
        Assert.Equal(Vector3.one * 6, renderer.bounds.size);
        Assert.Equal(Vector3.one, Mesh.Primitive(PrimitiveType.Cube).bounds.size);
    }
}
