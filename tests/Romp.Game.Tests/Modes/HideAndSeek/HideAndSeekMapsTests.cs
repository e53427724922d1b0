/*
 * Builds the suburb or the farm in a bare test world, without a network room, and checks the
 * geometry that the round relies on. The tests look up the finished map by name or collect its
 * components across the whole world, so each world holds just one map. Some read the layout
 * directly, while others sample it: points along the borders, random spawn draws, and a character
 * driven at the edge.
 */
using Framework.Gameplay;
using GameModes.HideAndSeek;
using Romp.Testing;

namespace Romp.Game.Tests.Modes.HideAndSeek;

public sealed class HideAndSeekMapsTests
{
    [Theory]
    [InlineData(HideAndSeekMaps.Suburb, 5)]
    [InlineData(HideAndSeekMaps.Farm, 3)]
    public void AMapLiesFarFromTheGardenWithItsAnchorsSpawnsAndAHouseAreaPerBuilding(string name, int buildings)
    {
        using var world = new TestWorld();
        if (name == HideAndSeekMaps.Suburb)
            HideAndSeekMaps.BuildSuburb();
        else
            HideAndSeekMaps.BuildFarm();

        var map = GameObject.Find(name)!;
        // The search covers the whole world, so the count is right only because a single map was
        // built in it.
        var areas = EngineObject.FindObjectsOfType<InterestArea>();
        Assert.Equal(buildings, areas.Length);
        Assert.All(areas, area => Assert.Equal(eArea.House, area.AreaID));
        Assert.All(areas, area => Assert.True(Vector3.Distance(area.transform.position, Vector3.zero) >= 200));
        Assert.Equal(30, map.transform.Find(HAS_CoinSpawner.AnchorsName)!.childCount);
        var abilities = map.transform.Find(HAS_AbilitySpawner.AnchorsName)!;
        // Compares names in child order, so a reordered anchor fails as well as a missing one.
        Assert.Equal(HAS_AbilitySpawner.AnchorNames, Enumerable.Range(0, abilities.childCount).Select(index => abilities.GetChild(index).name));
        Assert.NotEmpty(map.transform.Find(HideAndSeekMaps.SpawnProviderName)!.GetComponent<SpawnDataProvider>()!.SpawnAreas);
        Assert.True(map.transform.Find(HideAndSeekMaps.HidingSpotsName)!.childCount >= 8);
        Assert.Contains(EngineObject.FindObjectsOfType<MeshRenderer>(), renderer => renderer.name == "Wall" && renderer.gameObject.layer == HideAndSeekMaps.BlockingLayer);
    }

    /// <summary>
    /// Past a map's unseen walls a player sees scenery, never bare sky: a hedge right outside them higher than the follow
    /// camera looks from, and meadow under it and on out to where the camera stops drawing.
    /// </summary>
    [Theory]
    [InlineData(HideAndSeekMaps.Suburb)]
    [InlineData(HideAndSeekMaps.Farm)]
    public void EveryEdgeOfAMapIsClosedOffByAHedgeWithMeadowBeyondIt(string name)
    {
        using var world = new TestWorld();
        var (origin, ground) = name == HideAndSeekMaps.Suburb
            ? (HideAndSeekMaps.SuburbOrigin, HideAndSeekMaps.SuburbGround)
            : (HideAndSeekMaps.FarmOrigin, HideAndSeekMaps.FarmGround);
        if (name == HideAndSeekMaps.Suburb)
            HideAndSeekMaps.BuildSuburb();
        else
            HideAndSeekMaps.BuildFarm();
        var seen = EngineObject.FindObjectsOfType<MeshRenderer>().Select(renderer => renderer.bounds).ToList();
        // A point counts as drawn when it lies in some renderer's bounding box; the mesh inside
        // the box is not examined.
        bool Drawn(Vector3 point) => seen.Exists(bounds => bounds.Contains(point));

        foreach (var outward in new[] { Vector3.right, Vector3.left, Vector3.forward, Vector3.back })
        {
            // Swapping x and z turns the direction along the wall: right (1, 0, 0) gives (0, 0,
            // 1). Its sign does not matter, because the samples run evenly to both sides.
            var across = new Vector3(outward.z, 0, outward.x);
            // The ground's y is its depth along z. For a ground of 40 by 60, facing right, the
            // wall is 20 from the origin and reaches 30 to either side, so the sample at 0.95 lies
            // 28.5 along it.
            float toWall = Math.Abs(Vector3.Dot(new Vector3(ground.x, 0, ground.y) / 2, outward));
            float alongWall = Math.Abs(Vector3.Dot(new Vector3(ground.x, 0, ground.y) / 2, across));
            foreach (float along in new[] { -0.95f, -0.5f, 0, 0.5f, 0.95f })
            {
                var wall = origin + outward * toWall + across * (along * alongWall);
                // Looks 2 units past the wall and 3 up for the hedge; the meadow is sought half a
                // unit below the origin's height, out to 800.
                Assert.True(Drawn(wall + outward * 2 + Vector3.up * 3), $"{name}: no hedge past the wall at {wall}.");
                foreach (float beyond in new[] { 10f, 100f, 800f })
                    Assert.True(Drawn(wall + outward * beyond + Vector3.down * 0.5f), $"{name}: bare sky {beyond} past the wall at {wall}.");
            }
        }
    }

    /// <summary>The farmyard's round spawn drops its points from high above onto what stands there: the ground or a hay bale.</summary>
    [Fact]
    public void TheFarmsRoundSpawnsStandOnTheGroundOrOnAHayBaleNeverInTheAir()
    {
        using var world = new TestWorld();
        HideAndSeekMaps.BuildFarm();
        world.Step();
        var provider = GameObject.Find(HideAndSeekMaps.Farm)!.transform.Find(HideAndSeekMaps.SpawnProviderName)!.GetComponent<SpawnDataProvider>()!;

        var heights = new List<float>();
        // The points are random, so many draws are needed for some to land on a bale.
        for (int draw = 0; draw < 300; draw++)
        {
            foreach (var entry in provider.SpawnAreas)
                heights.Add(entry.SpawnArea!.GetRandomPoint().y);
        }

        Assert.All(heights, height => Assert.InRange(height, 0, 2));
        // At least one point above 1.4 shows that bales were hit; without it, spawns on bare
        // ground alone would pass.
        Assert.Contains(heights, height => height > 1.4f);
    }

    [Theory]
    [InlineData(HideAndSeekMaps.Suburb, 1, 0)]
    [InlineData(HideAndSeekMaps.Suburb, 0, -1)]
    [InlineData(HideAndSeekMaps.Farm, -1, 0)]
    [InlineData(HideAndSeekMaps.Farm, 0, 1)]
    public void ACharacterRunningAtAMapsEdgeStaysOnItsGround(string name, float x, float z)
    {
        using var world = new TestWorld();
        if (name == HideAndSeekMaps.Suburb)
            HideAndSeekMaps.BuildSuburb();
        else
            HideAndSeekMaps.BuildFarm();
        var ground = GameObject.Find(name)!.transform.Find("Ground")!;
        var half = ground.localScale / 2;
        var outward = new Vector3(x, 0, z);
        // Starts 3 units inside the edge being tested and centred on the other axis, slightly
        // above the ground.
        var start = ground.position + new Vector3(x * (half.x - 3), 0.6f, z * (half.z - 3));
        var character = Characters.CharacterProps.Character(start);
        world.Step(3);

        for (int frame = 0; frame < 120; frame++)
        {
            // The outward speed is set again each frame so the character keeps pushing at the
            // edge, while its vertical speed is kept so that it can still fall. At sixty frames a
            // second, 120 frames at 10 units/s would cover 20 units, well past the 3 to the edge.
            character.Motor.BaseVelocity = outward * 10 + new Vector3(0, character.Motor.BaseVelocity.y, 0);
            world.Step();
        }

        var at = character.transform.position;
        Assert.True(at.y > -0.5f, $"fell to {at}");
        Assert.True(Math.Abs(at.x - ground.position.x) < half.x && Math.Abs(at.z - ground.position.z) < half.z, $"left the ground at {at}");
    }
}
