/*
 * Builds each hide-and-seek map in an empty world and checks the named children and layers that
 * are looked up on it. A map that loses an anchor group, a spawn area or its blocking walls fails
 * here.
 */
using Framework.Gameplay;
using GameModes.HideAndSeek;
using Romp.Testing;

namespace Romp.Game.Tests.HideAndSeek;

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
        var areas = EngineObject.FindObjectsOfType<InterestArea>();
        // The search covers the whole world, and only this map is in it, so the count equals its
        // buildings.
        Assert.Equal(buildings, areas.Length);
        Assert.All(areas, area => Assert.Equal(eArea.House, area.AreaID));
        // Measured from the world's origin, so a house area cannot reach into what is built around
        // it.
        Assert.All(areas, area => Assert.True(Vector3.Distance(area.transform.position, Vector3.zero) >= 200));
        Assert.Equal(30, map.transform.Find(HAS_CoinSpawner.AnchorsName)!.childCount);
        var abilities = map.transform.Find(HAS_AbilitySpawner.AnchorsName)!;
        // Compares names by child index, so the order of the anchors counts as well as their
        // presence.
        Assert.Equal(HAS_AbilitySpawner.AnchorNames, Enumerable.Range(0, abilities.childCount).Select(index => abilities.GetChild(index).name));
        Assert.NotEmpty(map.transform.Find(HideAndSeekMaps.SpawnProviderName)!.GetComponent<SpawnDataProvider>()!.SpawnAreas);
        Assert.True(map.transform.Find(HideAndSeekMaps.HidingSpotsName)!.childCount >= 8);
        Assert.Contains(EngineObject.FindObjectsOfType<MeshRenderer>(), renderer => renderer.name == "Wall" && renderer.gameObject.layer == HideAndSeekMaps.BlockingLayer);
    }
}
