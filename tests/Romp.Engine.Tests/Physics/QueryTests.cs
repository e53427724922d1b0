/*
 * Tests the physics queries, meaning rays, sphere casts, overlaps and closest points, against
 * scenes whose answers are known or can be worked out another way. The scenes come from
 * PhysicsProps and are queried without stepping the world, so colliders must be found as soon as
 * they are created, moved, rebuilt or disabled. One test checks the filters across the query
 * methods, another compares casts and overlaps with ClosestPoint in a random scene, and the rest
 * cover transforms, primitives and meshes.
 */
using static Romp.Engine.Tests.PhysicsProps;

namespace Romp.Engine.Tests;

public sealed class QueryTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The boxes begin at z = 2.5, 5.5 and 8.5, so a reach of 6 finds the first two and a reach of
    /// 1 none. The mask ~(1 &lt;&lt; 8) leaves out layer 8, where "near" is. The expected names are
    /// listed from nearest to farthest.
    /// </summary>
    [Theory]
    [InlineData(100, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, "trigger near far")]
    [InlineData(100, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, false, "near far")]
    [InlineData(100, Physics.AllLayers, QueryTriggerInteraction.Ignore, true, "near far")]
    [InlineData(100, Physics.AllLayers, QueryTriggerInteraction.Collide, false, "trigger near far")]
    [InlineData(100, ~(1 << 8), QueryTriggerInteraction.Ignore, true, "far")]
    [InlineData(6, Physics.AllLayers, QueryTriggerInteraction.Collide, true, "trigger near")]
    [InlineData(1, Physics.AllLayers, QueryTriggerInteraction.Collide, true, "")]
    public void EveryQueryFindsWhatItsReachMaskAndTriggerChoiceAllow(
        float reach, int mask, QueryTriggerInteraction triggers, bool global, string expected)
    {
        Box(new(0, 0, 9)).name = "far";
        Trigger(new(0, 0, 3)).name = "trigger";
        var near = Box(new(0, 0, 6));
        (near.name, near.gameObject.layer) = ("near", 8);
        // Decides for UseGlobal alone; the cases with Ignore or Collide set it to the opposite to
        // show that they override it.
        Physics.queriesHitTriggers = global;
        var ray = new Ray(Vector3.zero, Vector3.forward);
        // Without this option an empty string would give one empty name instead of none.
        string[] names = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var two = new RaycastHit[2];

        Assert.Equal(names, Physics.RaycastAll(ray, reach, mask, triggers).Select(hit => hit.collider.name));
        // With three colliders in the way and room for two, the nearest two must be the ones kept.
        Assert.Equal(names.Take(2), two.Take(Physics.RaycastNonAlloc(ray, two, reach, mask, triggers)).Select(hit => hit.collider.name));
        Assert.Equal(names.FirstOrDefault(), Physics.Raycast(ray, out var first, reach, mask, triggers) ? first.collider.name : null);
        Assert.Equal(names.FirstOrDefault(), Physics.SphereCast(ray, 0.2f, out first, reach, mask, triggers) ? first.collider.name : null);
        Assert.Equal(names.Length > 0, Physics.Linecast(ray.origin, ray.GetPoint(reach), mask, triggers));
        Assert.Equal(names.Length > 0, Physics.CheckSphere(ray.origin, reach, mask, triggers));
        // Overlaps promise no order, so both sides are sorted.
        Assert.Equal(names.Order(), Physics.OverlapSphere(ray.origin, reach, mask, triggers).Select(found => found.name).Order());
        Assert.Equal(Math.Min(names.Length, 2), Physics.OverlapSphereNonAlloc(ray.origin, reach, new Collider[2], mask, triggers));
    }

    [Fact]
    public void ShapesFollowTheirSettingsAndTheirTransform()
    {
        var body = Add<Rigidbody>(new(10, 0, 0));
        body.transform.localScale = new(2, 3, 1);
        body.transform.rotation = Quaternion.Euler(0, 90, 0);
        // The centre's y is scaled by 3, which puts it at height 3. Direction 2 is the z axis,
        // which has scale 1 and is turned onto world x, so the length stays 8. The radius takes
        // the larger scale across the axis: 0.25 * 3 = 0.75.
        var capsule = Add<CapsuleCollider>(body.position, body.transform);
        (capsule.center, capsule.direction, capsule.height, capsule.radius) = (Vector3.up, 2, 8, 0.25f);

        AssertNear(new(10, 3, 0), capsule.bounds.center);
        AssertNear(new(8, 1.5f, 1.5f), capsule.bounds.size);
        AssertNear(new(14, 3, 0), capsule.ClosestPoint(new(20, 3, 0)));
        AssertNear(new(11, 3.1f, 0), capsule.ClosestPoint(new(11, 3.1f, 0)));
        // A ray that starts inside a collider does not hit it.
        Assert.False(Physics.Raycast(new Vector3(10, 3, 0), Vector3.up));

        body.transform.position += Vector3.up;
        Assert.True(Physics.Raycast(new Vector3(12, 10, 0), Vector3.down, out var hit));
        // The centre is now at height 4, and the top is 0.75 above it.
        AssertNear(new(12, 4.75f, 0), hit.point);
        AssertNear(Vector3.up, hit.normal);
        // The hit reports the transform of the body, not that of the child with the collider.
        Assert.Equal((capsule, body, body.transform), (hit.collider, hit.rigidbody, hit.transform));

        capsule.enabled = false;
        Assert.False(Physics.Raycast(new Vector3(12, 10, 0), Vector3.down));
    }

    [Fact]
    public void CastsAndOverlapsAgreeWithClosestPointsInARandomScene()
    {
        GameRandom.InitState(5);
        List<Collider> all = [];
        for (int index = 0; index < 120; index++)
        {
            var at = GameRandom.insideUnitSphere * 15;
            all.Add((index % 4) switch
            {
                0 => Add<BoxCollider>(at),
                1 => Add<SphereCollider>(at),
                2 => Add<CapsuleCollider>(at),
                _ => Voxels(at, 2, (x, y, z) => x + y + z < 2),
            });
            all[^1].transform.rotation = Quaternion.Euler(GameRandom.insideUnitSphere * 180);
            // A negative x scale mirrors four of each eight colliders, so each shape occurs both
            // ways.
            all[^1].transform.localScale = new(GameRandom.Range(1f, 2f) * (index % 8 < 4 ? 1 : -1), GameRandom.Range(1f, 2f), 1);
        }

        int hits = 0;
        for (int round = 0; round < 150; round++)
        {
            var center = GameRandom.insideUnitSphere * 15;
            // Works out the expected set by measuring the distance to each collider, without the
            // overlap query's own search.
            Assert.Equal(all.Where(collider => Gap(collider, center) <= 2).ToHashSet(), [.. Physics.OverlapSphere(center, 2)]);

            var origin = GameRandom.onUnitSphere * 25;
            var ray = new Ray(origin, center - origin);
            float radius = round % 2 * 0.4f;
            if (!(radius > 0 ? Physics.SphereCast(ray, radius, out var hit) : Physics.Raycast(ray, out hit)))
                continue;
            hits++;
            // At the hit the sphere's centre is one radius from the touched point along the
            // normal; for a plain ray the radius is 0 and the points coincide.
            AssertNear(hit.point + hit.normal * radius, ray.GetPoint(hit.distance), 0.01f);
            Assert.InRange(Gap(hit.collider, hit.point), 0, 0.01f);
            Assert.True(Vector3.Dot(hit.normal, ray.direction) < 0);
            // Walks back towards the origin from just before the hit. Anything touched there would
            // mean that the cast had passed a nearer collider.
            for (float before = hit.distance - 0.05f; before > 0; before -= 1)
                Assert.False(Physics.CheckSphere(ray.GetPoint(before), radius));
        }
        // Misses skip the checks above, so a minimum of hits keeps the test from passing on
        // nothing.
        Assert.InRange(hits, 50, 150);

        static float Gap(Collider collider, Vector3 point) => Vector3.Distance(collider.ClosestPoint(point), point);
    }

    [Fact]
    public void EachPrimitiveGetsAColliderThatFillsIt()
    {
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            var collider = Primitives.Create(type, Color.white, scale: Vector3.one * 2).AddMatchingCollider();
            AssertNear(Mesh.Primitive(type).bounds.size * 2, collider.bounds.size, 0.1f);
            // The slanted line meets both an upright and a level flat shape at the origin.
            Assert.True(Physics.Linecast(new(0, 5, -5), new(0, -5, 5)), $"A ray went through the {type}.");
            // Otherwise this collider could stop the line meant for the next type.
            collider.enabled = false;
        }
    }

    [Fact]
    public void AMeshIsHitFromTheFrontOnItsSeamsAndCanBeRebuiltOrBeDegenerate()
    {
        var chunk = Voxels(Vector3.zero, 4, (_, y, _) => y < 2);
        // Points at a corner where four cell faces meet, where a ray could slip between triangles.
        var down = new Ray(new(2, 10, 2), Vector3.down);
        Assert.True(Physics.Raycast(down, out var hit) && hit.distance == 8);
        // From inside the solid the ray meets the top face from behind, which does not count as a
        // hit.
        Assert.False(Physics.Raycast(new Vector3(2, 1, 2), Vector3.up));

        chunk.sharedMesh = VoxelMesh(4, (_, y, _) => y < 1);
        Assert.True(Physics.Raycast(down, out hit) && hit.distance == 9);

        var flat = new Mesh { vertices = [new(2, 0, 2), new(3, 0, 2), new(4, 0, 2), new(float.NaN, 0, 0)] };
        // The three triangles have their corners on one line, in a single point, and at a NaN
        // vertex.
        flat.triangles = [0, 1, 2, 0, 0, 0, 0, 1, 3];
        foreach (var empty in new[] { flat, new Mesh(), null })
        {
            chunk.sharedMesh = empty;
            Assert.False(Physics.Raycast(down) || Physics.CheckSphere(Vector3.zero, 50));
        }
        // Meshes without usable faces are accepted silently, not reported as errors.
        Assert.Empty(_world.Log.Entries);
    }
}
